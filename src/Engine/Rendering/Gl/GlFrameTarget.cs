using SushiToss.Engine.Logging;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// Where a frame is drawn. When the game fills the window's pixels exactly and is not multisampled, that is the
/// window's own back buffer: no full-screen copy a frame, which software GL pays for in memory bandwidth.
/// Otherwise it is an off-screen picture (letterboxed into the window, scaled when the window's pixels differ);
/// with anti-aliasing the frame goes to a multisampled framebuffer resolved into that picture once, at the end
/// of the frame, and when the GL cannot make one, straight into the picture.
/// </summary>
sealed class GlFrameTarget : IDisposable
{
    Rl.RenderTexture2D resolved;
    uint msaa;
    uint msaaColor;
    uint msaaDepth;
    int requested;

    /// <summary>Draws with this many samples per pixel (0: one, no multisampling).</summary>
    public GlFrameTarget(int samples) => requested = Math.Max(0, samples);

    /// <summary>The samples per pixel the frame is drawn with (0 when not multisampled).</summary>
    public int Samples { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Drawing goes straight to the window's back buffer (no picture of its own).</summary>
    public bool Direct { get; private set; }

    /// <summary>The resolved picture (valid after End; none when Direct).</summary>
    public Rl.RenderTexture2D Picture => resolved;

    /// <summary>The framebuffer drawing goes to between Begin and End.</summary>
    public uint DrawFramebuffer => Direct ? 0 : Samples > 0 ? msaa : resolved.Id;

    public bool IsReady => Width > 0;

    /// <summary>Sizes the target for a game view of w × h; fillsWindow when the view is the whole window, pixel for pixel.</summary>
    public void Resize(int w, int h, bool fillsWindow)
    {
        var direct = fillsWindow && requested <= 0 && GlNative.HasBlit;
        if (IsReady && w == Width && h == Height && direct == Direct) return;
        Release();
        (Width, Height, Direct) = (w, h, direct);
        if (direct) return;
        resolved = Rl.Raylib.LoadRenderTexture(w, h);
        Rl.Raylib.SetTextureFilter(resolved.Texture, Rl.TextureFilter.Bilinear);
        if (requested <= 0) return;
        (msaa, msaaColor, msaaDepth) = GlNative.MultisampleFramebuffer(requested, w, h);
        if (msaa != 0)
        {
            Samples = requested;
            return;
        }
        Log.Warning($"A multisampled frame of {requested} samples could not be made; drawing without anti-aliasing");
        requested = 0;
    }

    public void Begin()
    {
        if (Direct) Rl.Raylib.BeginDrawing();
        else if (Samples > 0) Rl.Raylib.BeginTextureMode(new Rl.RenderTexture2D { Id = msaa, Texture = resolved.Texture, Depth = resolved.Depth });
        else Rl.Raylib.BeginTextureMode(resolved);
    }

    /// <summary>Ends the frame's drawing; a multisampled frame is resolved into the picture.</summary>
    public void End()
    {
        if (Direct)
        {
            Rl.Rlgl.DrawRenderBatchActive();
            return;
        }
        Rl.Raylib.EndTextureMode();
        if (Samples <= 0) return;
        GlNative.Blit(msaa, resolved.Id, 0, 0, Width, Height, 0, 0, Width, Height);
        Rl.Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies what is drawn so far into another picture of the same size, the frame staying bound.</summary>
    public bool CopyTo(Rl.RenderTexture2D target)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        if (!GlNative.Blit(DrawFramebuffer, target.Id, 0, 0, Width, Height, 0, 0, target.Texture.Width, target.Texture.Height)) return false;
        Rl.Rlgl.EnableFramebuffer(DrawFramebuffer);
        return true;
    }

    void Release()
    {
        if (!GlContext.Active) return;
        if (resolved.Id != 0) Rl.Raylib.UnloadRenderTexture(resolved);
        resolved = default;
        (Width, Height, Direct) = (0, 0, false);
        if (msaa != 0) GlNative.DeleteFramebuffer(msaa, msaaColor, msaaDepth);
        (msaa, msaaColor, msaaDepth) = (0, 0, 0);
        Samples = 0;
    }

    public void Dispose() => Release();

    /// <summary>
    /// The samples per pixel for a setting ("auto", "off", or a count) on a GL renderer: "auto" is 4 on graphics
    /// hardware and none on a software rasteriser, which cannot afford several samples per pixel at the frame
    /// rate; a count is clamped to what the GL allows.
    /// </summary>
    public static int ChooseSamples(string setting, string? renderer, int maxSamples)
    {
        if (maxSamples < 2) return 0;
        var wanted = setting switch
        {
            "off" => 0,
            "auto" => IsSoftware(renderer) ? 0 : 4,
            _ => int.TryParse(setting, out var n) ? n : 0,
        };
        if (wanted < 2) return 0;
        var samples = Math.Min(wanted, maxSamples);
        // Sample counts are powers of two.
        var p = 1;
        while (p * 2 <= samples) p *= 2;
        return p;
    }

    /// <summary>Whether a GL renderer string names a software rasteriser (Mesa's llvmpipe, softpipe, swrast; SwiftShader; Microsoft's GDI).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is null
        || renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
