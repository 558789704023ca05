using System.Globalization;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// Splits a string with rich-text tags into styled runs. Supported tags, case-insensitive, nestable:
/// <list type="bullet">
/// <item><c>&lt;size=V&gt;…&lt;/size&gt;</c>: "75%" is a percentage and "1.2em" a multiple of the text's
/// font size; a bare number up to 4 is a multiple too ("1.2", "0.9"); a bare number above 4, or one
/// ending in "px", is an absolute size in canvas units ("40"). Sizes are relative to the text's own
/// font size, not to an enclosing size tag.</item>
/// <item><c>&lt;color=V&gt;…&lt;/color&gt;</c>: a name (red, yellow, white, black, green, blue, orange,
/// cyan, magenta, purple, grey/gray) or #RGB, #RGBA, #RRGGBB, #RRGGBBAA; quotes around V are allowed.</item>
/// <item><c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and their closing tags.</item>
/// </list>
/// Anything else in angle brackets (an unknown tag, a bad value, a closing tag with nothing open, a
/// '&lt;' without '&gt;') is kept as plain text. Line breaks are ordinary '\n' characters.
/// </summary>
public static class RichTextParser
{
    const float MaxAbsoluteSize = 1000f;
    const float MaxScale = 10f;

    static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1f, 0f, 0f),
        ["yellow"] = new Color(1f, 1f, 0f),
        ["white"] = new Color(1f, 1f, 1f),
        ["black"] = new Color(0f, 0f, 0f),
        ["green"] = new Color(0f, 1f, 0f),
        ["blue"] = new Color(0f, 0f, 1f),
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
    };

    static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedColorsBySpan = NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The runs of a text; with richText false the whole text is one plain run (tags shown as typed).</summary>
    public static List<RichTextRun> Parse(string? text, bool richText = true)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var spans = new List<RichTextSpan>();
        ParseInto(text, richText, spans);
        foreach (var s in spans) runs.Add(new RichTextRun(text.Substring(s.Start, s.Length), s.Start, s.Style));
        return runs;
    }

    // The open size and colour tags of one parse at a time, kept per thread (texts are laid out on the
    // main thread and on workers).
    [ThreadStatic] static List<(float Scale, float? Absolute)>? sizeScratch;
    [ThreadStatic] static List<Color>? colorScratch;

    /// <summary>
    /// As Parse, into a caller's list of runs given by their place in the text, so that parsing makes no
    /// strings and, with a kept list, nothing at all.
    /// </summary>
    public static void ParseInto(ReadOnlySpan<char> text, bool richText, List<RichTextSpan> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (text.IsEmpty) return;
        if (!richText)
        {
            runs.Add(new RichTextSpan(0, text.Length, RichTextStyle.Plain));
            return;
        }

        var state = new ParseState(sizeScratch ??= [], colorScratch ??= []);
        var style = RichTextStyle.Plain;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end) && state.Apply(text[(i + 1)..end]))
            {
                Flush(runs, i, runStart, style);
                style = state.Current();
                i = end + 1;
                runStart = i;
                continue;
            }
            i++;
        }
        Flush(runs, text.Length, runStart, style);
    }

    static void Flush(List<RichTextSpan> runs, int upTo, int runStart, RichTextStyle style)
    {
        if (upTo <= runStart) return;
        if (runs.Count > 0 && runs[^1].Style == style && runs[^1].Start + runs[^1].Length == runStart)
            runs[^1] = runs[^1] with { Length = runs[^1].Length + upTo - runStart };
        else
            runs.Add(new RichTextSpan(runStart, upTo - runStart, style));
    }

    /// <summary>The tags open at a point of a parse.</summary>
    ref struct ParseState
    {
        readonly List<(float Scale, float? Absolute)> sizes;
        readonly List<Color> colors;
        int bold;
        int italic;

        public ParseState(List<(float Scale, float? Absolute)> sizes, List<Color> colors)
        {
            sizes.Clear();
            colors.Clear();
            this.sizes = sizes;
            this.colors = colors;
            bold = italic = 0;
        }

        public readonly RichTextStyle Current()
        {
            var (scale, absolute) = sizes.Count > 0 ? sizes[^1] : (1f, (float?)null);
            return new RichTextStyle(scale, absolute, colors.Count > 0 ? colors[^1] : null, bold > 0, italic > 0);
        }

        /// <summary>Applies a tag (the text between the brackets); false when it is not one this parser knows.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            var closing = tag.StartsWith('/');
            var body = closing ? tag[1..] : tag;
            var eq = body.IndexOf('=');
            var name = eq < 0 ? body : body[..eq];
            var hasValue = eq >= 0;
            var value = hasValue ? Unquote(body[(eq + 1)..].Trim()) : default;
            if (closing)
            {
                if (hasValue) return false;
                if (Is(name, "size") && sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
                else if (Is(name, "color") && colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                else if (Is(name, "b") && bold > 0) bold--;
                else if (Is(name, "i") && italic > 0) italic--;
                else return false;
                return true;
            }
            if (Is(name, "size"))
            {
                if (!hasValue || !TryParseSize(value, out var scale, out var absolute)) return false;
                sizes.Add((scale, absolute));
                return true;
            }
            if (Is(name, "color"))
            {
                if (!hasValue || !TryParseColor(value, out var color)) return false;
                colors.Add(color);
                return true;
            }
            if (Is(name, "b") && !hasValue)
            {
                bold++;
                return true;
            }
            if (Is(name, "i") && !hasValue)
            {
                italic++;
                return true;
            }
            return false;
        }

        static bool Is(ReadOnlySpan<char> name, string tag) => name.Equals(tag, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Finds the tag that opens at start: the text between '&lt;' and the next '&gt;', with no other '&lt;' inside; end is the '&gt;'.</summary>
    static bool TryTag(ReadOnlySpan<char> text, int start, out int end)
    {
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '<' || c == '\n') return false;
            if (c == '>')
            {
                if (j == start + 1) return false;
                end = j;
                return true;
            }
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && ((v[0] == '"' && v[^1] == '"') || (v[0] == '\'' && v[^1] == '\'')) ? v[1..^1] : v;

    /// <summary>Reads a size value (see the class remarks); false for anything malformed or out of range.</summary>
    public static bool TryParseSize(string value, out float scale, out float? absolute) =>
        TryParseSize(value.AsSpan(), out scale, out absolute);

    /// <inheritdoc cref="TryParseSize(string, out float, out float?)"/>
    public static bool TryParseSize(ReadOnlySpan<char> value, out float scale, out float? absolute)
    {
        scale = 1f;
        absolute = null;
        var v = value.Trim();
        if (v.Length == 0 || v[0] == '+' || v[0] == '-') return false;
        string unit;
        if (v.EndsWith('%')) unit = "%";
        else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) unit = "em";
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) unit = "px";
        else unit = "";
        var number = v[..^unit.Length].Trim();
        if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0f) return false;
        switch (unit)
        {
            case "%":
                scale = n / 100f;
                return scale <= MaxScale;
            case "em":
                scale = n;
                return scale <= MaxScale;
            case "px":
                absolute = n;
                return n <= MaxAbsoluteSize;
            default:
                if (n <= 4f)
                {
                    scale = n;
                    return true;
                }
                absolute = n;
                return n <= MaxAbsoluteSize;
        }
    }

    /// <summary>Reads a colour name or a # hex colour; false for anything else.</summary>
    public static bool TryParseColor(string value, out Color color) => TryParseColor(value.AsSpan(), out color);

    /// <inheritdoc cref="TryParseColor(string, out Color)"/>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        var v = value.Trim();
        if (NamedColorsBySpan.TryGetValue(v, out color)) return true;
        if (v.Length < 2 || v[0] != '#') return false;
        var hex = v[1..];
        foreach (var ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return false;
        Span<char> digits = stackalloc char[8];
        int length;
        if (hex.Length is 3 or 4)
        {
            // Short form: each digit doubled.
            for (var k = 0; k < hex.Length; k++) digits[2 * k] = digits[2 * k + 1] = hex[k];
            length = 2 * hex.Length;
        }
        else if (hex.Length is 6 or 8)
        {
            hex.CopyTo(digits);
            length = hex.Length;
        }
        else return false;
        if (!uint.TryParse(digits[..length], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        if (length == 6) bits = (bits << 8) | 0xFF;
        color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }
}
