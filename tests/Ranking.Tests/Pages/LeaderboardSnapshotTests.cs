using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Pages;

/// <summary>
/// Pages read while writers move records across them and add new ones: every page must be one
/// moment's view. Every score in the race is distinct, so at any one moment the row at position p
/// has rank p + 1 and a page's row count follows from the total.
/// </summary>
public class LeaderboardSnapshotTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";
    private const int Limit = 20;
    private const int Players = 90;

    // Page starts on both sides of where the reads switch from an offset to a seek through the tree,
    // the last one past the rows at the start so that it fills as new records arrive.
    private static readonly int[] Skips = [0, 20, 40, 60, 80, 100];

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Every_page_read_during_writes_is_one_moment(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, SeekFromSkip = 40, CountStripes = 3 });
        // Higher is better, then lower is better; each class with players of its own.
        await RaceAsync(store, RankingClassNames.HighScore, "h");
        await RaceAsync(store, RankingClassNames.TimeAttackScore1, "t");
    }

    private static async Task RaceAsync(RankingStore store, string className, string prefix)
    {
        var lowerBetter = RankingClassNames.IsLowerBetter(className);

        // Fresh scores never repeat: even ones go above every score so far, odd ones below.
        var next = 0;
        float Fresh()
        {
            var k = Interlocked.Increment(ref next);
            return k % 2 == 0 ? 200_000f + k : 100_000f - k;
        }
        var records = new List<(RankingPrincipal Owner, long Id)>();
        for (var i = 0; i < Players; i++)
        {
            var owner = (await store.CreateUserAsync($"{prefix}p{i}", Secret)).Principal;
            records.Add((owner, (await store.CreateRecordAsync(owner, className, $"p{i}", Fresh())).Id));
        }
        var newcomers = new List<RankingPrincipal>();
        for (var i = 0; i < 30; i++)
        {
            newcomers.Add((await store.CreateUserAsync($"{prefix}n{i}", Secret)).Principal);
        }

        using var stop = new CancellationTokenSource();
        var movers = Enumerable.Range(0, 6).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            for (var i = 0; i < 150; i++)
            {
                var (owner, id) = records[random.Next(records.Count)];
                // Two writers may pick the same record; either move leaves every score distinct.
                await store.UpdateRecordAsync(owner, className, id, null, Fresh());
            }
        }));
        var creators = Task.Run(async () =>
        {
            foreach (var owner in newcomers)
            {
                await store.CreateRecordAsync(owner, className, owner.LoginId, Fresh());
                await Task.Delay(3);
            }
        });
        var writes = Task.WhenAll(movers.Append(creators));

        var checkedPages = 0;
        var readers = Enumerable.Range(0, 4).Select(r => Task.Run(async () =>
        {
            var i = r;
            do
            {
                var skip = Skips[i++ % Skips.Length];
                var page = await store.ReadLeaderboardAsync(className, skip, Limit);
                var where = $"page at {skip}: total {page.Total}, first rank {page.FirstRank}, {page.Rows.Count} rows";
                Assert.True(page.Rows.Count == Math.Clamp(page.Total - skip, 0, Limit), where);
                Assert.True(page.Rows.Count == 0 ? page.FirstRank == 0 : page.FirstRank == skip + 1, where);
                for (var j = 1; j < page.Rows.Count; j++)
                {
                    Assert.True(lowerBetter ? page.Rows[j - 1].Score < page.Rows[j].Score : page.Rows[j - 1].Score > page.Rows[j].Score, where);
                }
                Interlocked.Increment(ref checkedPages);
            }
            while (!writes.IsCompleted);
        })).ToArray();

        await writes;
        await Task.WhenAll(readers);
        // The reads overlapped the writes (each reader loops until the writers are done).
        Assert.True(checkedPages >= readers.Length * Skips.Length, $"{checkedPages} pages read");

        // Once the writers stop, every page agrees with a plain read of the records.
        var all = await store.FindByOffsetAsync(className, new RankingQuery
        {
            Order = lowerBetter ? RankingOrder.ScoreAscending : RankingOrder.ScoreDescending,
            Limit = 1_000,
        });
        Assert.Equal(Players + newcomers.Count, all.Count);
        foreach (var skip in Skips)
        {
            var page = await store.ReadLeaderboardAsync(className, skip, Limit);
            Assert.Equal(all.Count, page.Total);
            Assert.Equal(all.Skip(skip).Take(Limit).Select(r => r.Id), page.Rows.Select(r => r.Id));
        }
    }
}
