/*
 * Reads the table directory of a font file and reduces four of its tables to a code point map, an
 * advance array and a few vertical metrics. Load calls Parse, which checks the header, reads the
 * metrics itself and leaves the character map to ReadCmap; that picks one subtable and passes it
 * to the reader for its format. Every number is read through the bounds-checked U16, S16 and U32,
 * so a truncated file surfaces as an exception that Load translates. After construction, lookups
 * use only the map and the array and never go back to the bytes.
 */
using System.Buffers.Binary;

namespace SushiToss.Engine.UI;

/// <summary>
/// The metrics of a TrueType/OpenType font read straight from the file: which code points it has
/// and how far each one advances. Enough to lay text out identically with and without a window
/// (the window's rasterizer uses the same hhea ascent/descent scale, so the two agree).
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Code points that map to glyph 0, the missing glyph, are left out, so a key's presence alone
    /// answers HasGlyph.
    /// </summary>
    readonly Dictionary<int, ushort> glyphOfCodepoint;
    /// <summary>
    /// Indexed by glyph id, in font units; it can be shorter than the highest glyph id.
    /// </summary>
    readonly ushort[] advances;

    FontFile(byte[] data, Dictionary<int, ushort> cmap, ushort[] advances, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Data = data;
        glyphOfCodepoint = cmap;
        this.advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>The file's bytes (handed to the rasterizer in the window).</summary>
    public byte[] Data { get; }

    /// <summary>
    /// Never 0, because Parse rejects that; Font divides by it.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (negative, below the baseline).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Advance in font units; 0 for a code point the font lacks.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!glyphOfCodepoint.TryGetValue(codepoint, out var glyph)) return 0;
        // Glyphs past the end share the last advance, as in monospaced fonts: with 3 entries,
        // glyph 10 uses entry 2.
        return advances.Length == 0 ? 0 : advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>Reads a font file; throws InvalidDataException when it is not a usable font.</summary>
    public static FontFile Load(byte[] data)
    {
        try
        {
            return Parse(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            // Font.Load catches InvalidDataException and falls back to approximate metrics, so
            // range errors have to leave here as that type.
            throw new InvalidDataException("the font file is truncated or damaged", e);
        }
    }

    static FontFile Parse(byte[] data)
    {
        var span = (ReadOnlySpan<byte>)data;
        var version = U32(span, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int numTables = U16(span, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (var t = 0; t < numTables; t++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at byte 44; its
            // offset and length sit 8 and 12 bytes in.
            var rec = 12 + t * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = ((int)U32(span, rec + 8), (int)U32(span, rec + 12));
        }
        // Checked up front because a failed lookup below would throw KeyNotFoundException, which
        // Load does not translate.
        foreach (var required in new[] { "head", "hhea", "hmtx", "cmap" })
            if (!tables.ContainsKey(required)) throw new InvalidDataException($"the font has no '{required}' table");

        var head = tables["head"].Offset;
        int unitsPerEm = U16(span, head + 18);
        var hhea = tables["hhea"].Offset;
        int ascender = S16(span, hhea + 4);
        int descender = S16(span, hhea + 6);
        int lineGap = S16(span, hhea + 8);
        int metricsCount = U16(span, hhea + 34);
        // The descender is negative, so subtracting adds: 800 and -200 give a height of 1000.
        if (unitsPerEm == 0 || ascender - descender <= 0) throw new InvalidDataException("the font's vertical metrics are empty");

        var hmtx = tables["hmtx"].Offset;
        var advances = new ushort[metricsCount];
        // Each 4-byte entry holds an advance and then a side bearing, which is skipped.
        for (var g = 0; g < metricsCount; g++) advances[g] = U16(span, hmtx + g * 4);

        return new FontFile(data, ReadCmap(span, tables["cmap"].Offset), advances, unitsPerEm, ascender, descender, lineGap);
    }

    static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            var sub = cmap + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            // Format 12 ranks highest because it reaches beyond U+FFFF, which format 4 cannot. A
            // score of 0 is never chosen, and a tie keeps the earlier subtable.
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (score > bestScore)
            {
                bestScore = score;
                best = sub;
            }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        var map = new Dictionary<int, ushort>();
        // Only formats 12 and 4 score above 0, so the other branch is certain to be format 4.
        if (U16(s, best) == 12) ReadFormat12(s, best, map);
        else ReadFormat4(s, best, map);
        return map;
    }

    static void ReadFormat4(ReadOnlySpan<byte> s, int sub, Dictionary<int, ushort> map)
    {
        var segCount = U16(s, sub + 6) / 2;
        var ends = sub + 14;
        // Two padding bytes separate the arrays: with 3 segments, starts lie at sub + 22, deltas
        // at sub + 28 and range offsets at sub + 34.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            int end = U16(s, ends + i * 2), start = U16(s, starts + i * 2);
            var delta = S16(s, deltas + i * 2);
            int rangeOffset = U16(s, rangeOffsets + i * 2);
            // U+FFFF only marks the closing segment, so it is not mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Sums wrap at 65536: code 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own entry in the range offset array, not
                    // from the subtable's start.
                    var at = rangeOffsets + i * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(s, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> s, int sub, Dictionary<int, ushort> map)
    {
        var groups = (int)U32(s, sub + 12);
        for (var i = 0; i < groups; i++)
        {
            var g = sub + 16 + i * 12;
            var start = (int)U32(s, g);
            var end = (int)U32(s, g + 4);
            var glyph = (int)U32(s, g + 8);
            // Keeps a damaged group from running a huge loop.
            if (end - start > 0x10FFFF) continue;
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) is var id and > 0 and <= ushort.MaxValue) map[c] = (ushort)id;
        }
    }

    /// <summary>
    /// Font files are big-endian; Slice throws when the read would pass the end.
    /// </summary>
    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    static short S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
