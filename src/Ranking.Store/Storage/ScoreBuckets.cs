namespace SushiToss.Ranking.Store.Storage;

/// <summary>
/// Keys of the score-count tree. A non-negative float's bit pattern grows with its value, so
/// shifting it right by 8, 16 and 24 bits gives three coarser levels of buckets above the exact
/// value (level 0). Every level keeps a count per bucket; the number of records above (or below)
/// a score is the sum over at most 256 sibling buckets per level, whatever the number of records.
/// </summary>
internal static class ScoreBuckets
{
    public const int Levels = 4;
    public const int BitsPerLevel = 8;

    /// <summary>The ordered key of a stored score (finite, not negative, not -0).</summary>
    public static long KeyOf(float score) => BitConverter.SingleToInt32Bits(score);

    public static long BucketOf(long key, int level) => key >> (BitsPerLevel * level);

    /// <summary>Largest storable score that is not above <paramref name="x"/>; null when every score is above.</summary>
    public static float? FloorScore(double x)
    {
        if (x < 0)
        {
            return null;
        }
        if (x >= float.MaxValue)
        {
            return float.MaxValue;
        }
        var f = (float)x;
        if (f > x)
        {
            f = MathF.BitDecrement(f);
        }
        return f == 0 ? 0 : f;
    }

    /// <summary>Smallest storable score that is not below <paramref name="x"/>; null when every score is below.</summary>
    public static float? CeilingScore(double x)
    {
        if (x > float.MaxValue)
        {
            return null;
        }
        if (x <= 0)
        {
            return 0;
        }
        var f = (float)x;
        if (f < x)
        {
            f = MathF.BitIncrement(f);
        }
        return f;
    }

    /// <summary>
    /// Per level, the inclusive bucket range whose counts add up to the records strictly above
    /// (<paramref name="above"/>) or strictly below the key.
    /// </summary>
    public static (long From, long To)[] SiblingRanges(long key, bool above)
    {
        var ranges = new (long, long)[Levels];
        const long mask = (1L << BitsPerLevel) - 1;
        for (var level = 0; level < Levels; level++)
        {
            var bucket = BucketOf(key, level);
            if (level == Levels - 1)
            {
                ranges[level] = above ? (bucket + 1, long.MaxValue) : (long.MinValue, bucket - 1);
            }
            else
            {
                var first = bucket & ~mask;
                var last = bucket | mask;
                ranges[level] = above ? (bucket + 1, last) : (first, bucket - 1);
            }
        }
        return ranges;
    }
}
