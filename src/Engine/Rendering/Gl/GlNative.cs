using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// GL entry points raylib loads but does not wrap, read from the function pointers its loader keeps
/// (exported by the native library as <c>glad_gl…</c>). Every one is looked up once per context and
/// checked: a missing symbol or a null pointer leaves the entry unavailable and its caller falls back.
/// </summary>
static unsafe class GlNative
{
    public const int MaxSamples = 0x8D57;
    public const int Renderer = 0x1F01;
    public const int RenderbufferTarget = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int FramebufferTarget = 0x8D40;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;

    static int loadedGeneration = -1;
    static nint library;
    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<void> flush;
    static delegate* unmanaged<int, int*, void> getIntegerv;
    static delegate* unmanaged<int, byte*> getString;
    static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<int, uint*, void> genFramebuffers;
    static delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    static delegate* unmanaged<int, uint, void> bindFramebuffer;
    static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    static delegate* unmanaged<int, int> checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    static void Load()
    {
        if (loadedGeneration == GlContext.Generation) return;
        loadedGeneration = GlContext.Generation;
        if (library == 0 && !NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out library)) library = 0;
        finish = (delegate* unmanaged<void>)Pointer("glad_glFinish");
        flush = (delegate* unmanaged<void>)Pointer("glad_glFlush");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Pointer("glad_glGetIntegerv");
        getString = (delegate* unmanaged<int, byte*>)Pointer("glad_glGetString");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer("glad_glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer("glad_glRenderbufferStorageMultisample");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteFramebuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Pointer("glad_glBindFramebuffer");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Pointer("glad_glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Pointer("glad_glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Pointer("glad_glBlitFramebuffer");
    }

    /// <summary>The function a loader variable points at, or null when the symbol or the pointer is missing.</summary>
    static void* Pointer(string symbol)
    {
        if (library == 0 || !NativeLibrary.TryGetExport(library, symbol, out var slot) || slot == 0) return null;
        return *(void**)slot;
    }

    /// <summary>Waits for the GL to finish every command given so far (false when that is not available).</summary>
    public static bool Finish()
    {
        if (!GlContext.Active) return false;
        Load();
        if (finish == null) return false;
        finish();
        return true;
    }

    /// <summary>Hands every command given so far to the GL without waiting (false when that is not available).</summary>
    public static bool Flush()
    {
        if (!GlContext.Active) return false;
        Load();
        if (flush == null) return false;
        flush();
        return true;
    }

    /// <summary>An integer state of the GL, or null when it cannot be read.</summary>
    public static int? GetInteger(int name)
    {
        if (!GlContext.Active) return null;
        Load();
        if (getIntegerv == null) return null;
        var v = 0;
        getIntegerv(name, &v);
        return v;
    }

    /// <summary>A string of the GL (vendor, renderer, version), or null when it cannot be read.</summary>
    public static string? GetString(int name)
    {
        if (!GlContext.Active) return null;
        Load();
        if (getString == null) return null;
        var p = getString(name);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    /// <summary>Whether multisampled renderbuffers can be made with this context.</summary>
    public static bool HasMultisampleRenderbuffers
    {
        get
        {
            if (!GlContext.Active) return false;
            Load();
            return genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null && renderbufferStorageMultisample != null
                && genFramebuffers != null && deleteFramebuffers != null && bindFramebuffer != null && framebufferRenderbuffer != null
                && checkFramebufferStatus != null && blitFramebuffer != null;
        }
    }

    /// <summary>A renderbuffer of samples × w × h in the given internal format (0 when it cannot be made).</summary>
    public static uint MultisampleRenderbuffer(int samples, int format, int w, int h)
    {
        if (!HasMultisampleRenderbuffers) return 0;
        uint id = 0;
        genRenderbuffers(1, &id);
        if (id == 0) return 0;
        bindRenderbuffer(RenderbufferTarget, id);
        renderbufferStorageMultisample(RenderbufferTarget, samples, format, w, h);
        bindRenderbuffer(RenderbufferTarget, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id == 0 || !HasMultisampleRenderbuffers) return;
        deleteRenderbuffers(1, &id);
    }

    /// <summary>Whether framebuffers can be copied (every GL 3.3 context can; checked all the same).</summary>
    public static bool HasBlit
    {
        get
        {
            if (!GlContext.Active) return false;
            Load();
            return bindFramebuffer != null && blitFramebuffer != null;
        }
    }

    /// <summary>A framebuffer with a multisampled colour and depth renderbuffer, or 0 (nothing left behind) when it is not complete.</summary>
    public static (uint Framebuffer, uint Color, uint Depth) MultisampleFramebuffer(int samples, int w, int h)
    {
        if (!HasMultisampleRenderbuffers) return default;
        var color = MultisampleRenderbuffer(samples, Rgba8, w, h);
        var depth = MultisampleRenderbuffer(samples, DepthComponent24, w, h);
        uint fbo = 0;
        genFramebuffers(1, &fbo);
        var complete = false;
        if (fbo != 0 && color != 0 && depth != 0)
        {
            bindFramebuffer(FramebufferTarget, fbo);
            framebufferRenderbuffer(FramebufferTarget, ColorAttachment0, RenderbufferTarget, color);
            framebufferRenderbuffer(FramebufferTarget, DepthAttachment, RenderbufferTarget, depth);
            complete = checkFramebufferStatus(FramebufferTarget) == FramebufferComplete;
            bindFramebuffer(FramebufferTarget, 0);
        }
        if (complete) return (fbo, color, depth);
        DeleteFramebuffer(fbo, color, depth);
        return default;
    }

    public static void DeleteFramebuffer(uint fbo, uint color, uint depth)
    {
        if (!HasMultisampleRenderbuffers) return;
        if (fbo != 0) deleteFramebuffers(1, &fbo);
        DeleteRenderbuffer(color);
        DeleteRenderbuffer(depth);
    }

    /// <summary>Copies the colour of one framebuffer's rectangle onto another's (0 is the window), then binds the destination.</summary>
    public static bool Blit(uint from, uint to, int sx, int sy, int sw, int sh, int dx, int dy, int dw, int dh, bool smooth = false)
    {
        if (!HasBlit) return false;
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(sx, sy, sx + sw, sy + sh, dx, dy, dx + dw, dy + dh, ColorBufferBit, smooth ? Linear : Nearest);
        bindFramebuffer(FramebufferTarget, to);
        return true;
    }
}
