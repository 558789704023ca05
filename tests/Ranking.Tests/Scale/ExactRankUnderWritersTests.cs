using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Scale;

/// <summary>
/// Bursts of concurrent writers, each burst followed by a check that every count and every page
/// the service answers equals a plain count over the records at that moment.
/// </summary>
public class ExactRankUnderWritersTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    private sealed record Race(string Name, string ClassName, float[] Scores, bool SharedRecord, bool Creations);

    // Scores chosen to put writers on the same rows of the count tree: tie groups at the top,
    // values on either side of bucket edges, and lower-is-better times.
    private static readonly Race[] Races =
    [
        new("ties at the top", RankingClassNames.HighScore, [1e6f, 1e6f, 999_999f, 0f], SharedRecord: false, Creations: false),
        new("across bucket edges", RankingClassNames.HighScore,
            [255f, 256f, 257f, 65_535f, 65_536f, MathF.BitIncrement(65_536f), 16_777_216f, 3.4e38f], SharedRecord: false, Creations: false),
        new("new records racing moves", RankingClassNames.HighScore, [10f, 20f, 20f, 30f], SharedRecord: false, Creations: true),
        new("times, lower is better", RankingClassNames.TimeAttackScore1, [9.25f, 9.26f, 60f, 75.5f, RankingValidation.MaxTime], SharedRecord: false, Creations: false),
        new("one record, many writers", RankingClassNames.TimeAttackScore2, [1f, 2f, 2f, 300f], SharedRecord: true, Creations: false),
    ];

    // On PostgreSQL the first store's writes append their count changes and a fold runs every
    // millisecond, during the bursts and during the checks, so reads race folds all the time.
    [Theory]
    [Sqlite]
    [Postgres]
    public Task Counts_and_pages_equal_a_plain_count_after_every_burst(string engine) =>
        RunRacesAsync(engine, TimeSpan.FromMilliseconds(1));

    // Nothing folded in the background: every read adds up all the pending changes; then a
    // rebuild with changes pending, and a fold, each leave the tree agreeing with the records.
    [Theory]
    [Postgres]
    public async Task Counts_stay_exact_with_every_change_pending_then_rebuilt_or_folded(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await RunRacesAsync(engine, TimeSpan.Zero, db);
        var race = Races[2];
        Assert.True(await store.FoldCountMovesAsync() > 0);
        await AssertExactAsync(store, race, "folded");
        Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);

        var user = (await store.CreateUserAsync("late", Secret)).Principal;
        await store.CreateRecordAsync(user, race.ClassName, "late", 25f);
        await store.RebuildScoreCountsAsync();
        Assert.Equal(0, await store.FoldCountMovesAsync());
        await AssertExactAsync(store, race, "rebuilt with a change pending");
        Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
    }

    private static async Task RunRacesAsync(string engine, TimeSpan foldInterval)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await RunRacesAsync(engine, foldInterval, db);
    }

    private static async Task<RankingStore> RunRacesAsync(string engine, TimeSpan foldInterval, TestDatabase db)
    {
        var store = await db.OpenStoreAsync(new RankingStoreOptions
        {
            Pbkdf2Iterations = 1_000, SeekFromSkip = 0, CountStripes = 3, StripedLevels = 4, CountFoldInterval = foldInterval,
        });
        try
        {
            // On PostgreSQL half the writers go through a second store, as a second instance with
            // another stripe count, other striped levels and the transactional form of writes would:
            // the counts stay exact whichever stripes and form the writes used.
            await using var other = engine == TestDatabases.Postgres
                ? await db.OpenStoreAsync(new RankingStoreOptions
                {
                    Pbkdf2Iterations = 1_000, SeekFromSkip = 0, CountStripes = 64, StripedLevels = 1, OneStatementWrites = false, CountFoldInterval = foldInterval,
                })
                : null;
            const int writers = 12;
            var random = new Random(21);
            var fresh = 0;
            foreach (var race in Races)
            {
                // Fresh players per race: each holds one record per class.
                var users = new List<RankingPrincipal>();
                for (var i = 0; i < writers; i++)
                {
                    users.Add((await store.CreateUserAsync($"w{Interlocked.Increment(ref fresh)}", Secret)).Principal);
                }
                var records = new List<(RankingPrincipal Owner, long Id)>();
                foreach (var user in race.SharedRecord ? users.Take(1) : users)
                {
                    records.Add((user, (await store.CreateRecordAsync(user, race.ClassName, user.LoginId, race.Scores[0])).Id));
                }
                for (var burst = 0; burst < 6; burst++)
                {
                    var plans = Enumerable.Range(0, writers).Select(w => Enumerable.Range(0, 8)
                        .Select(_ => (Record: records[race.SharedRecord ? 0 : w], Score: race.Scores[random.Next(race.Scores.Length)])).ToArray()).ToArray();
                    var newcomers = race.Creations
                        ? await Task.WhenAll(Enumerable.Range(0, 4).Select(async _ => (await store.CreateUserAsync($"n{Interlocked.Increment(ref fresh)}", Secret)).Principal))
                        : [];
                    var tasks = plans.Select((plan, w) => Task.Run(async () =>
                    {
                        var via = w % 2 == 1 && other is not null ? other : store;
                        foreach (var (record, score) in plan)
                        {
                            await via.UpdateRecordAsync(record.Owner, race.ClassName, record.Id, null, score);
                        }
                    })).Concat(newcomers.Select(user => Task.Run(() =>
                        store.CreateRecordAsync(user, race.ClassName, user.LoginId, race.Scores[random.Next(race.Scores.Length)]))));
                    await Task.WhenAll(tasks);
                    await AssertExactAsync(store, race, $"{race.Name}, burst {burst}");
                }
            }
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static async Task AssertExactAsync(RankingStore store, Race race, string where)
    {
        var all = RankingQuery.All;
        var total = await store.CountByScanAsync(race.ClassName, all);
        Assert.True(total == await store.CountAsync(race.ClassName, all), $"{where}: total");
        foreach (var s in race.Scores.Distinct().SelectMany(s => new[] { s, MathF.BitDecrement(s), MathF.BitIncrement(s) }))
        {
            if (s < 0 || !float.IsFinite(s))
            {
                continue;
            }
            foreach (var query in new[] { new RankingQuery { ScoreGreaterThan = s }, new RankingQuery { ScoreLessThan = s } })
            {
                Assert.True(await store.CountByScanAsync(race.ClassName, query) == await store.CountAsync(race.ClassName, query),
                    $"{where}: count of {query}");
            }
        }
        foreach (var order in new[] { RankingOrder.ScoreDescending, RankingOrder.ScoreAscending })
        {
            for (var skip = 0; skip <= total; skip += Math.Max(1, (int)(total / 5)))
            {
                var query = new RankingQuery { Order = order, Limit = 5, Skip = skip };
                Assert.Equal(await store.FindByOffsetAsync(race.ClassName, query), await store.FindAsync(race.ClassName, query));
            }
        }
    }
}
