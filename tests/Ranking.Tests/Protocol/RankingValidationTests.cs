/*
 * Checks the rules for what a client may send: scores per class, display names, login ids and
 * secrets. Scores and names are normalized as well as judged, so those tests compare the value
 * handed back and, on refusal, look for the field's name in the error. Name cleaning is tied to
 * name validation: whatever non-empty text cleaning returns must pass validation unchanged. Each
 * case is independent and calls RankingValidation directly.
 */
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Tests.Protocol;

public class RankingValidationTests
{
    /// <summary>
    /// The cases sit on either side of each limit. HighScore takes 0 up to 1e36 and refuses 1.1e36,
    /// though a float could hold it. The time classes need a minimum per stage: 0.05 times four
    /// stages gives 0.2, times five gives 0.25, so 0.2 passes for TimeAttackScore2 and fails for
    /// TimeAttackScore1. The float nearest 5999.99 is exactly 5999.990234375, so that slightly
    /// larger double must pass too, or a time already rounded to single precision would be refused.
    /// </summary>
    [Theory]
    [InlineData(RankingClassNames.HighScore, 0.0, true, 0f)]
    [InlineData(RankingClassNames.HighScore, 1e28, true, 1e28f)]
    [InlineData(RankingClassNames.HighScore, 123.4, true, 123.4f)]
    [InlineData(RankingClassNames.HighScore, -1.0, false, 0f)]
    [InlineData(RankingClassNames.HighScore, double.NaN, false, 0f)]
    [InlineData(RankingClassNames.HighScore, double.PositiveInfinity, false, 0f)]
    [InlineData(RankingClassNames.HighScore, double.NegativeInfinity, false, 0f)]
    [InlineData(RankingClassNames.HighScore, 1e39, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore1, 5999.99, true, 5999.99f)]
    [InlineData(RankingClassNames.TimeAttackScore1, 5999.990234375, true, 5999.99f)]
    [InlineData(RankingClassNames.TimeAttackScore2, 0.2, true, 0.2f)]            // four stages, one fastest throw each
    [InlineData(RankingClassNames.TimeAttackScore2, 0.19, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore1, 0.25, true, 0.25f)]          // five stages
    [InlineData(RankingClassNames.TimeAttackScore1, 0.2, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore1, 1e-45, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore2, 0.01, false, 0f)]
    [InlineData(RankingClassNames.HighScore, 1e36, true, 1e36f)]
    [InlineData(RankingClassNames.HighScore, 1.1e36, false, 0f)]
    [InlineData(RankingClassNames.HighScore, 3.4028234663852886e38, false, 0f)] // the float maximum
    [InlineData(RankingClassNames.TimeAttackScore2, 0.0, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore2, 6000.0, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore1, -3.0, false, 0f)]
    [InlineData(RankingClassNames.TimeAttackScore1, double.NaN, false, 0f)]
    public void Scores_are_checked_per_class_and_brought_to_single_precision(string className, double value, bool ok, float expected)
    {
        Assert.Equal(ok, RankingValidation.TryNormalizeScore(className, value, out var score, out var error));
        if (ok)
        {
            Assert.Equal(expected, score);
            // Equality treats -0 and 0 as the same number, so the sign has to be checked apart.
            Assert.False(float.IsNegative(score));
        }
        else
        {
            Assert.Contains("Score", error);
        }
    }

    [Fact]
    public void Negative_zero_becomes_zero()
    {
        Assert.True(RankingValidation.TryNormalizeScore(RankingClassNames.HighScore, -0.0, out var score, out _));
        // Comparing the bits tells the zeros apart: positive zero is all zero bits, while negative
        // zero has the sign bit set.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(score));
    }

