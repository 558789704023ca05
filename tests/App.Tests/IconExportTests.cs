/*
 * Exports the icon set into a fresh folder, then reads the results back: loose PNGs, the Windows
 * ICO and the macOS ICNS. The export runs in the constructor, and xUnit builds a new instance for
 * each test, so it is repeated before every one. Both container tests walk the entry list, cut out
 * each embedded PNG and hand it to AssertPng, which ends in the same pixel checks as the loose
 * files get.
 */
using System.Buffers.Binary;
using SushiToss.Engine.Hosts;

namespace SushiToss.App.Tests;

public sealed class IconExportTests
{
    readonly string dir = AppProcess.FreshDataDir("icons");
    readonly IReadOnlyList<string> files;

    public IconExportTests() => files = IconExport.ExportAll(dir);

    [Fact]
    public void Every_png_size_is_a_round_dish_on_a_transparent_ground()
    {
        foreach (var size in IconExport.PngSizes)
        {
            var path = Path.Combine(dir, $"sushitoss-{size}.png");
            Assert.Contains(Path.GetFullPath(path), files);
            var (w, h, rgba) = PngReader.Read(path);
            Assert.Equal((size, size), (w, h));
            AssertIcon(size, rgba);
            // The last chunk is IEND with its fixed checksum, so the CRC of every chunk is computed right.
            Assert.Equal([0xAE, 0x42, 0x60, 0x82], File.ReadAllBytes(path)[^4..]);
        }
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_listed_size()
    {
        var ico = File.ReadAllBytes(Path.Combine(dir, "sushitoss.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconExport.IcoSizes.Length, count);
        // The header takes 6 bytes and each directory entry 16, so with three entries the first
        // image must start at 54. From there end moves past each image in turn, which proves that
        // the images lie back to back and, after the loop, that nothing trails them.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, so the format stores 256 as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconExport.IcoSizes[i], size);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            end = offset + length;
            AssertPng(ico.AsSpan(offset, length).ToArray(), size);
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_entries_fill_the_file_and_hold_pngs_of_their_sizes()
    {
        var icns = File.ReadAllBytes(Path.Combine(dir, "sushitoss.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Entries begin after the 8-byte file header. An entry's length counts its own 8-byte
        // header too, hence length - 8 for the PNG but the full length for the step to the next
        // entry.
        var at = 8;
        var seen = new List<(string, int)>();
        while (at < icns.Length)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // Single throws when the type is unlisted or listed twice.
            var size = IconExport.IcnsEntries.Single(e => e.Type == type).Size;
            AssertPng(icns.AsSpan(at + 8, length - 8).ToArray(), size);
            seen.Add((type, size));
            at += length;
        }
        Assert.Equal(icns.Length, at);
        Assert.Equal(IconExport.IcnsEntries, seen);
    }

    void AssertPng(byte[] png, int size)
    {
        // PngReader takes a path, so the bytes go through a scratch file that each entry
        // overwrites.
        var path = Path.Combine(dir, "entry.png");
        File.WriteAllBytes(path, png);
        var (w, h, rgba) = PngReader.Read(path);
        Assert.Equal((size, size), (w, h));
        AssertIcon(size, rgba);
    }

    static void AssertIcon(int size, byte[] rgba)
    {
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // The dish's rim is red; its edge is smoothed: some pixels are neither transparent nor opaque.
        var rim = (size / 2 * size + size / 10) * 4;
        // The sample lies on the middle row, a tenth of the width in from the left: at 32 px that
        // is x 3, y 16, byte 2060.
        Assert.True(rgba[rim] > 150 && rgba[rim + 1] < 100, $"rim colour at {size} px");
        Assert.Contains(Enumerable.Range(0, size * size), i => rgba[i * 4 + 3] is > 0 and < 255);
    }
}
