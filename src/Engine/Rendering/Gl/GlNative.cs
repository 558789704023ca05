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

    static int loadedGeneration = -1;
    static nint library;
    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<int, int*, void> getIntegerv;
    static delegate* unmanaged<int, byte*> getString;
    static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;

    static void Load()
    {
        if (loadedGeneration == GlContext.Generation) return;
        loadedGeneration = GlContext.Generation;
        if (library == 0 && !NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out library)) library = 0;
        finish = (delegate* unmanaged<void>)Pointer("glad_glFinish");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Pointer("glad_glGetIntegerv");
        getString = (delegate* unmanaged<int, byte*>)Pointer("glad_glGetString");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer("glad_glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer("glad_glRenderbufferStorageMultisample");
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
            return genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null && renderbufferStorageMultisample != null;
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
}
