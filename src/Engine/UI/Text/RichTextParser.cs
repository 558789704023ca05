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

    /// <summary>The runs of a text; with richText false the whole text is one plain run (tags shown as typed).</summary>
    public static List<RichTextRun> Parse(string? text, bool richText = true)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        if (!richText)
        {
            runs.Add(new RichTextRun(text, 0, RichTextStyle.Plain));
            return runs;
        }

        var sizes = new Stack<(float Scale, float? Absolute)>();
        var colors = new Stack<Color>();
        var bold = 0;
        var italic = 0;
        var style = RichTextStyle.Plain;
        var runStart = 0;
        var i = 0;

        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end, out var tag))
            {
                if (Apply(tag))
                {
                    Flush(i);
                    style = Current();
                    i = end + 1;
                    runStart = i;
                    continue;
                }
            }
            i++;
        }
        Flush(text.Length);
        return runs;

        void Flush(int upTo)
        {
            if (upTo <= runStart) return;
            var piece = text.Substring(runStart, upTo - runStart);
            if (runs.Count > 0 && runs[^1].Style == style && runs[^1].SourceStart + runs[^1].Text.Length == runStart)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            else
                runs.Add(new RichTextRun(piece, runStart, style));
        }

        RichTextStyle Current()
        {
            var (scale, absolute) = sizes.Count > 0 ? sizes.Peek() : (1f, (float?)null);
            return new RichTextStyle(scale, absolute, colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0);
        }

        bool Apply(string tag)
        {
            var closing = tag.StartsWith('/');
            var body = closing ? tag[1..] : tag;
            var eq = body.IndexOf('=');
            var name = (eq < 0 ? body : body[..eq]).ToLowerInvariant();
            var value = eq < 0 ? null : Unquote(body[(eq + 1)..].Trim());
            if (closing)
            {
                if (value is not null) return false;
                switch (name)
                {
                    case "size" when sizes.Count > 0: sizes.Pop(); return true;
                    case "color" when colors.Count > 0: colors.Pop(); return true;
                    case "b" when bold > 0: bold--; return true;
                    case "i" when italic > 0: italic--; return true;
                    default: return false;
                }
            }
            switch (name)
            {
                case "size" when value is not null && TryParseSize(value, out var scale, out var absolute):
                    sizes.Push((scale, absolute));
                    return true;
                case "color" when value is not null && TryParseColor(value, out var color):
                    colors.Push(color);
                    return true;
                case "b" when value is null:
                    bold++;
                    return true;
                case "i" when value is null:
                    italic++;
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>Finds the tag that opens at start: the text between '&lt;' and the next '&gt;', with no other '&lt;' inside.</summary>
    static bool TryTag(string text, int start, out int end, out string tag)
    {
        tag = "";
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '<' || c == '\n') return false;
            if (c == '>')
            {
                if (j == start + 1) return false;
                end = j;
                tag = text.Substring(start + 1, j - start - 1);
                return true;
            }
        }
        return false;
    }

    static string Unquote(string v) =>
        v.Length >= 2 && ((v[0] == '"' && v[^1] == '"') || (v[0] == '\'' && v[^1] == '\'')) ? v[1..^1] : v;

    /// <summary>Reads a size value (see the class remarks); false for anything malformed or out of range.</summary>
    public static bool TryParseSize(string value, out float scale, out float? absolute)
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
    public static bool TryParseColor(string value, out Color color)
    {
        color = default;
        var v = value.Trim();
        if (NamedColors.TryGetValue(v, out color)) return true;
        if (v.Length < 2 || v[0] != '#') return false;
        var hex = v[1..];
        foreach (var ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        if (hex.Length is 3 or 4)
        {
            // Short form: each digit doubled.
            var expanded = string.Concat(hex.Select(ch => new string(ch, 2)));
            return Color.TryParseHex(expanded, out color);
        }
        return hex.Length is 6 or 8 && Color.TryParseHex(hex, out color);
    }
}
