/*
 * Checks that a Text written from a span of characters through SetValue behaves like one given a
 * string through Value. Two texts with the same font, size and box receive the same values, and
 * their layouts, copies and read-back strings are compared. Both start from earlier values, so
 * leftovers from a longer text would show.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class TextValueTests : UiTest
{
    /// <summary>
    /// The approximate font and fixed box give both texts the same measurements, so a difference
    /// can come only from how the value was written.
    /// </summary>
    Text NewText(string name)
    {
        var text = Add<Text>(Rect(name, new Vector2(120f, 60f), Vector2.Zero));
        text.Font = Font.Approximate;
        text.FontSize = 10f;
        return text;
    }

    /// <summary>Values written one after another: longer, shorter, rich, empty, the same again.</summary>
    public static TheoryData<string> Sequences => new()
    {
        "$1.2K|$1.25K|$9|<size=1.2><color=red>テーブル!!!</size>\n$12.3M||$9|$9",
        "12.5|12.4|5.00秒|<color=#0F8>x</color>y|a\nb\nc d e f g h i j k",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_value_written_from_characters_reads_lays_out_and_copies_as_one_set_from_a_string(string sequence)
    {
        var written = NewText("Written");
        var assigned = NewText("Assigned");
        foreach (var value in sequence.Split('|'))
        {
            written.SetValue(value.AsSpan());
            assigned.Value = value;
            Assert.True(written.ValueSpan.SequenceEqual(value));
            var (a, b) = (written.Layout, assigned.Layout);
            Assert.Equal(b.Glyphs, a.Glyphs);
            Assert.Equal(b.Lines, a.Lines);
            Assert.Equal(b.Width, a.Width);
            Assert.Equal(b.Height, a.Height);
            // A copy takes the value it shows, not the last one read as a string.
            var copy = EngineObject.Instantiate(written.GameObject, Canvas.Transform).GetComponent<Text>()!;
            Assert.Equal(value, copy.Value);
            Assert.Equal(b.Glyphs, copy.Layout.Glyphs);
            // The string is read last on purpose: reading it before the copy was made could bring
            // it up to date and hide a copy that took an old value.
            Assert.Equal(value, written.Value);
        }
    }

    [Fact]
    public void Writing_what_the_text_already_reads_keeps_its_string_and_a_change_is_laid_out_again()
    {
        var text = NewText("Score");
        text.Value = "$1.2K";
        var before = text.Value;
        text.SetValue("$1.2K");
        // Same compares references: writing equal characters must keep the existing string and not
        // make a new one.
        Assert.Same(before, text.Value);
        Assert.Equal("$1.2K", text.Layout.VisibleText);

        text.SetValue("$1.3K");
        Assert.Equal("$1.3K", text.Layout.VisibleText);
        // Set back to a string equal to the characters: the layout still shows it.
        text.Value = "$1.2K";
        // The string assigned before was also "$1.2K", so comparing with that alone would see no
        // change and leave "$1.3K" on show.
        Assert.Equal("$1.2K", text.Layout.VisibleText);
        text.SetValue("");
        Assert.Equal("", text.Value);
        // Empty text must clear the glyphs of the value before it.
        Assert.Empty(text.Layout.Glyphs);
    }
}
