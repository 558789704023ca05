namespace SushiToss.Ranking.Store.Storage;

/// <summary>
/// Keys of the score-count tree. A non-negative float's bit pattern grows with its value, so
/// shifting it right by more and more bits gives coarser and coarser levels of buckets above the
/// exact value (level 0). Every level keeps a count per bucket; the number of records above (or
/// below) a score is the sum over the bucket's siblings (the buckets of the same parent) at every
/// level, whatever the number of records.
/// </summary>
/// <remarks>
/// 8 bits a level. Narrower levels above the two lowest (4 bits, at most 15 siblings) cut the
/// pages a rank or page reads by about a third under 4,000 players, but every write appends, and
/// every fold updates, one row per level: the database's CPU per request of the steady mix rose by
/// a tenth or more. 4 bits at every level also made ranks among a million records slower.
/// </remarks>
internal static class ScoreBuckets
{
    // The right shift of a key at each level.
    private static readonly int[] Shifts = [0, 8, 16, 24];

    public static int Levels => Shifts.Length;

    public static long BucketOf(long key, int level) => key >> Shifts[level];

    /// <summary>The bits that tell a bucket of <paramref name="level"/> apart from its siblings (below the top level).</summary>
    public static int ChildBits(int level) => Shifts[level + 1] - Shifts[level];

    /// <summary>The ordered key of a stored score (finite, not negative, not -0).</summary>
    public static long KeyOf(float score) => BitConverter.SingleToInt32Bits(score);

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
        for (var level = 0; level < Levels; level++)
        {
            var bucket = BucketOf(key, level);
            if (level == Levels - 1)
            {
                ranges[level] = above ? (bucket + 1, long.MaxValue) : (long.MinValue, bucket - 1);
            }
            else
            {
                var mask = (1L << ChildBits(level)) - 1;
                var first = bucket & ~mask;
                var last = bucket | mask;
                ranges[level] = above ? (bucket + 1, last) : (first, bucket - 1);
            }
        }
        return ranges;
    }
}
