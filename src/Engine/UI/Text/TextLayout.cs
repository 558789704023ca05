using System.Numerics;
using System.Text;

namespace SushiToss.Engine.UI;

/// <summary>
/// The result of laying a styled text out in a rectangle: placed glyphs, lines and the block size.
/// Pure arithmetic on font metrics; no GPU involved, so headless runs see the same layout.
/// </summary>
public sealed class TextLayout
{
    const string NoLineStart = "、。，．,.!?！？」』）)]｝}〉》】ー～ぁぃぅぇぉっゃゅょァィゥェォッャュョ…・:;：；";
    const string NoLineEnd = "「『（([｛{〈《【";

    readonly List<LaidGlyph> glyphs = [];
    readonly List<TextLine> lines = [];
    int sourceLength;

    public IReadOnlyList<LaidGlyph> Glyphs => glyphs;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }

    /// <summary>The base font size used (differs from the setting under best fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>The visible characters in order, tags removed (for tests and tools).</summary>
    public string VisibleText
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var g in glyphs) sb.Append(char.ConvertFromUtf32(g.Codepoint));
            return sb.ToString();
        }
    }

    /// <summary>The x of a caret standing before the character at a source index (at the end for the length).</summary>
    public float CaretX(int sourceIndex)
    {
        if (glyphs.Count == 0) return lines.Count > 0 ? lines[0].X : 0f;
        foreach (var g in glyphs)
            if (g.SourceIndex >= sourceIndex) return g.Pen.X;
        var last = glyphs[^1];
        return last.Pen.X + last.Advance;
    }

    /// <summary>The source index whose caret position is nearest to x on the first line.</summary>
    public int SourceIndexAt(float x)
    {
        var best = sourceLength;
        var bestDistance = float.MaxValue;
        foreach (var g in glyphs)
        {
            var d = MathF.Abs(g.Pen.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = g.SourceIndex;
            }
        }
        if (glyphs.Count > 0)
        {
            var last = glyphs[^1];
            if (MathF.Abs(last.Pen.X + last.Advance - x) < bestDistance) best = sourceLength;
        }
        return best;
    }

    public static TextLayout Build(string? text, bool richText, in TextSettings settings) =>
        Build(text.AsSpan(), richText, settings, null);

    /// <summary>
    /// As Build, refilling a layout made before instead of a new one when the text is laid at one size (no best
    /// fit): a text whose value changes often (a timer, a counting label) keeps one layout and its buffers, and
    /// its text is read where it lies, so a change makes nothing new.
    /// </summary>
    internal static TextLayout Rebuild(TextLayout? into, ReadOnlySpan<char> text, bool richText, in TextSettings settings) =>
        Build(text, richText, settings, into);

    public static TextLayout Build(IReadOnlyList<RichTextRun> runs, int sourceLength, in TextSettings settings) =>
        Build(Flatten(runs, settings.Font), sourceLength, settings, null);

    static TextLayout Build(ReadOnlySpan<char> text, bool richText, in TextSettings settings, TextLayout? into)
    {
        var runs = spanScratch ??= [];
        RichTextParser.ParseInto(text, richText, runs);
        return Build(Flatten(text, runs, settings.Font), text.Length, settings, into);
    }

    static TextLayout Build(List<Char> chars, int sourceLength, in TextSettings settings, TextLayout? into)
    {
        if (!settings.BestFit) return Lay(chars, sourceLength, settings, settings.FontSize, into);

        // The sizes tried are laid into one working layout; only the size found is laid into the result, so a
        // best-fit text whose value changes (a timer) refills its own layout as a text of one size does.
        var trial = trialScratch ??= new TextLayout();
        int lo = Math.Max(1, settings.MinSize), hi = Math.Max(lo, settings.MaxSize);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(Lay(chars, sourceLength, settings, mid, trial), settings)) lo = mid;
            else hi = mid - 1;
        }
        return Lay(chars, sourceLength, settings, lo, into);
    }

    static bool Fits(TextLayout layout, in TextSettings s) =>
        layout.Width <= s.Extents.X + 0.01f && layout.Height <= s.Extents.Y + 0.01f && !layout.Truncated;

    bool Truncated { get; set; }

    readonly record struct Char(int Codepoint, int Source, RichTextStyle Style);

    // Working lists of one layout at a time, kept per thread (layouts are built on the main thread and on workers).
    [ThreadStatic] static List<Char>? charScratch;
    [ThreadStatic] static TextLayout? trialScratch;
    [ThreadStatic] static List<RichTextSpan>? spanScratch;
    [ThreadStatic] static List<(int Start, int End)>? rangeScratch;
    [ThreadStatic] static List<(int Start, int End, float Width, float Ascent, float Descent, float Baseline)>? lineScratch;

    static List<Char> Flatten(IReadOnlyList<RichTextRun> runs, Font font)
    {
        var list = charScratch ??= [];
        list.Clear();
        foreach (var run in runs) Add(list, run.Text, run.SourceStart, run.Style, font);
        return list;
    }

    static List<Char> Flatten(ReadOnlySpan<char> text, List<RichTextSpan> runs, Font font)
    {
        var list = charScratch ??= [];
        list.Clear();
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            Add(list, text.Slice(run.Start, run.Length), run.Start, run.Style, font);
        }
        return list;
    }

    static void Add(List<Char> list, ReadOnlySpan<char> piece, int sourceStart, RichTextStyle style, Font font)
    {
        var offset = 0;
        foreach (var rune in piece.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\r') cp = -1;
            else if (cp != '\n' && cp < 0x20 && cp != '\t') cp = -1;
            if (cp >= 0) list.Add(new Char(cp == '\n' ? '\n' : font.Resolve(cp), sourceStart + offset, style));
            offset += rune.Utf16SequenceLength;
        }
    }

    static TextLayout Lay(List<Char> chars, int sourceLength, in TextSettings s, float baseSize, TextLayout? into = null)
    {
        var font = s.Font;
        var result = into ?? new TextLayout();
        result.glyphs.Clear();
        result.lines.Clear();
        result.Truncated = false;
        result.FontSize = baseSize;
        result.sourceLength = sourceLength;
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Extents.X > 0f;
        var maxWidth = s.Extents.X;

        // 1. Break into lines of (start, end) indices into chars; '\n' ends a line and is not drawn.
        var ranges = rangeScratch ??= [];
        ranges.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1; // a line may end after chars[lastBreak]
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            var advance = font.Advance(c.Codepoint, c.Style.ResolveSize(baseSize));
            if (wrap && i > lineStart && width + advance > maxWidth + 0.01f && !IsSpace(c.Codepoint))
            {
                var breakAfter = lastBreak >= lineStart ? lastBreak : i - 1;
                ranges.Add((lineStart, breakAfter + 1));
                lineStart = breakAfter + 1;
                while (lineStart < chars.Count && IsSpace(chars[lineStart].Codepoint) && chars[lineStart].Codepoint != '\n') lineStart++;
                lastBreak = -1;
                width = 0f;
                for (var k = lineStart; k < i; k++) width += font.Advance(chars[k].Codepoint, chars[k].Style.ResolveSize(baseSize));
                if (lineStart > i)
                {
                    i = lineStart - 1;
                    continue;
                }
            }
            width += advance;
            if (i + 1 < chars.Count && CanBreakBetween(c.Codepoint, chars[i + 1].Codepoint)) lastBreak = i;
        }
        ranges.Add((lineStart, chars.Count));

        // 2. Measure each line and stack them.
        var baseline = 0f;
        var previousDescent = 0f;
        var top = 0f;
        var lineInfos = lineScratch ??= [];
        lineInfos.Clear();
        for (var li = 0; li < ranges.Count; li++)
        {
            var (start, end) = ranges[li];
            float ascent = 0f, descent = 0f, lineWidth = 0f, trailing = 0f;
            for (var k = start; k < end; k++)
            {
                var size = chars[k].Style.ResolveSize(baseSize);
                ascent = MathF.Max(ascent, font.Ascent(size));
                descent = MathF.Max(descent, font.Descent(size));
                var adv = font.Advance(chars[k].Codepoint, size);
                lineWidth += adv;
                trailing = IsSpace(chars[k].Codepoint) ? trailing + adv : 0f;
            }
            if (end == start)
            {
                ascent = font.Ascent(baseSize);
                descent = font.Descent(baseSize);
            }
            var gap = font.LineHeight(baseSize) - font.Ascent(baseSize) - font.Descent(baseSize);
            if (li == 0)
            {
                baseline = ascent;
                top = 0f;
            }
            else
            {
                baseline += (previousDescent + ascent + gap) * s.LineSpacing;
            }
            previousDescent = descent;
            lineInfos.Add((start, end, lineWidth - trailing, ascent, descent, baseline));
        }

        // 3. Drop the lines that do not fit (the first always stays).
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && s.Extents.Y > 0f)
        {
            while (lineInfos.Count > 1 && lineInfos[^1].Baseline + lineInfos[^1].Descent > s.Extents.Y + 0.01f)
            {
                lineInfos.RemoveAt(lineInfos.Count - 1);
                result.Truncated = true;
            }
        }
        var blockHeight = lineInfos.Count == 0 ? 0f : lineInfos[^1].Baseline + lineInfos[^1].Descent - top;
        var blockWidth = 0f;
        foreach (var l in lineInfos) blockWidth = MathF.Max(blockWidth, l.Width);
        result.Width = blockWidth;
        result.Height = blockHeight;

        // 4. Align and place.
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var yOffset = row switch
        {
            0 => 0f,
            1 => (s.Extents.Y - blockHeight) / 2f,
            _ => s.Extents.Y - blockHeight,
        };
        for (var li = 0; li < lineInfos.Count; li++)
        {
            var info = lineInfos[li];
            var x = column switch
            {
                0 => 0f,
                1 => (s.Extents.X - info.Width) / 2f,
                _ => s.Extents.X - info.Width,
            };
            var y = info.Baseline + yOffset;
            var first = result.glyphs.Count;
            var pen = x;
            for (var k = info.Start; k < info.End; k++)
            {
                var c = chars[k];
                var size = c.Style.ResolveSize(baseSize);
                var adv = font.Advance(c.Codepoint, size);
                result.glyphs.Add(new LaidGlyph(c.Codepoint, new Vector2(pen, y), size, adv, c.Style.Color, c.Style.Bold, c.Style.Italic, c.Source, li));
                pen += adv;
            }
            result.lines.Add(new TextLine(x, y, info.Width, info.Ascent, info.Descent, first, result.glyphs.Count - first));
        }
        return result;
    }

    static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    /// <summary>Line-break opportunities: after spaces, and around wide (CJK) characters, with the usual
    /// Japanese rules (no closing punctuation or small kana at a line start, no opening bracket at an end).</summary>
    static bool CanBreakBetween(int before, int after)
    {
        if (after < 0x10000 && NoLineStart.Contains((char)after)) return false;
        if (before < 0x10000 && NoLineEnd.Contains((char)before)) return false;
        if (IsSpace(before)) return true;
        return Font.IsWide(before) || Font.IsWide(after);
    }
}
