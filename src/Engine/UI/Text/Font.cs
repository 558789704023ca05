using System.Collections.Concurrent;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.UI;

/// <summary>
/// A typeface for UI text. Metrics come from the font file itself, so layout is the same with and
/// without a window; the window rasterizes glyphs on demand (see FontAtlas). When the file is
/// missing, a fixed approximate metrics model keeps layout working (CJK one em wide, Latin from a
/// small width table) and nothing is drawn. Sizes are em sizes in canvas units (as font sizes in
/// points are): a full-width kana is one size wide, and a line is a little taller than the size.
/// </summary>
public sealed class Font
{
    /// <summary>The game's bundled font (covers Japanese and Latin), under assets/.</summary>
    public const string DefaultPath = "fonts/Mplus1-Bold.otf";

    /// <summary>Candidates drawn in place of a character the font lacks, best first: □, 〓 (the geta mark), ■, ?.</summary>
    static readonly int[] ReplacementCandidates = [0x25A1, 0x3013, 0x25A0, '?'];

    static readonly ConcurrentDictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<(string, int), bool> ReportedMissing = new();

    readonly float unitScale; // font units → ems

    Font(string name, FontFile? file)
    {
        Name = name;
        File = file;
        unitScale = file is null ? 1f : 1f / file.UnitsPerEm;
        Replacement = file is null ? ReplacementCandidates[0] : ReplacementCandidates.FirstOrDefault(file.HasGlyph, '?');
    }

    /// <summary>The character drawn in place of one the font lacks.</summary>
    public int Replacement { get; }

    public string Name { get; }

    /// <summary>The parsed file, or none when the approximate model stands in.</summary>
    public FontFile? File { get; }

    /// <summary>GPU glyph pages (window only).</summary>
    internal object? GpuAtlas { get; set; }

    public static Font Default => Load(DefaultPath);

    /// <summary>The font at an asset path (cached); a missing or unreadable file gives the approximate model and one log line.</summary>
    public static Font Load(string assetPath) => Loaded.GetOrAdd(assetPath, static p =>
    {
        var full = Resources.Resources.FindFile(p);
        if (full is null)
        {
            Log.Warning($"Font '{p}' not found; text uses approximate metrics and boxes");
            return new Font(p, null);
        }
        try
        {
            return new Font(p, FontFile.Load(System.IO.File.ReadAllBytes(full)));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{full}' could not be read ({e.Message}); text uses approximate metrics and boxes");
            return new Font(p, null);
        }
    });

    /// <summary>A font without a file (the approximate metrics model); for tests and as the last resort.</summary>
    public static Font Approximate { get; } = new("approximate", null);

    public float Ascent(float size) => File is null ? size * 0.8f : size * File.Ascender * unitScale;

    public float Descent(float size) => File is null ? size * 0.2f : size * -File.Descender * unitScale;

    /// <summary>Ascent plus descent: the height the rasterizer calls the font's pixel size.</summary>
    public float LineBox(float size) => Ascent(size) + Descent(size);

    /// <summary>Distance between baselines for a line spacing of 1.</summary>
    public float LineHeight(float size) => File is null ? size : size * (File.Ascender - File.Descender + File.LineGap) * unitScale;

    public bool HasGlyph(int codepoint) => File?.HasGlyph(codepoint) ?? false;

    /// <summary>
    /// The code point to draw for a character: itself when the font has it, else the replacement
    /// box (or '?'), logged once per code point. Layout and drawing both go through here.
    /// </summary>
    public int Resolve(int codepoint)
    {
        if (File is null || File.HasGlyph(codepoint) || IsSpace(codepoint)) return codepoint;
        if (ReportedMissing.TryAdd((Name, codepoint), true))
            Log.Warning($"Font '{Name}' has no glyph for U+{codepoint:X4}; drawing a box");
        return Replacement;
    }

    public float Advance(int codepoint, float size)
    {
        if (File is not null)
        {
            var units = File.AdvanceUnits(codepoint);
            if (units == 0 && IsSpace(codepoint)) units = File.AdvanceUnits(' ');
            if (codepoint == 0x3000 && units == 0) return size;
            return size * units * unitScale;
        }
        return size * ApproximateWidth(codepoint);
    }

    static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Advance in ems for the approximate model.</summary>
    internal static float ApproximateWidth(int c)
    {
        if (IsWide(c)) return 1f;
        if (c == ' ' || c == 0xA0) return 0.3f;
        if (c == '\t') return 1.2f;
        if ("il.,:;'|!`".Contains((char)Math.Min(c, 0xFFFF))) return 0.28f;
        if ("MWmw@%".Contains((char)Math.Min(c, 0xFFFF))) return 0.85f;
        if (c is >= 'A' and <= 'Z') return 0.65f;
        return 0.55f;
    }

    /// <summary>East Asian wide characters: CJK, kana, Hangul, full-width forms, ideographic space.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
        or >= 0x2E80 and <= 0xA4CF
        or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x1F300 and <= 0x1FAFF
        or >= 0x20000 and <= 0x3FFFD;
}
