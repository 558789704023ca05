/*
 * Keeps GL copies of meshes and pictures, each stored in its owner's GpuData with the version and
 * context generation it was made for. Mesh and Texture return that copy while both still match,
 * and otherwise rebuild or update it, so callers ask again for each draw instead of holding
 * handles. The Meshes and Textures lists record the handles that UnloadAll must free before the
 * context goes away. Both lookups need a current GL context.
 */
using System.Numerics;
using SushiToss.Engine.Logging;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>GL copies of meshes and textures, made on first draw and refreshed when their versions change.</summary>
static unsafe class GlResources
{
    sealed class GpuMesh
    {
        public Rl.Mesh Mesh;
        public int Version;
        public int Generation = GlContext.Generation;
    }

    sealed class GpuTexture
    {
        public Rl.Texture2D Handle;
        public int Version;
        public int Generation = GlContext.Generation;
    }

    static readonly List<GpuMesh> Meshes = [];
    static readonly List<GpuTexture> Textures = [];
    /// <summary>
    /// Paths already warned about, so a broken file is logged once and not again on later attempts.
    /// </summary>
    static readonly HashSet<string> ReportedFiles = [];
    static Texture2D? white;
    static Texture2D? dot;

    /// <summary>A 1×1 white picture: materials without a texture sample it.</summary>
    public static Texture2D White => white ??= new Texture2D(1, 1, "White");

    /// <summary>A soft round dot for particles.</summary>
    public static Texture2D Dot => dot ??= MakeDot();

    static Texture2D MakeDot()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "ParticleDot") { Wrap = TextureWrap.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                // Alpha falls with distance from the centre, and the 2.2 gain keeps the middle
                // solid: at distance 0.5 it is 1.1, capped to 1; at 0.8 it is 0.44; from 1
                // outwards it is 0.
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(1f, a * 2.2f)));
            }
        return t;
    }

    public static Rl.Mesh Mesh(Mesh mesh)
    {
        GlContext.Require();
        // Meshes are shared across windows of one process (primitives): a copy made for a closed window is made again.
        if (mesh.GpuData is GpuMesh g && g.Version == mesh.Version && g.Generation == GlContext.Generation) return g.Mesh;
        // Only a copy from the current context is unloaded: ids from an earlier one mean nothing
        // here and could name other objects.
        if (mesh.GpuData is GpuMesh old && old.Generation == GlContext.Generation)
        {
            Rl.Raylib.UnloadMesh(old.Mesh);
            Meshes.Remove(old);
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var m = new Rl.Mesh(mesh.Vertices.Length, mesh.TriangleCount);
        // The spans below are views of this native memory, so it is allocated before the copies.
        // Indices are 16-bit, which limits a mesh to 65,536 addressable vertices.
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        mesh.UV.CopyTo(m.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        // Writes the GL buffer ids into m, so the record is made from m afterwards.
        Rl.Raylib.UploadMesh(ref m, false);
        var made = new GpuMesh { Mesh = m, Version = mesh.Version };
        mesh.GpuData = made;
        Meshes.Add(made);
        Diagnostics.FrameNotes.NoteSince("mesh upload", started, mesh.Vertices.Length);
        return m;
    }

    /// <summary>The GL texture of a picture (white for none, the placeholder for one that fails).</summary>
    public static Rl.Texture2D Texture(Texture2D? texture)
    {
        GlContext.Require();
        texture ??= White;
        if (texture.GpuData is GpuTexture g && g.Version == texture.Version && g.Generation == GlContext.Generation) return g.Handle;
        // Changed pixels are written into the existing texture, which keeps its id, filter and
        // wrap. This relies on the picture still having the size the handle was made with.
        if (texture.GpuData is GpuTexture existing && existing.Generation == GlContext.Generation && texture.RawPixels is { } changed)
        {
            var updateStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            Rl.Raylib.UpdateTexture<byte>(existing.Handle, changed);
            Diagnostics.FrameNotes.NoteSince("texture update", updateStarted, (double)texture.Width * texture.Height);
            existing.Version = texture.Version;
            return existing.Handle;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.Texture2D handle;
        if (texture.RawPixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                handle = new Rl.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else if (!TryLoadFile(texture, out handle))
        {
            texture.IsPlaceholder = true;
            // The placeholder's handle is shared, so this record stays out of Textures; otherwise
            // UnloadAll would free the same texture repeatedly. Storing the version stops the file
            // from being tried again on each draw.
            handle = Texture(Texture2D.Placeholder);
            texture.GpuData = new GpuTexture { Handle = handle, Version = texture.Version };
            return handle;
        }
        Rl.Raylib.SetTextureFilter(handle, texture.Filter == TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(handle, texture.Wrap == TextureWrap.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        var made = new GpuTexture { Handle = handle, Version = texture.Version };
        texture.GpuData = made;
        Textures.Add(made);
        Diagnostics.FrameNotes.NoteSince("texture upload", started, (double)texture.Width * texture.Height);
        return handle;
    }

    /// <summary>
    /// Decodes the file, converts it to RGBA8 and uploads it. The decoded image is freed once the
    /// GL has its own copy. Returns false for a missing path, a failed decode or a zero texture id,
    /// and the caller then shows the placeholder.
    /// </summary>
    static bool TryLoadFile(Texture2D texture, out Rl.Texture2D handle)
    {
        handle = default;
        var path = texture.FilePath;
        if (path is null) return false;
        var image = Rl.Raylib.LoadImage(path);
        if (image.Data == null || image.Width < 1)
        {
            if (ReportedFiles.Add(path)) Log.Warning($"Texture '{path}' could not be decoded; showing the placeholder");
            return false;
        }
        Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
        handle = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        return handle.Id != 0;
    }

    /// <summary>Frees every GL copy (the window is closing).</summary>
    public static void UnloadAll()
    {
        // Deleting GL objects needs a live context. GpuData is left on the owners, where the
        // generation check rejects it once a new context exists.
        if (!GlContext.Active) return;
        foreach (var m in Meshes) Rl.Raylib.UnloadMesh(m.Mesh);
        foreach (var t in Textures) Rl.Raylib.UnloadTexture(t.Handle);
        Meshes.Clear();
        Textures.Clear();
    }
}
