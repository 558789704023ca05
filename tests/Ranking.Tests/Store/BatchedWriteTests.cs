using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

/// <summary>
/// Writes that arrive together may be committed together (SQLite); a refused one among them must
/// leave no trace and take none of the others with it.
/// </summary>
public class BatchedWriteTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Refused_writes_among_concurrent_ones_are_undone_alone(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        var users = new List<RankingPrincipal>();
        for (var i = 0; i < 24; i++)
        {
            users.Add((await store.CreateUserAsync($"b{i}", Secret)).Principal);
        }
        var records = new List<long>();
        foreach (var user in users)
        {
            records.Add((await store.CreateRecordAsync(user, RankingClassNames.HighScore, "NO NAME", 100)).Id);
        }

        // Per user, at one moment: a second record in the class (conflict), a write to a neighbour's
        // record (forbidden), a write to a record that does not exist, and a good move of its own.
        var writes = new List<(string Kind, Task Write)>();
        for (var i = 0; i < users.Count; i++)
        {
            var user = users[i];
            writes.Add(("conflict", store.CreateRecordAsync(user, RankingClassNames.HighScore, "TWICE", 5_000)));
            writes.Add(("forbidden", store.UpdateRecordAsync(user, RankingClassNames.HighScore, records[(i + 1) % records.Count], "THEIRS", 7_000)));
            writes.Add(("missing", store.UpdateRecordAsync(user, RankingClassNames.HighScore, 9_999_999, null, 8_000)));
            writes.Add(("good", store.UpdateRecordAsync(user, RankingClassNames.HighScore, records[i], null, 200 + i)));
            writes.Add(("good", store.CreateRecordAsync(user, RankingClassNames.TimeAttackScore1, "NO NAME", 60 + i)));
        }
        await Task.WhenAll(writes.Select(w => w.Write.ContinueWith(_ => { }, TaskScheduler.Default)));

        foreach (var (kind, write) in writes)
        {
            var expected = kind switch
            {
                "conflict" => RankingErrorKind.Conflict,
                "forbidden" => RankingErrorKind.Forbidden,
                "missing" => RankingErrorKind.NotFound,
                _ => (RankingErrorKind?)null,
            };
            if (expected is null)
            {
                Assert.True(write.IsCompletedSuccessfully, kind + ": " + write.Exception?.InnerException?.Message);
            }
            else
            {
                Assert.True(write.Exception?.InnerException is RankingException, kind + ": " + write.Exception?.InnerException); Assert.Equal(expected, ((RankingException)write.Exception!.InnerException!).Kind);
            }
        }

        // Only the good writes are there, and the count tree agrees with the records.
        var high = await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { Order = RankingOrder.ScoreAscending, Limit = 100 });
        Assert.Equal(Enumerable.Range(0, users.Count).Select(i => 200.0 + i), high.Select(r => r.Score));
        Assert.All(high, r => Assert.Equal("NO NAME", r.UserName));
        Assert.Equal(users.Count, await store.CountAsync(RankingClassNames.TimeAttackScore1, RankingQuery.All));
        Assert.Equal(users.Count, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 199 }));
        Assert.Equal(0, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1_000 }));
        Assert.True((await store.VerifyScoreCountsAsync()).IsConsistent);
    }

    [Fact]
    public async Task Reads_while_writes_commit_see_every_write_whole()
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using var store = await db.OpenStoreAsync();
        const int players = 16;
        var owned = new List<(RankingPrincipal Owner, long Id)>();
        for (var i = 0; i < players; i++)
        {
            var user = (await store.CreateUserAsync($"r{i}", Secret)).Principal;
            owned.Add((user, (await store.CreateRecordAsync(user, RankingClassNames.HighScore, "NO NAME", 1_000)).Id));
        }

        // Every record moves up and down across the score 1000 while readers look: a write seen in
        // part (a record counted twice, or not at all) would show as a total or split that is off.
        using var stop = new CancellationTokenSource();
        var writers = owned.Select((o, w) => Task.Run(async () =>
        {
            for (var step = 0; step < 40; step++)
            {
                await store.UpdateRecordAsync(o.Owner, RankingClassNames.HighScore, o.Id, null, step % 2 == 0 ? 10f + w : 5_000f + w);
            }
        })).ToArray();
        var bad = new List<string>();
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var total = await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All);
                var page = await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 100 });
                if (total != players || page.Count != players)
                {
                    lock (bad)
                    {
                        bad.Add($"total {total}, page {page.Count}");
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(writers);
        await stop.CancelAsync();
        await Task.WhenAll(readers);

        Assert.Empty(bad);
        Assert.Equal(players, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 4_999 }));
        Assert.True((await store.VerifyScoreCountsAsync()).IsConsistent);
    }
}
