/*
 * Compares FindAsync, which can use the count tree to jump to a page, with FindByOffsetAsync,
 * which serves as the reference for the same query. SeekFromSkip decides from which skip the tree
 * is used, and most tests set it to 0 so that each unfiltered page goes that way. Two tests damage
 * score_counts over a direct connection: once alike on all levels, so that a seek gives itself
 * away by a shifted page, and once on the finest level alone, where the right rows must still come
 * back.
 */
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Storage;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

/// <summary>A find that seeks through the count tree returns exactly what the plain offset returns.</summary>
public class RankingFindSeekTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij-0123456789ABCD";

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Seeking_gives_the_rows_of_the_plain_offset_for_every_skip(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, SeekFromSkip = 0 });
        // The fixed seed makes the data repeatable. Both draw functions share this generator, so
        // one more or one fewer draw changes all the values after it.
        var random = new Random(5);
        // Large tie groups, values in neighbouring and distant buckets, and moves between them.
        float DrawScore() => random.Next(5) switch
        {
            0 => 0,
            1 => random.Next(0, 4) * 256f,
            2 => (float)Math.Pow(10, random.NextDouble() * 28),
            3 => 1 + random.Next(0, 3) / 16f,
            _ => MathF.BitIncrement(512f) + random.Next(0, 2),
        };
        // About a third of the times tie at the maximum; the others are quarter steps from 0.25 to
        // 9.75, where ties are common too.
        float DrawTime() => random.Next(3) == 0 ? RankingValidation.MaxTime : random.Next(1, 40) * 0.25f;

        var users = new List<(RankingPrincipal User, long High, long Time)>();
        for (var i = 0; i < 90; i++)
        {
            var user = (await store.CreateUserAsync($"p{i}", Secret)).Principal;
            var high = await store.CreateRecordAsync(user, RankingClassNames.HighScore, $"n{i}", DrawScore());
            var time = await store.CreateRecordAsync(user, RankingClassNames.TimeAttackScore1, $"n{i}", DrawTime());
            users.Add((user, high.Id, time.Id));
        }
        // Moves take counts out of buckets as well as adding them, so the tree is also tested
        // after records have left a score.
        for (var i = 0; i < 60; i++)
        {
            var (user, high, time) = users[random.Next(users.Count)];
            await store.UpdateRecordAsync(user, RankingClassNames.HighScore, high, null, DrawScore());
            await store.UpdateRecordAsync(user, RankingClassNames.TimeAttackScore1, time, null, DrawTime());
        }

        // No record is created in TimeAttackScore2, so it covers seeking in an empty class.
        foreach (var className in new[] { RankingClassNames.HighScore, RankingClassNames.TimeAttackScore1, RankingClassNames.TimeAttackScore2 })
        {
            foreach (var order in new[] { RankingOrder.ScoreDescending, RankingOrder.ScoreAscending })
            {
                // Runs past the end on purpose: with 90 records, skips 90 and 91 must both give an
                // empty page.
                for (var skip = 0; skip <= users.Count + 1; skip++)
                {
                    // The limit varies from 1 to 7 so that pages begin and end at different places
                    // inside tie groups: skip 6 takes 5 rows, skip 7 takes 1 and skip 13 takes 7.
                    var query = new RankingQuery { Order = order, Limit = skip % 3 == 0 ? 5 : skip % 7 + 1, Skip = skip };
                    var expected = await store.FindByOffsetAsync(className, query);
                    var seeked = await store.FindAsync(className, query);
                    // The lists are compared item by item, so records with equal scores must also
                    // come in the same order.
                    Assert.Equal(expected, seeked);
                }
            }
        }
    }

    /// <summary>
    /// The query below skips 3 rows, so thresholds 0 and 3 let it seek and 4 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public async Task Seek_starts_at_the_configured_skip_and_leaves_filtered_finds_alone(int seekFromSkip, bool expectSeek)
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, SeekFromSkip = seekFromSkip });
        // The scores become three 0s, three 1s and two 2s.
        for (var i = 0; i < 8; i++)
        {
            var user = (await store.CreateUserAsync($"p{i}", Secret)).Principal;
            await store.CreateRecordAsync(user, RankingClassNames.HighScore, $"n{i}", i % 3);
        }
        // A tree that misses one of the three zeros (consistently on every level) shows which way the find went.
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.SqlitePath}"))
        {
            await connection.OpenAsync();
            await using var cmd = connection.CreateCommand();
            // Bucket 0 holds score 0 on each level. The top level spreads a bucket's count over
            // stripes, so only one stripe with a positive count is lowered; lowering them all
            // could take away more than one record.
            cmd.CommandText = "UPDATE score_counts SET n = n - 1 WHERE bucket = 0 AND " +
                $"(level < {ScoreBuckets.Levels - 1} OR stripe = (SELECT MIN(stripe) FROM score_counts WHERE level = {ScoreBuckets.Levels - 1} AND bucket = 0 AND n > 0))";
            await cmd.ExecuteNonQueryAsync();
        }

        // In ascending order, three rows in is the first of the 1s. The damaged tree knows only
        // two 0s, so a seek takes the third skipped row from the 1s and starts at the second of
        // them.
        var query = new RankingQuery { Order = RankingOrder.ScoreAscending, Limit = 2, Skip = 3 };
        var offset = await store.FindByOffsetAsync(RankingClassNames.HighScore, query);
        var found = await store.FindAsync(RankingClassNames.HighScore, query);
        Assert.Equal(expectSeek, !offset.SequenceEqual(found));

        // The bound of -1 lets all the scores through, so the rows stay the same, but having a
        // filter must keep the find off the damaged tree even where the threshold allows a seek.
        var filtered = query with { ScoreGreaterThan = -1 };
        Assert.Equal(await store.FindByOffsetAsync(RankingClassNames.HighScore, filtered), await store.FindAsync(RankingClassNames.HighScore, filtered));
    }

    /// <summary>
    /// The engine is part of the data here because each row also carries its scores; the test
    /// itself therefore checks whether PostgreSQL is configured. The two 1s add a tie.
    /// </summary>
    public static TheoryData<string, float[]> Edges => new()
    {
        // The ends of the float range: zero, the smallest subnormal, the subnormal/normal border, the largest.
        { TestDatabases.Sqlite, [0, float.Epsilon, 1e-40f, 1.17549435e-38f, MathF.BitDecrement(1.17549435e-38f), float.MaxValue, MathF.BitDecrement(float.MaxValue), 0.1f, 1, 1] },
        { TestDatabases.Postgres, [0, float.Epsilon, 1e-40f, 1.17549435e-38f, MathF.BitDecrement(1.17549435e-38f), float.MaxValue, MathF.BitDecrement(float.MaxValue), 0.1f, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public async Task Seeking_finds_the_rows_at_the_ends_of_the_score_range(string engine, float[] scores)
    {
        // Without a PostgreSQL connection string this case ends here and is reported as passed,
        // not as skipped.
        if (engine == TestDatabases.Postgres && TestDatabases.PostgresConnectionString is null)
        {
            return;
        }
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, SeekFromSkip = 0 });
        for (var i = 0; i < scores.Length; i++)
        {
            var user = (await store.CreateUserAsync($"e{i}", Secret)).Principal;
            await store.CreateRecordAsync(user, RankingClassNames.HighScore, $"n{i}", scores[i]);
        }
        foreach (var order in new[] { RankingOrder.ScoreDescending, RankingOrder.ScoreAscending })
        {
            for (var skip = 0; skip <= scores.Length; skip++)
            {
                var query = new RankingQuery { Order = order, Limit = 2, Skip = skip };
                var found = await store.FindAsync(RankingClassNames.HighScore, query);
                Assert.Equal(await store.FindByOffsetAsync(RankingClassNames.HighScore, query), found);
                // Checks the length by itself, since two finds that both lost a row would still
                // agree. With ten scores, skip 9 leaves one row and skip 10 none.
                Assert.Equal(Math.Min(2, scores.Length - skip), found.Count);
            }
        }
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task A_tree_whose_levels_disagree_is_not_trusted(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, SeekFromSkip = 0 });
        for (var i = 0; i < 6; i++)
        {
            var user = (await store.CreateUserAsync($"p{i}", Secret)).Principal;
            await store.CreateRecordAsync(user, RankingClassNames.HighScore, $"n{i}", 10 * i);
        }
        // Pending changes must be in score_counts first, or the DELETE below might find no row to
        // remove.
        await store.FoldCountMovesAsync();
        // The finest level loses the count of score 20 while the levels above still hold it.
        await using (System.Data.Common.DbConnection connection = db.SqlitePath is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.SqlitePath}")
            : new Npgsql.NpgsqlConnection(db.Postgres))
        {
            await connection.OpenAsync();
            await using var cmd = connection.CreateCommand();
            // On level 0 the bucket number is the bit pattern of the float, 1101004800 for 20. For
            // scores from zero up, these numbers rise in the same order as the scores.
            cmd.CommandText = $"DELETE FROM score_counts WHERE level = 0 AND bucket = {BitConverter.SingleToInt32Bits(20f)}";
            // Exactly one row has to go; otherwise the finds below would run on an undamaged tree
            // and prove nothing.
            Assert.Equal(1, await cmd.ExecuteNonQueryAsync());
        }
        foreach (var order in new[] { RankingOrder.ScoreDescending, RankingOrder.ScoreAscending })
        {
            for (var skip = 0; skip <= 6; skip++)
            {
                var query = new RankingQuery { Order = order, Limit = 3, Skip = skip };
                // Unlike the evenly lowered tree above, this one contradicts itself, and the find
                // must still return the plain offset's rows at each skip, including those before
                // score 20.
                Assert.Equal(await store.FindByOffsetAsync(RankingClassNames.HighScore, query), await store.FindAsync(RankingClassNames.HighScore, query));
            }
        }
    }
}
