/*
 * Checks the arithmetic that lets ranks be counted from a tree of buckets instead of from the
 * records. The first two tests cover turning a double threshold into the nearest float score below
 * or above it, with null where no score can qualify. The last one builds the tree in memory from
 * KeyOf and BucketOf, then compares sums over SiblingRanges with a direct count.
 */
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Tests.Store;

public class ScoreBucketsTests
{
    [Theory]
    [InlineData(5.0, 5f)]
    [InlineData(-0.5, null)]
    [InlineData(0.0, 0f)]
    [InlineData(1e300, float.MaxValue)]
    [InlineData(0.1, 0.099999994f)]   // 0.1f is above 0.1, so the floor is the float below it
    public void Floor_is_the_largest_float_not_above(double x, float? expected) =>
        Assert.Equal(expected, ScoreBuckets.FloorScore(x));

    [Theory]
    [InlineData(5.0, 5f)]
    [InlineData(-3.0, 0f)]
    [InlineData(1e300, null)]
    [InlineData(0.3, 0.3f)]            // 0.3f is above 0.3 already
    [InlineData(5999.99, 5999.99f)]
    public void Ceiling_is_the_smallest_float_not_below(double x, float? expected) =>
        Assert.Equal(expected, ScoreBuckets.CeilingScore(x));

    // The sibling ranges of the tree must count exactly the scores strictly above/below, for
    // clustered, tied and far-apart values alike.
    [Fact]
    public void Sibling_ranges_count_exactly_the_strictly_better_scores()
    {
        var random = new Random(7);
        var scores = new List<float> { 0, 0, 0, float.MaxValue, float.Epsilon, 1, 1, 2, 5999.99f };
        for (var i = 0; i < 3000; i++)
        {
            // A third are whole numbers over 28 powers of ten. The other 2000 fall on 600 possible
            // eighths from 1000 to 1074.875, so ties are certain.
            scores.Add(i % 3 == 0
                ? (float)Math.Floor(Math.Pow(10, random.NextDouble() * 28))
                : 1000 + random.Next(0, 600) / 8f);
        }
        var tree = new Dictionary<(int, long), long>();
        foreach (var s in scores)
        {
            for (var level = 0; level < ScoreBuckets.Levels; level++)
            {
                var k = (level, ScoreBuckets.BucketOf(ScoreBuckets.KeyOf(s), level));
                tree[k] = tree.GetValueOrDefault(k) + 1;
            }
        }
        // ranges holds one range per level, indexed by level, with both ends included.
        long Sum((long From, long To)[] ranges) =>
            tree.Where(e => e.Key.Item2 >= ranges[e.Key.Item1].From && e.Key.Item2 <= ranges[e.Key.Item1].To).Sum(e => e.Value);

        foreach (var probe in scores.Take(400).Concat([0f, 1000.0625f, 3f, float.MaxValue]))
        {
            var key = ScoreBuckets.KeyOf(probe);
            Assert.Equal(scores.Count(s => s > probe), Sum(ScoreBuckets.SiblingRanges(key, above: true)));
            Assert.Equal(scores.Count(s => s < probe), Sum(ScoreBuckets.SiblingRanges(key, above: false)));
        }
    }
}
