using System.Globalization;

namespace SushiToss.Ranking.Protocol.Text;

/// <summary>
/// The game's texts of money and times, in either language, without any game state: the game
/// picks the language from its settings, the leaderboard page from the browser's. A non-finite
/// value must be mapped by the caller (the game logs it and shows 0).
/// </summary>
public static class GameNumberText
{
    private static readonly string[] EnglishUnits = ["", "K", "M", "B", "T", "AA", "AB", "AC", "AD", "AE", "AF", "AG", "AH"];

    private static readonly string[] JapaneseUnits = ["", "万", "億", "兆", "京", "垓", "序", "穣", "溝", "澗"];

    // 10^k as the nearest single-precision value, k = 0..36.
    private static readonly float[] PowersOfTen = BuildPowersOfTen();

    /// <summary>Longest text <see cref="Money"/> or <see cref="Time"/> can produce.</summary>
    public const int MaxLength = 2 * FixedPointFormat.MaxLength + 16;

    /// <summary>
    /// A money or score value as a short text with unit: Japanese myriad units and "円" after, or
    /// English thousand units and "$" before (the sign only for money).
    /// </summary>
    public static string Money(float number, bool isMoneyUnit, bool japanese)
    {
        Span<char> buffer = stackalloc char[MoneyMaxLength];
        return new string(buffer[..WriteMoney(number, isMoneyUnit, japanese, buffer)]);
    }

    /// <summary>Longest text <see cref="WriteMoney"/> writes.</summary>
    public const int MoneyMaxLength = FixedPointFormat.MaxLength + 8;

    /// <summary>
    /// Writes the text <see cref="Money"/> returns into a buffer of at least <see cref="MoneyMaxLength"/>
    /// characters and returns its length (for labels that compose their text without a new string).
    /// </summary>
    public static int WriteMoney(float number, bool isMoneyUnit, bool japanese, Span<char> buffer)
    {
        if (!float.IsFinite(number)) number = 0f;
        var length = 0;
        if (japanese)
        {
            var (value, decimals, unit) = JapaneseMoneyUnit(number);
            length += FixedPointFormat.Write(value, decimals, buffer);
            unit.AsSpan().CopyTo(buffer[length..]);
            length += unit.Length;
            if (isMoneyUnit) buffer[length++] = '円';
        }
        else
        {
            if (isMoneyUnit) buffer[length++] = '$';
            var (value, decimals, unit) = EnglishMoneyUnit(number);
            length += FixedPointFormat.Write(value, decimals, buffer[length..]);
            unit.AsSpan().CopyTo(buffer[length..]);
            length += unit.Length;
        }
        return length;
    }

    /// <summary>A time attack time: minutes from 60 s on, seconds (not padded) and hundredths (two digits, truncated).</summary>
    public static string Time(float time, bool japanese)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return new string(buffer[..WriteTime(time, japanese, buffer)]);
    }

    /// <summary>
    /// Writes the text <see cref="Time"/> returns into a buffer of at least <see cref="MaxLength"/>
    /// characters and returns its length (a running clock makes no string).
    /// </summary>
    public static int WriteTime(float time, bool japanese, Span<char> buffer)
    {
        if (!float.IsFinite(time)) time = 0f;
        var length = 0;
        if (time >= 60f)
        {
            length += FixedPointFormat.Write(MathF.Floor(time / 60f), 0, buffer);
            length += Append(buffer[length..], japanese ? "分" : "m");
        }
        var seconds = MathF.Floor(time % 60f);
        var hundredths = (int)(time % 1f * 100f);
        length += FixedPointFormat.Write(seconds, 0, buffer[length..]);
        length += Append(buffer[length..], japanese ? "秒" : "s");
        if (hundredths < 0) buffer[length++] = '-';
        var magnitude = Math.Abs(hundredths);
        if (magnitude < 10) buffer[length++] = '0';
        magnitude.TryFormat(buffer[length..], out var written, default, CultureInfo.InvariantCulture);
        return length + written;
    }

    /// <summary>Japanese split: below 10^4 whole, then 万 億 兆 ... 溝 by powers of 10^4, and 澗 from 10^36 on.</summary>
    private static (float Value, int Decimals, string Unit) JapaneseMoneyUnit(float number) => MoneyUnit(number, 4, JapaneseUnits);

    /// <summary>English split: below 10^3 whole, then K M B T AA ... AG by powers of 10^3, and AH from 10^36 on.</summary>
    private static (float Value, int Decimals, string Unit) EnglishMoneyUnit(float number) => MoneyUnit(number, 3, EnglishUnits);

    // Whole below 10^step, then one unit per power of 10^step up to 10^36; the last unit from 10^36 on.
    private static (float Value, int Decimals, string Unit) MoneyUnit(float number, int step, string[] units)
    {
        if (number < PowersOfTen[step]) return (number, 0, units[0]);
        for (var k = step; k + step <= 36; k += step)
        {
            if (number >= PowersOfTen[k + step]) continue;
            var q = number / PowersOfTen[k];
            return (q, DecimalsFor(q), units[k / step]);
        }
        return (number / PowersOfTen[36], 2, units[^1]);
    }

    private static int DecimalsFor(float q) => q >= 100f ? 0 : q >= 10f ? 1 : 2;

    private static int Append(Span<char> destination, string text)
    {
        text.AsSpan().CopyTo(destination);
        return text.Length;
    }

    private static float[] BuildPowersOfTen()
    {
        var powers = new float[37];
        for (var k = 0; k < powers.Length; k++) powers[k] = float.Parse("1e" + k.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return powers;
    }
}
