using System.Numerics;

namespace SushiToss.Engine.Rendering.Thumbnails;

/// <summary>How a model is framed and lit in a thumbnail: square size, viewing direction, lens and light.</summary>
public sealed class ThumbnailOptions
{
    /// <summary>Width and height of the picture in pixels.</summary>
    public int Size { get; init; } = 192;

    /// <summary>Direction the camera looks along (from the camera to the model), in the model's space.</summary>
    public Vector3 ViewDirection { get; init; } = Vector3.Normalize(new Vector3(0.55f, -0.7f, 1f));

    /// <summary>Vertical field of view in degrees; a narrow lens keeps the model's proportions.</summary>
    public float FieldOfView { get; init; } = 24f;

    /// <summary>Free room around the model's bounding sphere, as a fraction of its radius.</summary>
    public float Padding { get; init; } = 0.04f;

    /// <summary>Direction the light shines along, in the model's space.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));

    public Color LightColor { get; init; } = new(1f, 0.97f, 0.92f);

    public Color AmbientSky { get; init; } = new(0.62f, 0.64f, 0.7f);

    public Color AmbientGround { get; init; } = new(0.4f, 0.36f, 0.34f);

    /// <summary>Samples per pixel along each axis (2 gives four samples: smooth edges).</summary>
    public int Supersampling { get; init; } = 2;

    /// <summary>The default framing: from the front, a little from the side and above.</summary>
    public static ThumbnailOptions Default { get; } = new();
}
