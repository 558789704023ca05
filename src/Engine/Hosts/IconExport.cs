using System.Buffers.Binary;
using System.IO.Compression;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Writes the application icon for the desktop packages: PNG files in the freedesktop icon theme
/// sizes, a Windows .ico and a macOS .icns (both holding PNG images, as current systems read them).
/// </summary>
public static class IconExport
{
    /// <summary>The sizes of the PNG files (the hicolor theme's usual set).</summary>
    public static readonly int[] PngSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes inside the .ico (256 is the largest the format has).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: the type code and its pixel size.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public const string BaseName = "sushitoss";

    /// <summary>Writes sushitoss-N.png for every size, sushitoss.ico and sushitoss.icns into dir; returns the paths.</summary>
    public static IReadOnlyList<string> ExportAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = EncodePng(WindowIcon.Make(size));
        var written = new List<string>();
        foreach (var size in PngSizes)
            written.Add(Write(Path.Combine(dir, $"{BaseName}-{size}.png"), Png(size)));
        written.Add(Write(Path.Combine(dir, $"{BaseName}.ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToList())));
        written.Add(Write(Path.Combine(dir, $"{BaseName}.icns"), Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList())));
        return written;
    }

    static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return Path.GetFullPath(path);
    }

    /// <summary>A PNG file of the texture: 8-bit RGBA, no interlacing, every row unfiltered.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var raw = new byte[h * (w * 4 + 1)];
        for (var y = 0; y < h; y++)
        {
            var row = y * (w * 4 + 1);
            for (var x = 0; x < w; x++)
            {
                var c = texture.GetPixel(x, y);
                var at = row + 1 + x * 4;
                raw[at] = Channel(c.R);
                raw[at + 1] = Channel(c.G);
                raw[at + 2] = Channel(c.B);
                raw[at + 3] = Channel(c.A);
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>An .ico file: the header, one directory entry per image (0 stands for 256), then the PNG images.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an .ico image is 1 to 256 pixels, not {size}");
            w.Write((byte)(size & 0xFF));
            w.Write((byte)(size & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>An .icns file: "icns" and the total length, then each entry as its type, its length (header included) and its PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[length];
        WriteType(bytes, 0, "icns");
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            WriteType(bytes, at, type);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    static void WriteType(byte[] bytes, int at, string type)
    {
        if (type.Length != 4) throw new ArgumentException($"an .icns type is four letters, not '{type}'", nameof(type));
        for (var i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
    }
}
