/*
 * Pins down the texts the game shows for money, kanji numerals and race times, along with the
 * fixed-point rounding beneath them. Most tests feed a table of worked examples to Utility or
 * FixedPointFormat and compare exact strings. The language is the static
 * GameParameters.IsJapanese, which a test sets before asking for Japanese text; those that leave
 * it alone expect English. Bad input is checked through the warnings it logs as well as the text
 * it gives.
 */
using System.Globalization;
using Common.Orin;
using SushiToss.Engine.Logging;
using SushiToss.Game.Common;
using SushiToss.Ranking.Protocol.Text;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests.Common;

public sealed class NumberFormattingTests : GameTest
{
    /// <summary>
    /// The unit and the number of decimals are chosen from the raw value, before rounding. So 999.5
    /// stays without a unit and reads $1000, and 9999 is 9.999K, which gets two decimals and reads
    /// $10.00K. Below 10 of a unit there are two decimals, below 100 one, then none; the largest
    /// unit keeps two, as float.MaxValue shows. Yen texts stay whole up to 9999 and change unit at
    /// each factor of 10,000.
    /// </summary>
    public static TheoryData<float, string, string> UnitExamples => new()
    {
        { 0f, "$0", "0円" },
        { 500f, "$500", "500円" },
        { 999.4f, "$999", "999円" },
        { 999.5f, "$1000", "1000円" },
        { 1000f, "$1.00K", "1000円" },
        { 1234f, "$1.23K", "1234円" },
        { 7500f, "$7.50K", "7500円" },
        { 9999f, "$10.00K", "9999円" },
        { 10000f, "$10.0K", "1.00万円" },
        { 12345f, "$12.3K", "1.23万円" },
        { 99999f, "$100.0K", "10.00万円" },
        { 123456f, "$123K", "12.3万円" },
        { 999999f, "$1000K", "100.0万円" },
        { 1000000f, "$1.00M", "100万円" },
        { 12345678f, "$12.3M", "1235万円" },
        { 123456789f, "$123M", "1.23億円" },
        { 4200000000f, "$4.20B", "42.0億円" },
        { 77700000000000f, "$77.7T", "77.7兆円" },
        { 1e20f, "$100AB", "1.00垓円" },
        { float.MaxValue, "$340.28AH", "340.28澗円" },
        // Halves after the 7-significant-digit pre-rounding go away from zero.
        { 1005f, "$1.01K", "1005円" },
        { 1125f, "$1.13K", "1125円" },
        // Below every threshold: whole, with the minus sign.
        { -5f, "$-5", "-5円" },
        { -50000f, "$-50000", "-50000円" },
        { 5000f, "$5.00K", "5000円" },
    };

    [Theory]
    [MemberData(nameof(UnitExamples))]
    public void Money_texts_match_the_worked_examples_in_both_languages(float number, string english, string japanese)
    {
        GameParameters.IsJapanese = false;
        Assert.Equal(english, Utility.ConvertNumberUnit(number, true, true));
        // Without the currency flag only the sign is lost: the leading $ in English, the trailing
        // 円 in Japanese. The slices derive those texts from the full ones.
        Assert.Equal(english[1..], Utility.ConvertNumberUnit(number, false, true));
        GameParameters.IsJapanese = true;
        Assert.Equal(japanese, Utility.ConvertNumberUnit(number, true, true));
        Assert.Equal(japanese[..^1], Utility.ConvertNumberUnit(number, false, false));
    }

    [Theory]
    [InlineData(1e3f, "K")]
    [InlineData(1e6f, "M")]
    [InlineData(1e9f, "B")]
    [InlineData(1e12f, "T")]
    [InlineData(1e15f, "AA")]
    [InlineData(1e18f, "AB")]
    [InlineData(1e21f, "AC")]
    [InlineData(1e24f, "AD")]
    [InlineData(1e27f, "AE")]
    [InlineData(1e30f, "AF")]
    [InlineData(1e33f, "AG")]
    [InlineData(1e36f, "AH")]
    public void Every_English_unit_starts_at_its_power_of_a_thousand(float number, string unit)
    {
        Assert.Equal("1.00" + unit, Utility.ConvertNumberUnit(number, false, true));
    }

