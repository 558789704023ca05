using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Tests.Protocol;

public class RankingValidationTests
{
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
    [InlineData(RankingClassNames.TimeAttackScore2, 0.01, true, 0.01f)]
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
        Assert.Equal(0, BitConverter.SingleToInt32Bits(score));
    }

    [Theory]
    [InlineData("  Taro  ", "Taro")]
    [InlineData("NO NAME", "NO NAME")]
    [InlineData("e\u0301", "\u00e9")]                          // composed to NFC
    [InlineData("寿司職人", "寿司職人")]
    [InlineData("1234567890123456", "1234567890123456")]       // 16 characters
    [InlineData("🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣", "🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣🍣")] // 16 characters, 32 UTF-16 units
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
    public void Invalid_names_are_refused(string? raw)
    {
        Assert.False(RankingValidation.TryNormalizeUserName(raw, out _, out var error));
        Assert.Contains("UserName", error);
    }

    [Fact]
    public void A_lone_surrogate_is_refused()
    {
        var raw = "a" + (char)0xD800 + "b";
        Assert.False(RankingValidation.TryNormalizeUserName(raw, out _, out var error));
        Assert.Contains("UserName", error);
    }

    [Theory]
    [InlineData("123456789", true)]
    [InlineData("abc-DEF_9", true)]
    [InlineData("", false)]
    [InlineData("12 34", false)]
    [InlineData("1'; --", false)]
    [InlineData("123456789012345678901234567890123", false)]
    public void Login_ids(string id, bool ok) => Assert.Equal(ok, RankingValidation.IsValidLoginId(id));

    [Theory]
    [InlineData("abcdefghijklmnopqrstuv", true)]      // 22 characters
    [InlineData("abcdefghijklmnopqrstu", false)]       // 21
    [InlineData("abcdefghijklmnopqrstuv+", false)]
    public void Secrets(string secret, bool ok) => Assert.Equal(ok, RankingValidation.IsValidSecret(secret));
}
