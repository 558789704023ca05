namespace SushiToss.Ranking.Store.Storage;

/// <summary>
/// Keys of the score-count tree. A non-negative float's bit pattern grows with its value, so
/// shifting it right by 4, 8, ... 28 bits gives seven coarser levels of buckets above the exact
/// value (level 0). Every level keeps a count per bucket; the number of records above (or below)
/// a score is the sum over at most 15 sibling buckets per level (8 at the top, where a key's 31
/// bits leave 3), whatever the number of records.
/// </summary>
/// <remarks>
/// Narrow levels because reads outnumber writes: a rank or seek reads each sibling's row, and the
/// rows of a tree that folds update all the time lie about one to a page, so with 8 bits a level
/// a rank read some 300 pages, 215 of them for one level's siblings; with 4 bits a level it reads
/// at most 15 rows a level, for twice the rows a write appends and a fold updates.
/// </remarks>
internal static class ScoreBuckets
{
    public const int Levels = 8;
    public const int BitsPerLevel = 4;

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
