namespace SushiToss.Ranking.Protocol.Text;

/// <summary>
/// Fixed-point text of a single-precision value, as the game's texts were tuned to read: the exact
/// value is rounded to 7 significant digits, then to the wanted decimals, both halves away from
/// zero; no digit grouping, a leading minus, always a '.' for the point. (Today's .NET formats a
/// float from its shortest round-trip digits instead, so 1.005f would read "1.00" with two
/// decimals; here it reads "1.01".) Exact integer arithmetic, no allocation but the caller's.
/// </summary>
public static class FixedPointFormat
{
    /// <summary>Most decimals supported; enough for every text of the game.</summary>
    public const int MaxDecimals = 5;

    /// <summary>Longest text Write can produce (a minus, 39 integer digits, the point, the decimals).</summary>
    public const int MaxLength = 1 + 39 + 1 + MaxDecimals;

    private const int SignificantDigits = 7;
    private const int MaxFivePower = 44; // 5^44 × 2^24 still fits in 128 bits

    private static readonly UInt128[] Pow10 = BuildPowers(10, 39);
    private static readonly UInt128[] Pow5 = BuildPowers(5, MaxFivePower + 1);
    private static readonly double[] Pow10Double = BuildDoublePowers(39);

    /// <summary>The text of value with the given decimals (0-5); a non-finite value reads as 0.</summary>
    public static string Format(float value, int decimals)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        var length = Write(value, decimals, buffer);
        return new string(buffer[..length]);
    }

    /// <summary>Writes the text into destination (at least MaxLength long) and returns its length.</summary>
    public static int Write(float value, int decimals, Span<char> destination)
    {
        decimals = Math.Clamp(decimals, 0, MaxDecimals);
        if (!float.IsFinite(value)) value = 0f;

        var (negative, rounded, power) = RoundToSignificant(value);
        ulong scaled;
        int exponent;
        if (power >= -decimals)
        {
            scaled = rounded;
            exponent = power;
        }
        else
        {
            var drop = -decimals - power;
            scaled = drop >= 8 ? 0UL : RoundDrop(rounded, drop);
            exponent = -decimals;
        }
        return WriteDigits(negative && scaled != 0, scaled, exponent + decimals, decimals, destination);
    }

    /// <summary>The value as digits × 10^power with at most 7 significant digits, halves rounded away from zero.</summary>
    private static (bool Negative, ulong Digits, int Power) RoundToSignificant(float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        var negative = bits >> 31 != 0;
        var biased = (int)((bits >> 23) & 0xFF);
        ulong mantissa = bits & 0x7FFFFF;
        int binaryExponent;
        if (biased == 0)
        {
            binaryExponent = -149;
        }
        else
        {
            mantissa |= 0x800000;
            binaryExponent = biased - 150;
        }
        if (mantissa == 0) return (negative, 0, 0);
        while ((mantissa & 1) == 0 && binaryExponent < 0)
        {
            mantissa >>= 1;
            binaryExponent++;
        }

        UInt128 exact;
        int power;
        if (binaryExponent >= 0)
        {
            exact = (UInt128)mantissa << binaryExponent;
            power = 0;
        }
        else if (-binaryExponent <= MaxFivePower)
        {
            // m × 2^-k = m × 5^k × 10^-k
            exact = (UInt128)mantissa * Pow5[-binaryExponent];
            power = binaryExponent;
        }
        else
        {
            // Below 2^-21: zero at every supported number of decimals.
            return (negative, 0, 0);
        }

        var digitCount = 1;
        while (digitCount < Pow10.Length && exact >= Pow10[digitCount]) digitCount++;
        if (digitCount <= SignificantDigits) return (negative, (ulong)exact, power);

        var drop = digitCount - SignificantDigits;
        var quotient = DivideByPowerOfTen(exact, drop, out var remainder);
        if (remainder >= 5 * Pow10[drop - 1]) quotient++;
        return (negative, quotient, power + drop);
    }

    /// <summary>exact ÷ 10^drop for a quotient below 10^8: a floating estimate corrected exactly.</summary>
    private static ulong DivideByPowerOfTen(UInt128 exact, int drop, out UInt128 remainder)
    {
        var divisor = Pow10[drop];
        // One below the floating quotient never overshoots (its error is far below 1), so the
        // product cannot pass the dividend or wrap; step up to the exact quotient.
        var estimate = (ulong)((double)exact / Pow10Double[drop]);
        if (estimate > 0) estimate--;
        var product = (UInt128)estimate * divisor;
        while (exact - product >= divisor)
        {
            estimate++;
            product += divisor;
        }
        remainder = exact - product;
        return estimate;
    }

    private static ulong RoundDrop(ulong digits, int drop)
    {
        var divisor = (ulong)Pow10[drop];
        var quotient = digits / divisor;
        var remainder = digits - quotient * divisor;
        return remainder * 2 >= divisor ? quotient + 1 : quotient;
    }

    /// <summary>Writes digits followed by zeros, with the point before the last decimals characters.</summary>
    private static int WriteDigits(bool negative, ulong digits, int zeros, int decimals, Span<char> destination)
    {
        Span<char> raw = stackalloc char[20];
        var rawLength = 0;
        do
        {
            raw[rawLength++] = (char)('0' + (int)(digits % 10));
            digits /= 10;
        }
        while (digits != 0);

        var total = rawLength + zeros; // length of the whole digit string (value × 10^decimals)
        var padded = Math.Max(total, decimals + 1);
        var pos = 0;
        if (negative) destination[pos++] = '-';
        var integerLength = padded - decimals;
        for (var i = 0; i < padded; i++)
        {
            if (i == integerLength) destination[pos++] = '.';
            var fromLeft = i - (padded - total); // index into the digit string, negative = leading pad
            char c;
            if (fromLeft < 0) c = '0';
            else if (fromLeft < rawLength) c = raw[rawLength - 1 - fromLeft];
            else c = '0';
            destination[pos++] = c;
        }
        return pos;
    }

    private static UInt128[] BuildPowers(int radix, int count)
    {
        var powers = new UInt128[count];
        powers[0] = 1;
        for (var i = 1; i < count; i++) powers[i] = powers[i - 1] * (UInt128)radix;
        return powers;
    }

    private static double[] BuildDoublePowers(int count)
    {
        var powers = new double[count];
        for (var i = 0; i < count; i++) powers[i] = Math.Pow(10, i);
        return powers;
    }
}
