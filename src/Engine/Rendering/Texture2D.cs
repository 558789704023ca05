using System.Buffers.Binary;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture for materials and sprites: made from pixels in code, or read from a PNG file under
/// assets/. Pixels live on the CPU (RGBA, 8 bits a channel, row 0 at the top); the window host
/// uploads them on first use and after Apply. A file that cannot be read becomes a magenta
/// placeholder, logged once. Headless runs never decode files or touch GL; sizes come from the header.
/// </summary>
public sealed class Texture2D
{
    byte[]? pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}×{height} is out of range");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
    }

    Texture2D(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>The PNG file this texture comes from, if any.</summary>
    public string? FilePath { get; }

    /// <summary>Whether pixels can be read and written here (always, except for file textures).</summary>
    public bool IsReadable => pixels is not null;

    /// <summary>Set when the picture could not be read and the magenta placeholder is shown instead.</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>Bumped by Apply; the GL copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>GL-side state owned by the window renderer.</summary>
    internal object? GpuData { get; set; }

    internal byte[]? RawPixels => pixels;

    /// <summary>The GL texture for drawing code inside the engine (canvas sprites): uploaded on first use and
    /// after Apply, the placeholder when the file fails. Only valid in the window host (throws headless).</summary>
    internal Raylib_cs.Texture2D GpuHandle => Gl.GlResources.Texture(this);

    public Color GetPixel(int x, int y)
    {
        var p = RequirePixels();
        var i = Offset(x, y);
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = RequirePixels();
        var i = Offset(x, y);
        p[i] = c.R8;
        p[i + 1] = c.G8;
        p[i + 2] = c.B8;
        p[i + 3] = c.A8;
    }

    /// <summary>Replaces every pixel: RGBA bytes, row 0 at the top, Width × Height × 4 long.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        var p = RequirePixels();
        if (rgba.Length != p.Length) throw new ArgumentException($"expected {p.Length} bytes, got {rgba.Length}");
        rgba.CopyTo(p);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Sends the changed pixels to the GPU on the next draw.</summary>
    public void Apply() => Version++;

    int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}×{Height}");
        return (y * Width + x) * 4;
    }

    byte[] RequirePixels() => pixels ?? throw new InvalidOperationException($"texture '{Name}' comes from a file and its pixels are not readable");

    static Texture2D? placeholder;

    /// <summary>The magenta and black checker shown for anything that failed to load.</summary>
    public static Texture2D Placeholder => placeholder ??= MakePlaceholder();

    static Texture2D MakePlaceholder()
    {
        var t = new Texture2D(8, 8, "Placeholder") { Filter = TextureFilter.Point, IsPlaceholder = true };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++) t.SetPixel(x, y, ((x / 2 + y / 2) & 1) == 0 ? Color.Magenta : Color.Black);
        return t;
    }

    /// <summary>A texture for a PNG file; the size is read now, the pixels when it is first drawn.
    /// An unreadable file gives the placeholder and one log line.</summary>
    public static Texture2D FromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            Span<byte> header = stackalloc byte[24];
            using (var f = File.OpenRead(path))
            {
                if (f.Read(header) != header.Length) throw new InvalidDataException("file too short");
            }
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!header[..8].SequenceEqual(signature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
                throw new InvalidDataException("not a PNG file");
            var w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            if (w < 1 || h < 1 || w > 16384 || h > 16384) throw new InvalidDataException($"bad size {w}×{h}");
            return new Texture2D(name, path, w, h);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Texture '{path}' could not be read ({e.Message}); showing the placeholder");
            return Placeholder;
        }
    }
}
