using System.Globalization;
using System.Text;
using SushiToss.Engine.UI;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.Tests.Ranking;

/// <summary>Every name the ranking service accepts is drawn by the game's font without replacement boxes.</summary>
public sealed class RankingNameDrawingTests : GameTest
{
    [Fact]
    public void The_table_of_name_characters_is_exactly_what_the_font_draws()
    {
        var font = Font.Default;
        Assert.NotNull(font.File);
        var missing = DrawableCharacters.All.Where(cp => !font.HasGlyph(cp) || font.Resolve(cp) != cp).ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(" ", missing.Take(20).Select(c => $"U+{c:X4}")));

        // The other way round: a character the font gained is taken into the table (regenerate it).
        var left = new List<int>();
        for (var cp = 0; cp <= 0x10FFFF; cp++)
        {
            if (cp is >= 0xD800 and <= 0xDFFF || !font.HasGlyph(cp))
            {
                continue;
            }
            var category = Rune.GetUnicodeCategory(new Rune(cp));
            var text = char.ConvertFromUtf32(cp);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator || text.Normalize(NormalizationForm.FormKC) != text)
            {
                continue;
            }
            if (!DrawableCharacters.Contains(cp))
            {
                left.Add(cp);
            }
        }
        Assert.True(left.Count == 0, "drawn but not in the table: " + string.Join(" ", left.Take(20).Select(c => $"U+{c:X4}")));
    }

    // One name from each kind of character the rules accept, as a player might type it.
    [Theory]
    [InlineData("Sushi Taro")]
    [InlineData("Zoë Ångström")]
    [InlineData("Nguyễn Đức")]
    [InlineData("q\u0301\u0308")]          // two combining marks on a letter
    [InlineData("すしざんまい")]
    [InlineData("カタカナｶﾀｶﾅ")]
    [InlineData("寿司職人")]
    [InlineData("ＴＡＲＯ１２３")]
    [InlineData("𝐁𝐨𝐥𝐝")]
    [InlineData("か\u3099")]
    [InlineData("¥100 €5 №1")]           // № becomes "No"
    public void Accepted_names_are_drawn_without_boxes(string typed)
    {
        Assert.True(RankingValidation.TryNormalizeUserName(typed, out var name, out var error), error);
        var font = Font.Default;
        foreach (var rune in name.EnumerateRunes())
        {
            Assert.True(font.Resolve(rune.Value) == rune.Value, $"'{name}': U+{rune.Value:X4} would be a box");
        }
    }
}
