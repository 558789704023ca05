/*
 * Checks how TextLayout breaks, sizes and places text, mainly with Font.Approximate, whose simple
 * widths let expected values be worked out by hand. At size 10 a Latin letter such as "a" is 5.5
 * wide, a space 3, a wide character 10, and a line is 10 high with an ascent of 8. Build makes a
 * new layout, while Rebuild refills an earlier one and must give the same result. Two tests use
 * the bundled font instead, for its glyph coverage and for missing glyphs.
 */
using System.Numerics;
using SushiToss.Engine.Logging;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class TextLayoutTests : EngineTest
{
    /// <summary>
    /// Fixes the size at 10 and lets lines run past the bottom, so a test sets just the box,
    /// alignment or wrapping it is about.
    /// </summary>
    static TextSettings Approx(float width, float height = 0f, TextAnchor align = TextAnchor.UpperLeft, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap) =>
        new(Font.Approximate, 10f, new Vector2(width, height), align, 1f, wrap, VerticalWrapMode.Overflow);

    /// <summary>Texts laid one after another into one layout: longer, shorter, wrapped, truncated, rich, empty; at one size and best fit.</summary>
    public static TheoryData<string, bool> RefillSequences => new()
    {
        { "aaaa aaaa aaaa|a|<size=2>A</size>b\nc|", false },
        { "あいうえ。おか|1,234,567円|x", false },
        { "a\nb\nc\nd\ne|aa", false },
        { "aaaa aaaa aaaa|a|<size=2>A</size>b\nc|", true },
        { "あいうえ。おか|1,234,567円|x|12:34", true },
        { "a\nb\nc\nd\ne|aa|", true },
    };

    [Theory]
    [MemberData(nameof(RefillSequences))]
    public void A_layout_refilled_with_new_text_equals_a_fresh_one(string sequence, bool bestFit)
    {
        // Short and low: the multi-line texts wrap and the lower lines are cut (or, best fit, shrink to fit).
        var settings = new TextSettings(Font.Approximate, 10f, new Vector2(40f, 30f), TextAnchor.MiddleCenter, BestFit: bestFit, MinSize: 4, MaxSize: 30);
        TextLayout? kept = null;
        foreach (var text in sequence.Split('|'))
        {
            var refilled = TextLayout.Rebuild(kept, text, true, settings);
            // The first round has no layout to refill. From the second on the same object must
            // come back, so the result of an earlier Rebuild changes when it is refilled.
            if (kept is not null) Assert.Same(kept, refilled);
            kept = refilled;
            var fresh = TextLayout.Build(text, true, settings);
            // The fresh layout is the reference: glyphs or lines left over from a longer text,
            // such as "aaaa aaaa aaaa" before "a", would show up as a difference here.
            Assert.Equal(fresh.Glyphs, refilled.Glyphs);
            Assert.Equal(fresh.Lines, refilled.Lines);
            Assert.Equal(fresh.Width, refilled.Width);
            Assert.Equal(fresh.Height, refilled.Height);
            Assert.Equal(fresh.FontSize, refilled.FontSize);
            // An x far to the right of the text tests the lookup at its end, the empty text
            // included.
            Assert.Equal(fresh.SourceIndexAt(1000f), refilled.SourceIndexAt(1000f));
        }
    }

    [Fact]
    public void The_bundled_font_is_read_and_covers_japanese_and_latin()
    {
        var font = Font.Default;
        // A font file must be present, so the glyph checks below run against real font data.
        Assert.NotNull(font.File);
        foreach (var c in "AZaz09!?あア漢字円秒壊寿司、。「」？！ー　".EnumerateRunes()) Assert.True(font.HasGlyph(c.Value), $"U+{c.Value:X4}");
        // Sizes are ems: a full-width kana is one size wide, Latin letters narrower; a line is taller than the size.
        Assert.Equal(40f, font.Advance('あ', 40f), 2);
        Assert.True(font.Advance('i', 40f) < 20f);
        Assert.InRange(font.LineBox(40f), 40f, 70f);
    }

    [Fact]
    public void Wraps_at_spaces_when_the_line_is_full()
    {
        // Approximate model: 'a' = 5.5, space = 3 at size 10; "aaaa aaaa" (47) does not fit 40.
        var layout = TextLayout.Build("aaaa aaaa aaaa", false, Approx(40f));
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal(["aaaa", "aaaa", "aaaa"], LineTexts(layout));
    }

    [Fact]
    public void Breaks_between_japanese_characters_but_keeps_closing_punctuation_off_the_line_start()
    {
        // Wide characters are 10 wide at size 10: four fit in 40.
        var layout = TextLayout.Build("あいうえ。おか", false, Approx(40f));
        var lines = LineTexts(layout);
        Assert.Equal("あいう", lines[0]);
        Assert.StartsWith("え。", lines[1]);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_where_it_overflows()
    {
        var layout = TextLayout.Build("aaaaaaaaaaaa", false, Approx(22f));
        // Letters are 5.5 wide, so at most four fit in 22. The small margin allows for float
        // rounding.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 22f + 0.01f));
        // The joined lines must give back the whole word, so no letter is lost or repeated at a
        // cut.
        Assert.Equal("aaaaaaaaaaaa", string.Concat(LineTexts(layout)));
    }

    [Fact]
    public void Newlines_start_lines_and_overflow_mode_never_wraps()
    {
        var layout = TextLayout.Build("aaaa aaaa\nb", false, Approx(20f, wrap: HorizontalWrapMode.Overflow));
        // The first line is 47 wide in a box of 20 and still stays whole; the newline alone starts
        // a new line.
        Assert.Equal(["aaaa aaaa", "b"], LineTexts(layout));
        Assert.Equal(10f, layout.Lines[1].Baseline - layout.Lines[0].Baseline, 3);
    }

    /// <summary>
    /// The free space is 100 - 11 = 89 across and 100 - 10 = 90 down. Left or upper uses none of
    /// it, centre or middle half (44.5 and 45), right or lower all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 44.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 89f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 45f)]
    [InlineData(TextAnchor.MiddleCenter, 44.5f, 45f)]
    [InlineData(TextAnchor.LowerRight, 89f, 90f)]
    [InlineData(TextAnchor.LowerCenter, 44.5f, 90f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor anchor, float x, float top)
    {
        // "ab" is 11 wide and 10 high in a 100 × 100 box (approximate metrics: ascent 8).
        var layout = TextLayout.Build("ab", false, Approx(100f, 100f, anchor));
        var line = Assert.Single(layout.Lines);
        Assert.Equal(11f, line.Width, 3);
        // The second glyph's pen is the block's x plus the 5.5 of the first letter, so this checks
        // the alignment and the advance together.
        Assert.Equal(x + 5.5f, layout.Glyphs[1].Pen.X, 3);
        Assert.Equal(top + 8f, line.Baseline, 3);
    }

    [Fact]
    public void Size_tags_change_glyph_sizes_and_the_line_height()
    {
        var layout = TextLayout.Build("<size=2>A</size>b\nc", true, Approx(0f, wrap: HorizontalWrapMode.Overflow));
        Assert.Equal(20f, layout.Glyphs[0].Size);
        // The scale of 2 ends with its tag, so "b" is back at 10 on a line whose baseline is set
        // by the larger "A".
        Assert.Equal(10f, layout.Glyphs[1].Size);
        Assert.Equal(16f, layout.Lines[0].Baseline, 3); // ascent of the 20-size glyph
        // The newline gives no visible character, though it does start a second line.
        Assert.Equal("Abc", layout.VisibleText);
    }

    [Fact]
    public void Literal_mode_lays_tags_out_as_characters()
    {
        var rich = TextLayout.Build("<color=red>x</color>", true, Approx(0f));
        var literal = TextLayout.Build("<color=red>x</color>", false, Approx(0f));
        Assert.Equal("x", rich.VisibleText);
        Assert.Equal("<color=red>x</color>", literal.VisibleText);
        Assert.NotNull(rich.Glyphs[0].Color);
        // Null means that no tag set a colour for the glyph.
        Assert.Null(literal.Glyphs[0].Color);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var settings = new TextSettings(Font.Approximate, 10f, new Vector2(100f, 30f), BestFit: true, MinSize: 5, MaxSize: 60, HorizontalOverflow: HorizontalWrapMode.Overflow);
        // The 10 in the settings is not the answer; the size is searched for between MinSize and
        // MaxSize.
        var layout = TextLayout.Build("aaaa", false, settings);
        // Four 'a' are 2.2 × size wide: 45 fits 100 (99), 46 does not; the height limit is 30.
        Assert.Equal(30f, layout.FontSize);
        // With the height raised to 100 the width becomes the limit: 45 × 2.2 = 99 fits and 46 ×
        // 2.2 = 101.2 does not.
        var wide = TextLayout.Build("aaaa", false, settings with { Extents = new Vector2(100f, 100f) });
        Assert.Equal(45f, wide.FontSize);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_box_but_keeps_the_first()
    {
        var settings = Approx(0f, 25f) with { VerticalOverflow = VerticalWrapMode.Truncate };
        // Lines are 10 high, so two take 20 of the 25 and a third would end at 30.
        Assert.Equal(2, TextLayout.Build("a\nb\nc\nd", false, settings).Lines.Count);
        // Not even one line fits in a height of 3, yet the first is kept so that the text does not
        // vanish.
        Assert.Single(TextLayout.Build("a\nb", false, settings with { Extents = new Vector2(0f, 3f) }).Lines);
    }

    [Fact]
    public void A_missing_glyph_becomes_a_box_logged_once_per_codepoint()
    {
        var font = Font.Default;
        const int missing = 0x10FFFD; // private use, not in the font
        var text = char.ConvertFromUtf32(missing) + "a" + char.ConvertFromUtf32(missing);
        var layout = TextLayout.Build(text, false, new TextSettings(font, 20f, Vector2.Zero, HorizontalOverflow: HorizontalWrapMode.Overflow));
        Assert.Equal(font.Replacement, layout.Glyphs[0].Codepoint);
        Assert.True(font.HasGlyph(font.Replacement));
        // The missing character is two UTF-16 units but gives one glyph, so "a" comes second.
        Assert.Equal('a', layout.Glyphs[1].Codepoint);
        // Laying the same text out at another size must add no warning, so together with the
        // repeat inside the text the count stays at one.
        TextLayout.Build(text, false, new TextSettings(font, 30f, Vector2.Zero));
        Assert.Single(Logs.Messages(LogLevel.Warning), m => m.Contains("U+10FFFD"));
    }

    [Fact]
    public void Caret_positions_follow_the_characters_including_surrogate_pairs()
    {
        var text = "a😀b";
        var layout = TextLayout.Build(text, false, Approx(0f, wrap: HorizontalWrapMode.Overflow));
        Assert.Equal(0f, layout.CaretX(0));
        Assert.Equal(5.5f, layout.CaretX(1), 3);
        Assert.Equal(15.5f, layout.CaretX(3), 3); // after the wide emoji (two UTF-16 units)
        Assert.Equal(21f, layout.CaretX(text.Length), 3);
        // An x of 15 falls inside the emoji near its right edge at 15.5, so the index is the one
        // after the pair. Index 2 would split the pair.
        Assert.Equal(3, layout.SourceIndexAt(15f));
    }

    /// <summary>
    /// A line is a range in the layout's flat glyph list, given by its first glyph and count.
    /// Trailing spaces are trimmed so that a space at a wrap does not affect the comparison.
    /// </summary>
    static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(layout.Glyphs.Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint))).TrimEnd()).ToArray();
}
