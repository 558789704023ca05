/*
 * Checks how RichTextParser splits marked-up text into runs, each with its visible text, style and
 * place in the source. Valid tags vanish and style the text after them, while malformed or unknown
 * ones stay visible as typed. The well-formed cases go through Describe, which flattens the runs
 * into one string, so a single comparison covers text, style and the split into runs.
 */
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    /// <summary>Runs as "text|scale|absolute|colour hex|b|i" joined by " / ".</summary>
    static string Describe(string source, bool rich = true) =>
        string.Join(" / ", RichTextParser.Parse(source, rich).Select(r =>
            $"{r.Text}|{r.Style.SizeScale:0.###}|{(r.Style.AbsoluteSize is { } a ? a.ToString("0.###") : "-")}|{(r.Style.Color is { } c ? Hex(c) : "-")}|{(r.Style.Bold ? "b" : "")}|{(r.Style.Italic ? "i" : "")}"));

    /// <summary>
    /// Writes red, green, blue, alpha, so an opaque colour ends in FF.
    /// </summary>
    static string Hex(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";

    /// <summary>
    /// A bare size may be a factor or an absolute size: 4 gives scale 4, but 40 gives absolute size
    /// 40 with scale 1. A unit settles it, as 12px is absolute and 75% is 0.75. Three-digit colours
    /// double each digit, so F80 reads FF8800. A closing tag ends its own kind even when another
    /// tag was opened inside it: after the size closes, "B" is still red.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|1|-|-||")]
    [InlineData("<size=1.2>big</size>", "big|1.2|-|-||")]
    [InlineData("<size=75%>/12</size>", "/12|0.75|-|-||")]
    [InlineData("<size=0.9>small", "small|0.9|-|-||")]
    [InlineData("<size=40>abs</size>", "abs|1|40|-||")]
    [InlineData("<size=4>four", "four|4|-|-||")]
    [InlineData("<size=1.5em>em", "em|1.5|-|-||")]
    [InlineData("<size=12px>px", "px|1|12|-||")]
    [InlineData("<color=red>r</color>", "r|1|-|FF0000FF||")]
    [InlineData("<color=yellow>y", "y|1|-|FFFF00FF||")]
    [InlineData("<COLOR=Grey>g", "g|1|-|808080FF||")]
    [InlineData("<color=#00FF80>h", "h|1|-|00FF80FF||")]
    [InlineData("<color=#11223344>h", "h|1|-|11223344||")]
    [InlineData("<color=#F80>h", "h|1|-|FF8800FF||")]
    [InlineData("<color=\"blue\">q", "q|1|-|0000FFFF||")]
    [InlineData("<b>bold</b> <i>it</i>", "bold|1|-|-|b| /  |1|-|-|| / it|1|-|-||i")]
    // Nesting: the inner tag wins, closing restores the outer.
    [InlineData("<size=1.2><color=red>A!!</size>\nB", "A!!|1.2|-|FF0000FF|| / \nB|1|-|FF0000FF||")]
    [InlineData("<color=red>a<color=#00FF80>b</color>c</color>d", "a|1|-|FF0000FF|| / b|1|-|00FF80FF|| / c|1|-|FF0000FF|| / d|1|-|-||")]
    [InlineData("目標: <color=yellow>100万円</color>", "目標: |1|-|-|| / 100万円|1|-|FFFF00FF||")]
    public void WellFormedTagsStyleTheirText(string source, string expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// Covers missing, signed, zero and oversized values, bad colours, a value on a tag that takes
    /// none, closing tags with nothing open, and tags left unfinished or split by a newline.
    /// </summary>
    [Theory]
    [InlineData("<unknown>x")]
    [InlineData("a < b > c")]
    [InlineData("<size=>x")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-1>x")]
    [InlineData("<size=+5>x")]
    [InlineData("<size=0>x")]
    [InlineData("<size=99999>x")]
    [InlineData("<color=notacolour>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color>x")]
    [InlineData("<b=1>x")]
    [InlineData("</color>x")]
    [InlineData("</size>")]
    [InlineData("<size=1.2")]
    [InlineData("<")]
    [InlineData("<>")]
    [InlineData("<<b>>")]
    [InlineData("<color=red\n>x")]
    public void MalformedOrUnknownTagsStayAsPlainText(string source)
    {
        var runs = RichTextParser.Parse(source);
        var visible = string.Concat(runs.Select(r => r.Text));
        // Only complete, valid tags disappear; here none is valid, except the inner <b> of "<<b>>".
        if (source == "<<b>>")
        {
            Assert.Equal("<>", visible);
            // The outer brackets are plain characters around a valid tag, so the last run, ">", is
            // bold.
            Assert.True(runs[^1].Style.Bold);
            return;
        }
        Assert.Equal(source, visible);
        // Matching text is not enough: a rejected tag must not leave a style behind either.
        Assert.All(runs, r => Assert.Equal(RichTextStyle.Plain, r.Style));
    }

    [Fact]
    public void A_valid_tag_after_a_malformed_one_still_applies()
    {
        var runs = RichTextParser.Parse("<size=big>x<color=red>y</color>");
        // The rejected tag and the "x" after it form one run, so a failed tag does not split the
        // text.
        Assert.Equal("<size=big>x", runs[0].Text);
        Assert.Equal("y", runs[1].Text);
        Assert.Equal(new Color(1f, 0f, 0f), runs[1].Style.Color);
    }

    [Fact]
    public void Runs_point_back_to_their_place_in_the_source()
    {
        const string source = "ab<color=red>cd</color>e";
        // The starts are 0 for "ab", 13 for "cd" (2 + 11 characters of tag) and 23 for "e". An
        // offset counted in visible text would give 2 and 4 for the last two.
        foreach (var run in RichTextParser.Parse(source)) Assert.Equal(run.Text, source.Substring(run.SourceStart, run.Text.Length));
    }

    [Theory]
    [InlineData("<color=red>Player</color>")]
    [InlineData("<size=40>X")]
    [InlineData("<b>")]
    public void Literal_mode_keeps_every_tag_as_typed(string name)
    {
        var runs = RichTextParser.Parse(name, richText: false);
        // One run shows that the tag characters do not even split the text, so a typed name cannot
        // style itself.
        var run = Assert.Single(runs);
        Assert.Equal(name, run.Text);
        Assert.Equal(RichTextStyle.Plain, run.Style);
    }

    [Fact]
    public void Empty_and_null_text_give_no_runs()
    {
        // Null is accepted and gives an empty list, not one run with empty text, so code that
        // reads the first run must check the count.
        Assert.Empty(RichTextParser.Parse(null));
        Assert.Empty(RichTextParser.Parse(""));
    }
}
