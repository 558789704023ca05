using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering.Gl;

namespace SushiToss.Engine.Rendering.Thumbnails;

/// <summary>
/// Renders a 3D model (the mesh renderers under an object, active or not) into a new square
/// picture with a transparent background, framed to fit: with GL in the window host, on the CPU
/// where there is no GL context (headless runs), so every host gets a real picture. The result is
/// an ordinary readable texture; callers cache it (rendering costs a few milliseconds).
/// </summary>
public static class ThumbnailRenderer
{
    /// <summary>Whether thumbnails are drawn by the GPU in this process (else on the CPU).</summary>
    public static bool UsesGpu => GlContext.Active;

    public static Texture2D Render(GameObject model, ThumbnailOptions? options = null, string name = "Thumbnail")
    {
        var size = SizeOf(options ?? ThumbnailOptions.Default);
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        texture.SetPixels(RenderPixels(model, options));
        texture.Apply();
        return texture;
    }

    /// <summary>The picture as RGBA bytes (straight alpha, row 0 at the top), Size × Size × 4 long.</summary>
    public static byte[] RenderPixels(GameObject model, ThumbnailOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        options ??= ThumbnailOptions.Default;
        var size = SizeOf(options);
        var ss = Math.Clamp(options.Supersampling, 1, 4);
        var scene = new ThumbnailScene(ThumbnailScene.Collect(model), options);
        var samples = GlThumbnailRenderer.Render(scene, size * ss);
        return samples is not null
            ? SoftwareThumbnailRasterizer.Downsample(samples, size, ss)
            : SoftwareThumbnailRasterizer.Render(scene, size, ss);
    }

    static int SizeOf(ThumbnailOptions options) => Math.Clamp(options.Size, 8, 2048);
}