    /// <summary>
    /// Length is judged on the normalized name: the mathematical bold case shrinks from 10 UTF-16
    /// units to 5 letters. Marks that compose with their letter vanish into it, while q has no
    /// composed form, so its two marks stay and are still accepted. Punctuation that looks like SQL
    /// or markup is kept as typed.
    /// </summary>
    [Theory]
    [InlineData("  Taro  ", "Taro")]
    [InlineData("NO NAME", "NO NAME")]
    [InlineData("e\u0301", "\u00e9")]                          // composed to NFC
    [InlineData("寿司職人", "寿司職人")]
    [InlineData("1234567890123456", "1234567890123456")]       // 16 characters
    [InlineData("寿司寿司寿司寿司寿司寿司寿司寿司", "寿司寿司寿司寿司寿司寿司寿司寿司")] // 16 characters
    [InlineData("ＴＡＲＯ１２", "TARO12")]                    // full-width letters become the letters they show
    [InlineData("𝐀𝐝𝐦𝐢𝐧", "Admin")]                          // mathematical bold, 10 UTF-16 units
    [InlineData("ｽｼ", "スシ")]                                // half-width katakana
    [InlineData("か\u3099", "が")]                           // a voiced mark joins its kana
    [InlineData("q\u0301\u0308", "q\u0301\u0308")]          // two marks on one letter
    [InlineData("Ａ\u3000Ｂ", "A B")]                        // ideographic space inside a name
    [InlineData("Robert'); DROP--", "Robert'); DROP--")]
    [InlineData("<color=red>x", "<color=red>x")]
    public void Valid_names_are_normalized(string raw, string expected)
    {
        Assert.True(RankingValidation.TryNormalizeUserName(raw, out var name, out var error), error);
        Assert.Equal(expected, name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("12345678901234567")]     // 17 characters
    [InlineData("a\u0000b")]
    [InlineData("a\nb")]
    [InlineData("a\u001bb")]
    [InlineData("a\u007fb")]
    [InlineData("abc\u202Egnp.exe")]      // right-to-left override
    [InlineData("a\u2028b")]              // line separator
    [InlineData("\u200B\u200B\u200B")]    // zero-width spaces only
    [InlineData("\u200E")]                // a direction mark alone
    [InlineData("a\u200Db")]              // zero-width joiner (format)
    [InlineData("ab\u2066c")]             // direction isolate
    [InlineData("\u3164\u3164")]          // Hangul filler: a letter that shows nothing
    [InlineData("\u2800")]                // braille blank
    [InlineData("\u3000 \u3000")]         // spaces only
    [InlineData("q\u0301\u0308\u0304")]   // three marks on one letter
    [InlineData("\u0301abc")]             // a mark without a letter
    [InlineData("a \u0301")]              // a mark on a space
    [InlineData("e\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301")] // 15 marks
    [InlineData("🍣")]                     // no glyph in the game's font
    [InlineData("한국")]
    [InlineData("Привет")]
    [InlineData("a\uE000")]               // private use
    public void Invalid_names_are_refused(string? raw)
    {
        Assert.False(RankingValidation.TryNormalizeUserName(raw, out _, out var error));
        Assert.Contains("UserName", error);
    }

    /// <summary>
    /// Cleaning repairs where validation refuses: it drops unwanted characters, keeps the first two
    /// marks of a letter and cuts 20 digits to the first 16. Null, or text with nothing left to
    /// keep, gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("  Taro  ", "Taro")]
    [InlineData("Ta\u200Bro🍣", "Taro")]                     // the refused characters are left out
    [InlineData("q\u0301\u0308\u0304\u0304", "q\u0301\u0308")]
    [InlineData("\u200B\u3164", "")]
    [InlineData("12345678901234567890", "1234567890123456")]
    [InlineData(null, "")]
    public void Typed_names_are_cleaned_to_what_the_service_keeps(string? typed, string expected)
    {
        var cleaned = RankingValidation.CleanUserName(typed);
        Assert.Equal(expected, cleaned);
        // An empty result is skipped because validation refuses an empty name. Anything else must
        // pass and come back identical, so cleaning has to leave text already in normalized form.
        if (cleaned.Length > 0)
        {
            Assert.True(RankingValidation.TryNormalizeUserName(cleaned, out var kept, out _));
            Assert.Equal(cleaned, kept);
        }
    }

    /// <summary>
    /// Width and font variants count as the same name, but case and look-alike digits do not:
    /// "Taro" differs from both "taro" and "Tar0". A null matches no real name, and swapping the
    /// arguments must not change the answer.
    /// </summary>
    [Theory]
    [InlineData("Taro", "Taro", true)]
    [InlineData("ＴＡＲＯ", "TARO", true)]
    [InlineData("𝐓𝐚𝐫𝐨", "Taro", true)]
    [InlineData("e\u0301", "\u00e9", true)]
    [InlineData("Taro", "taro", false)]
    [InlineData("Taro", "Tar0", false)]
    [InlineData("Taro", null, false)]
    public void Names_are_compared_in_their_compatibility_form(string? a, string? b, bool same)
    {
        Assert.Equal(same, RankingValidation.SameName(a, b));
        Assert.Equal(same, RankingValidation.SameName(b, a));
    }

    [Fact]
    public void A_lone_surrogate_is_refused()
    {
        // Built here rather than in an attribute, because attribute strings are stored as UTF-8,
        // which cannot carry half a surrogate pair. The refusal must be a false result with an
        // error; an exception from normalizing would fail the test.
        var raw = "a" + (char)0xD800 + "b";
        Assert.False(RankingValidation.TryNormalizeUserName(raw, out _, out var error));
        Assert.Contains("UserName", error);
    }

    /// <summary>
    /// Letters, digits, hyphen and underscore pass; empty text, spaces and quotes do not. The last
    /// case has 33 characters and is refused for its length alone.
    /// </summary>
    [Theory]
    [InlineData("123456789", true)]
    [InlineData("abc-DEF_9", true)]
    [InlineData("", false)]
    [InlineData("12 34", false)]
    [InlineData("1'; --", false)]
    [InlineData("123456789012345678901234567890123", false)]
    public void Login_ids(string id, bool ok) => Assert.Equal(ok, RankingValidation.IsValidLoginId(id));

    /// <summary>
    /// At six bits a character, 43 characters carry 258 bits, enough for 256, while 42 carry only
    /// 252. The last case has the full 43 characters, so only its plus sign can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ", true)]      // 43 characters: the 256 bits the client makes
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOP", false)]      // 42
    [InlineData("abcdefghijklmnopqrstuv", false)]                          // 22: too few bits
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOP+", false)]
    public void Secrets(string secret, bool ok) => Assert.Equal(ok, RankingValidation.IsValidSecret(secret));
}
