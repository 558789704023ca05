using System.Numerics;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// A region of a texture for images. Rect is in texture pixels with the origin at the texture's top
/// left (as the pixels are stored); Border gives the nine-slice margins in pixels (left, bottom,
/// right, top); PixelsPerUnit relates pixels to canvas units (100 = one pixel per unit, the
/// canvas's reference density), which sets native sizes and nine-slice borders.
/// </summary>
public sealed class Sprite
{
    static readonly HashSet<string> ReportedMissing = [];
    static Sprite? placeholder;

    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
        Border = border;
        Name = name;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of the rect (kept for callers; images place by their rect transform).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice margins in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public string Name { get; set; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Whether this sprite stands in for a picture that failed to load.</summary>
    public bool IsPlaceholder => Texture.IsPlaceholder;

    /// <summary>A sprite over a texture region; the rect is clamped to the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var min = Vector2.Clamp(rect.Min, Vector2.Zero, new Vector2(texture.Width, texture.Height));
        var max = Vector2.Clamp(rect.Max, min, new Vector2(texture.Width, texture.Height));
        return new Sprite(texture, Rect.FromMinMax(min, max), pivot, pixelsPerUnit, Vector4.Max(border, Vector4.Zero), texture.Name);
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), pixelsPerUnit, border);

    /// <summary>The magenta checker shown for a picture that could not be found.</summary>
    public static Sprite Placeholder => placeholder ??= Create(Texture2D.Placeholder);

    /// <summary>
    /// The whole picture at a resource path as a sprite; a missing picture gives the magenta
    /// placeholder and one log line per path.
    /// </summary>
    public static Sprite Load(string path)
    {
        var texture = Resources.Resources.Load<Texture2D>(path);
        if (texture is null)
        {
            lock (ReportedMissing)
                if (ReportedMissing.Add(path)) Log.Warning($"Sprite '{path}' not found; showing the placeholder");
            return Placeholder;
        }
        // UI pictures are not tiled; clamping keeps bilinear filtering from bleeding the opposite edge in.
        texture.Wrap = TextureWrap.Clamp;
        return Create(texture);
    }

    /// <summary>UV of a pixel position in the texture (v down).</summary>
    internal Vector2 Uv(float px, float py) => new(px / Texture.Width, py / Texture.Height);
}