    [Theory]
    [InlineData(1e4f, "万")]
    [InlineData(1e8f, "億")]
    [InlineData(1e12f, "兆")]
    [InlineData(1e16f, "京")]
    [InlineData(1e20f, "垓")]
    [InlineData(1e24f, "序")]
    [InlineData(1e28f, "穣")]
    [InlineData(1e32f, "溝")]
    [InlineData(1e36f, "澗")]
    public void Every_Japanese_unit_starts_at_its_power_of_ten_thousand(float number, string unit)
    {
        GameParameters.IsJapanese = true;
        Assert.Equal("1.00" + unit, Utility.ConvertNumberUnit(number, false, true));
    }

    /// <summary>
    /// Rounding happens twice. The float 1.005 is really a little below 1.005, but seven
    /// significant digits restore 1.005000, which then rounds up to 1.01. The first step also shows
    /// in whole numbers: 12345675 has eight digits and becomes 12345680. A negative value that
    /// rounds to zero loses its minus sign.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 2, "1.01")]
    [InlineData(0.125f, 2, "0.13")]
    [InlineData(2.5f, 0, "3")]
    [InlineData(-2.5f, 0, "-3")]
    [InlineData(-0.001f, 2, "0.00")]
    [InlineData(0.05f, 1, "0.1")]
    [InlineData(12345675f, 0, "12345680")]
    [InlineData(1e30f, 0, "1000000000000000000000000000000")]
    [InlineData(-float.MaxValue, 0, "-340282300000000000000000000000000000000")]
    [InlineData(float.Epsilon, 2, "0.00")]
    [InlineData(3.3333333f, 5, "3.33333")]
    [InlineData(0.0009765625f, 5, "0.00098")]
    public void Fixed_point_rounds_to_seven_significant_digits_then_to_the_decimals(float value, int decimals, string expected)
    {
        Assert.Equal(expected, FixedPointFormat.Format(value, decimals));
    }

    [Fact]
    public void Fixed_point_uses_a_point_whatever_the_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so any formatting that followed the current culture
            // would give 1,23K here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("$1.23K", Utility.ConvertNumberUnit(1234f, true, true));
            Assert.Equal("1.50", FixedPointFormat.Format(1.5f, 2));
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if an assertion
            // failed before it was restored.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Fixed_point_agrees_with_decimal_rounding_of_the_seven_digit_value()
    {
        // Cross-check against System.Decimal on many values of the range the unit texts use.
        var random = new Random(7);
        for (var i = 0; i < 20000; i++)
        {
            var value = (float)(random.NextDouble() * Math.Pow(10, random.Next(-3, 9)));
            // The step through double matters: converting a float directly to decimal already
            // rounds to about seven digits, which would hide the rounding being checked.
            var exact = (decimal)(double)value;
            var magnitude = (int)Math.Floor(Math.Log10((double)exact));
            // Shifts the value so that seven digits stand before the point. For 1234.5678 the
            // magnitude is 3 and the scale 1000, so 1234567.8 rounds to 1234568 and comes back as
            // 1234.568; with two decimals that is 1234.57.
            var scale = (decimal)Math.Pow(10, 6 - magnitude);
            var seven = Math.Round(exact * scale, MidpointRounding.AwayFromZero) / scale;
            for (var d = 0; d <= 2; d++)
            {
                var expected = Math.Round(seven, d, MidpointRounding.AwayFromZero).ToString("F" + d, CultureInfo.InvariantCulture);
                Assert.Equal(expected, FixedPointFormat.Format(value, d));
            }
        }
    }

    [Fact]
    public void Non_finite_numbers_read_as_zero_with_a_warning()
    {
        Assert.Equal("$0", Utility.ConvertNumberUnit(float.NaN, true, true));
        Assert.Equal("$0", Utility.ConvertNumberUnit(float.PositiveInfinity, true, true));
        Assert.Equal("0s00", Utility.ConvertTimeAttackTimer(float.NegativeInfinity));
        Assert.True(WarningCount("is not a finite number") >= 1);
    }

    /// <summary>
    /// A one before 拾 or 百 is left out, so 11 is 拾壱 and 110 is 百拾. Zero gives an empty text and
    /// still counts as in range, since no warning may be logged.
    /// </summary>
    [Theory]
    [InlineData(1, "壱")]
    [InlineData(3, "参")]
    [InlineData(10, "拾")]
    [InlineData(11, "拾壱")]
    [InlineData(20, "弐拾")]
    [InlineData(45, "四拾伍")]
    [InlineData(100, "百")]
    [InlineData(105, "百伍")]
    [InlineData(110, "百拾")]
    [InlineData(567, "伍百六拾七")]
    [InlineData(999, "九百九拾九")]
    [InlineData(0, "")]
    public void Kanji_numerals_follow_the_old_style_tables(int number, string expected)
    {
        Assert.Equal(expected, Utility.ConvertJapaneseNumber(number));
        Assert.Empty(Logs.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1000, "1000")]
    [InlineData(123456, "123456")]
    [InlineData(-3, "-3")]
    public void Kanji_numerals_out_of_range_fall_back_to_digits_with_one_warning(int number, string expected)
    {
        Assert.Equal(expected, Utility.ConvertJapaneseNumber(number));
        // The warning carries the same digits that are returned, and one call must log it once
        // only.
        Assert.Equal(1, WarningCount("漢数字の範囲外です " + expected));
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 59.999 stays at 59s99 instead of jumping to 60 seconds.
    /// The float 125.07 lies just under that number, so it reads 06. Minutes appear from 60 seconds
    /// on, and seconds are not padded.
    /// </summary>
    [Theory]
    [InlineData(0f, "0s00", "0秒00")]
    [InlineData(9.5f, "9s50", "9秒50")]
    [InlineData(30f, "30s00", "30秒00")]
    [InlineData(59.999f, "59s99", "59秒99")]
    [InlineData(60f, "1m0s00", "1分0秒00")]
    [InlineData(65.5f, "1m5s50", "1分5秒50")]
    [InlineData(83.456f, "1m23s45", "1分23秒45")]
    [InlineData(125.07f, "2m5s06", "2分5秒06")]
    [InlineData(5999.99f, "99m59s99", "99分59秒99")]
    [InlineData(-5.5f, "-6s-50", "-6秒-50")]
    public void Time_attack_timer_texts(float time, string english, string japanese)
    {
        // The running clock writes the same text into a buffer.
        Span<char> buffer = stackalloc char[Utility.TimeAttackTimerMaxLength];
        Assert.Equal(english, Utility.ConvertTimeAttackTimer(time));
        // WriteTimeAttackTimer returns the number of characters it wrote; the rest of the buffer
        // is not part of the text and must be sliced away.
        Assert.Equal(english, new string(buffer[..Utility.WriteTimeAttackTimer(time, buffer)]));
        GameParameters.IsJapanese = true;
        Assert.Equal(japanese, Utility.ConvertTimeAttackTimer(time));
        Assert.Equal(japanese, new string(buffer[..Utility.WriteTimeAttackTimer(time, buffer)]));
    }

    [Fact]
    public void Language_choice_returns_the_argument_itself()
    {
        // A string built at run time is an object of its own, so Assert.Same can tell the argument
        // itself from an equal copy.
        var japanese = new string('あ', 2);
        var english = new string("");
        GameParameters.IsJapanese = true;
        Assert.Same(japanese, Utility.ConvertLanguage(japanese, english));
        GameParameters.IsJapanese = false;
        Assert.Same(english, Utility.ConvertLanguage(japanese, english));
    }
}
