/*
 * Exercises the ranking store against real databases, partly through RankingService and partly by
 * calling RankingStore directly. Each test creates its own database and opens a store on it; the
 * store is disposed first, since await using unwinds in reverse order. Tests with an engine
 * parameter run on SQLite and PostgreSQL, the others on SQLite alone. SeedAsync fills a class with
 * users whose list index equals the number in their login ID, and the rank tests compare
 * CountAsync with hand-worked numbers or with CountByScanAsync. Two tests also open a raw
 * connection to read or alter the tables beneath the store.
 */
using System.Text;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Service;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

public class RankingStoreTests
{
    /// <summary>
    /// Used as the secret of each account here, and long and distinctive enough that finding it in
    /// the raw database bytes could not be a coincidence.
    /// </summary>
    private const string Secret = "s3cret-0123456789-abcdefghij-0123456789ABCD";

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Sign_up_log_in_and_wrong_secret(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        var service = new RankingService(store);

        var signed = await service.SignUpAsync(new CredentialsRequest("123456789", Secret));
        Assert.Equal("123456789", (await service.AuthenticateAsync(signed.Token)).LoginId);

        var logged = await service.LogInAsync(new CredentialsRequest("123456789", Secret));
        // A log-in opens a session of its own rather than handing back the one from sign-up, so
        // the tokens differ while the user ID behind them is the same.
        Assert.NotEqual(signed.Token, logged.Token);
        Assert.Equal(signed.Principal.UserId, (await service.AuthenticateAsync(logged.Token)).UserId);

        var wrong = await Assert.ThrowsAsync<RankingException>(() => service.LogInAsync(new CredentialsRequest("123456789", Secret + "x")));
        Assert.Equal(RankingErrorKind.Unauthorized, wrong.Kind);
        // An unknown login ID gives the same error kind as a wrong secret, so a caller can't tell
        // from the kind whether the account exists.
        var unknown = await Assert.ThrowsAsync<RankingException>(() => service.LogInAsync(new CredentialsRequest("987654321", Secret)));
        Assert.Equal(RankingErrorKind.Unauthorized, unknown.Kind);
        var taken = await Assert.ThrowsAsync<RankingException>(() => service.SignUpAsync(new CredentialsRequest("123456789", Secret)));
        Assert.Equal(RankingErrorKind.Conflict, taken.Kind);
        // Replacing the last two characters keeps the token's length and nearly all its content,
        // so the refusal must come from comparing the whole token and not from a malformed shape.
        var forged = await Assert.ThrowsAsync<RankingException>(() => service.AuthenticateAsync(signed.Token[..^2] + "AA"));
        Assert.Equal(RankingErrorKind.Unauthorized, forged.Kind);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Sessions_expire(string engine)
    {
        var clock = new ManualClock(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions
        {
            Pbkdf2Iterations = 1_000,
            Clock = clock,
            SessionLifetime = TimeSpan.FromHours(1),
        });
        var session = await store.CreateUserAsync("42", Secret);
        // The session starts at 00:00 and lasts an hour. It is found at 00:59 and gone at 01:01,
        // which also shows that the lookup at 00:59 did not extend it.
        clock.Now += TimeSpan.FromMinutes(59);
        Assert.NotNull(await store.ResolveSessionAsync(session.Token));
        clock.Now += TimeSpan.FromMinutes(2);
        Assert.Null(await store.ResolveSessionAsync(session.Token));
    }

    [Fact]
    public async Task The_database_holds_neither_the_secret_nor_the_token()
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        string token;
        await using (var store = await db.OpenStoreAsync())
        {
            token = (await store.CreateUserAsync("555", Secret)).Token;
            // Replaces the sign-up token, so the search below looks for the token of the log-in
            // session.
            token = (await store.LogInAsync("555", Secret))!.Token;
        }
        // Disposing the store returns its connections to the pool, where they can keep the file
        // open; clearing the pools closes them before the files are read.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Reads each file in the database's directory, so text left in a side file such as the log
        // is searched too. Latin-1 turns each byte into exactly one character, so ASCII text
        // stored anywhere in the files stays findable.
        var bytes = string.Concat(Directory.GetFiles(Path.GetDirectoryName(db.SqlitePath)!)
            .Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        // The control for the two checks below: the login ID is stored as plain text and must be
        // found, which proves that the search really sees stored data.
        Assert.Contains("555", bytes);
        Assert.DoesNotContain(Secret, bytes);
        Assert.DoesNotContain(token, bytes);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Only_the_owner_writes_a_record(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        var service = new RankingService(store);
        var alice = (await service.SignUpAsync(new CredentialsRequest("111", Secret))).Principal;
        var bob = (await service.SignUpAsync(new CredentialsRequest("222", Secret))).Principal;

        var record = await service.CreateRecordAsync(alice, RankingClassNames.HighScore, new RecordWriteRequest("Alice", 10));
        // Name carries the owner's login ID, while the display name "Alice" sent in the request
        // comes back as UserName.
        Assert.Equal("111", record.Name);

        var denied = await Assert.ThrowsAsync<RankingException>(() =>
            service.UpdateRecordAsync(bob, RankingClassNames.HighScore, record.Id, new RecordWriteRequest(null, 1e9)));
        Assert.Equal(RankingErrorKind.Forbidden, denied.Kind);
        // A user holds at most one record in a class, so a second create conflicts instead of
        // adding a row or replacing the score of 10.
        var again = await Assert.ThrowsAsync<RankingException>(() =>
            service.CreateRecordAsync(alice, RankingClassNames.HighScore, new RecordWriteRequest("Alice", 20)));
        Assert.Equal(RankingErrorKind.Conflict, again.Kind);
        // A record is looked up by class and ID together: the ID exists and alice owns it, but
        // under another class it counts as not found.
        var otherClass = await Assert.ThrowsAsync<RankingException>(() =>
            service.UpdateRecordAsync(alice, RankingClassNames.TimeAttackScore1, record.Id, new RecordWriteRequest(null, 1)));
        Assert.Equal(RankingErrorKind.NotFound, otherClass.Kind);
        // A class name that is not known is an error, not an empty class with a count of zero.
        var unknownClass = await Assert.ThrowsAsync<RankingException>(() =>
            service.CountAsync("highscore", null));
        Assert.Equal(RankingErrorKind.NotFound, unknownClass.Kind);

        // A null name in an update means keep the stored one, so "Alice" stays while the score
        // goes from 10 to 30.
        var updated = await service.UpdateRecordAsync(alice, RankingClassNames.HighScore, record.Id, new RecordWriteRequest(null, 30));
        Assert.Equal(("Alice", 30.0), (updated.UserName, updated.Score));
        var found = Assert.Single(await service.FindAsync(RankingClassNames.HighScore,
            new RankingQuery { NameEquals = "111" }.ToRequest()));
        Assert.Equal(updated, found);
        // The comparison is strict: the only score is 30, and 30 is not greater than 30, so the
        // owner has nobody above and ranks first.
        Assert.Equal(0, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 30 }));
    }

    /// <summary>
    /// Writes that must be refused, each with one thing wrong: a score that is not finite or is out
    /// of range for its class, a name of 17 characters, one with a control character, an empty one
    /// or a missing one. The limits differ by class: 0 is refused in TimeAttackScore1, yet
    /// HighScore accepts it elsewhere in these tests.
    /// </summary>
    public static TheoryData<string, RecordWriteRequest> BadWrites => new()
    {
        { RankingClassNames.HighScore, new RecordWriteRequest("A", double.NaN) },
        { RankingClassNames.HighScore, new RecordWriteRequest("A", double.PositiveInfinity) },
        { RankingClassNames.HighScore, new RecordWriteRequest("A", double.NegativeInfinity) },
        { RankingClassNames.HighScore, new RecordWriteRequest("A", -1) },
        { RankingClassNames.HighScore, new RecordWriteRequest("12345678901234567", 1) },
        { RankingClassNames.HighScore, new RecordWriteRequest("bad\u0007name", 1) },
        { RankingClassNames.HighScore, new RecordWriteRequest("", 1) },
        { RankingClassNames.HighScore, new RecordWriteRequest(null, 1) },
        { RankingClassNames.TimeAttackScore1, new RecordWriteRequest("A", 0) },
        { RankingClassNames.TimeAttackScore2, new RecordWriteRequest("A", 6000) },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public async Task Invalid_values_are_refused_and_nothing_is_written(string className, RecordWriteRequest write)
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using var store = await db.OpenStoreAsync();
        var service = new RankingService(store);
        var owner = (await service.SignUpAsync(new CredentialsRequest("1", Secret))).Principal;

        var e = await Assert.ThrowsAsync<RankingException>(() => service.CreateRecordAsync(owner, className, write));
        Assert.Equal(RankingErrorKind.BadRequest, e.Kind);
        // Counts the record rows themselves, so a row written without its entry in the count tree
        // would still show up here.
        Assert.Equal(0, await store.CountByScanAsync(className, RankingQuery.All));

        // A missing name is wrong only when creating, since an update reads null as "keep the
        // name". That row therefore ends after the create.
        if (write.UserName is not null)
        {
            // The name "ok" and the score 1 are valid in each class listed in BadWrites. This
            // create also proves that the refused one left nothing behind, because a leftover
            // record would make it a conflict.
            var valid = await service.CreateRecordAsync(owner, className, new RecordWriteRequest("ok", 1));
            var update = await Assert.ThrowsAsync<RankingException>(() => service.UpdateRecordAsync(owner, className, valid.Id, write));
            Assert.Equal(RankingErrorKind.BadRequest, update.Kind);
            // Compares the whole record, so a refused update that had changed just the name or
            // just the score would fail here.
            Assert.Equal(valid, Assert.Single(await store.FindAsync(className, RankingQuery.All)));
        }
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Metacharacters_and_tags_are_stored_and_returned_verbatim(string engine)
    {
        // Names made of quotes, comment marks, LIKE wildcards, markup, non-ASCII text and
        // parameter markers of several SQL dialects. The first is 16 characters long, just under
        // the 17 that BadWrites expects to be refused.
        string[] names = ["Robert'); DROP--", "%_\\\"' OR 1=1;", "<b>寿司</b>", "$1 @class ?"];
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        var service = new RankingService(store);
        for (var i = 0; i < names.Length; i++)
        {
            var owner = (await service.SignUpAsync(new CredentialsRequest($"u{i}", Secret))).Principal;
            // The index doubles as the score, so reading in ascending order returns the names in
            // array order.
            await service.CreateRecordAsync(owner, RankingClassNames.HighScore, new RecordWriteRequest(names[i], i));
        }
        var rows = await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { Order = RankingOrder.ScoreAscending });
        Assert.Equal(names, rows.Select(r => r.UserName));
        // The text must be compared as one value. Spliced into the SQL it would turn into a
        // condition that is true for each row, and the result would not be empty.
        Assert.Empty(await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { NameEquals = "u0' OR '1'='1" }));
    }

    // Ranks 1, 2, 3, 4 and 100 among 103 distinct scores: the own rank is one more than the number
    // of better scores, and the five rows begin at skip max(r, 3) - 3.
    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Own_rank_and_the_five_rows_around_it(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        // Scores fall by 7 from 1000 to 286, so users[i] has rank i + 1 and no two users tie.
        var users = await SeedAsync(store, RankingClassNames.HighScore, Enumerable.Range(0, 103).Select(i => (float)(1000 - i * 7)));

        foreach (var rank in new[] { 1, 2, 3, 4, 100 })
        {
            // Rank 4, for example, has the score 1000 - 3 * 7 = 979, and exactly three scores
            // (1000, 993 and 986) are above it.
            var own = 1000f - (rank - 1) * 7;
            var better = await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = own });
            Assert.Equal(rank, better + 1);
            var rows = await store.FindAsync(RankingClassNames.HighScore,
                new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5, Skip = Math.Max(rank, 3) - 3 });
            // The rank of the first row is the skip plus one. Rank 1 skips 0 and sees ranks 1 to
            // 5, rank 4 skips 1 and sees 2 to 6, and rank 100 skips 97 and sees 98 to 102, which
            // still fits within the 103 rows.
            var firstRank = Math.Max(rank, 3) - 2;
            Assert.Equal(Enumerable.Range(firstRank, 5).Select(r => 1000.0 - (r - 1) * 7), rows.Select(r => r.Score));
            Assert.Contains(rows, r => r.Score == own && r.Name == users[rank - 1].LoginId);
        }
        Assert.Equal(103, await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Ties_share_a_rank_and_keep_their_creation_order(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        // By creation order p0 has 50, p1 to p3 have 40, p4 has 30 and p5 has 60; the index arrays
        // below refer to these positions.
        var users = await SeedAsync(store, RankingClassNames.TimeAttackScore1, [50f, 40f, 40f, 40f, 30f, 60f]);

        // Lower is better: 30 is first, the three 40s share rank 2, then 50 is 5th.
        foreach (var (time, rank) in new[] { (30f, 1), (40f, 2), (50f, 5), (60f, 6) })
        {
            // A rank is one more than the number of strictly lower times. For 50 those are 30 and
            // the three 40s, so 1 + 4 = 5, and ranks 3 and 4 stay unused.
            Assert.Equal(rank, 1 + await store.CountAsync(RankingClassNames.TimeAttackScore1, new RankingQuery { ScoreLessThan = time }));
        }
        var rows = await store.FindAsync(RankingClassNames.TimeAttackScore1, new RankingQuery { Order = RankingOrder.ScoreAscending });
        Assert.Equal(new[] { 4, 1, 2, 3, 0, 5 }.Select(i => users[i].LoginId), rows.Select(r => r.Name));
        var desc = await store.FindAsync(RankingClassNames.TimeAttackScore1, new RankingQuery { Order = RankingOrder.ScoreDescending });
        // Descending order reverses the scores but not the ties: the 40s are still p1, p2, p3. The
        // list is therefore not the ascending one read backwards.
        Assert.Equal(new[] { 5, 0, 1, 2, 3, 4 }.Select(i => users[i].LoginId), desc.Select(r => r.Name));
    }

    // The count tree against a plain count over the records, through creations and updates in
    // both directions, with thresholds on, between and outside the stored values.
    [Theory]
    [Sqlite]
    [Postgres]
    public async Task The_count_tree_agrees_with_counting_the_records(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        // The fixed seed gives the same scores and the same choice of users on each run, so a
        // failure can be repeated.
        var random = new Random(11);
        // Mixes four kinds of score: zero, multiples of 256 up to 4864, values spread over 28
        // powers of ten, and sixteenths from 1 to 4.9375. The coarse kinds produce many ties and
        // shared buckets, the wide kind puts scores far apart.
        float Draw() => random.Next(4) switch
        {
            0 => 0,
            1 => random.Next(0, 20) * 256f,
            2 => (float)Math.Pow(10, random.NextDouble() * 28),
            _ => 1 + random.Next(0, 64) / 16f,
        };
        var users = await SeedAsync(store, RankingClassNames.HighScore, Enumerable.Range(0, 150).Select(_ => Draw()));
        for (var i = 0; i < 150; i++)
        {
            var owner = users[random.Next(users.Count)];
            // Looks the record up by its owner because SeedAsync returns only the users, not the
            // record IDs.
            var own = Assert.Single(await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { NameEquals = owner.LoginId }));
            await store.UpdateRecordAsync(owner, RankingClassNames.HighScore, own.Id, null, Draw());
        }

        // Two pages of up to 100 rows together cover the 150 records.
        var stored = (await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { Limit = 100 }))
            .Concat(await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { Limit = 100, Skip = 100 }))
            .Select(r => r.Score).ToList();
        // Thresholds are doubles while scores are floats, and these probe the gap. 1.03125 lies
        // midway between two sixteenths, and 1e300 is beyond the float range. 256.0000001 rounds
        // to 256 as a float, so a plain cast would leave scores of exactly 256 out of the "less
        // than" count.
        var probes = stored.Take(40).Concat([-1, 0, 0.5, 1.03125, 1e-40, 3.4e38, 1e300, 256.0000001]);
        foreach (var x in probes)
        {
            foreach (var q in new[] { new RankingQuery { ScoreGreaterThan = x }, new RankingQuery { ScoreLessThan = x } })
            {
                var expected = await store.CountByScanAsync(RankingClassNames.HighScore, q);
                Assert.Equal(expected, await store.CountAsync(RankingClassNames.HighScore, q));
            }
        }
        // A rebuild of a tree that is already exact must not change its answers, so the count is
        // taken on both sides of it.
        var beforeRebuild = await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1 });
        await store.RebuildScoreCountsAsync();
        Assert.Equal(beforeRebuild, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1 }));
        Assert.Equal(150, await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Concurrent_writers_keep_the_counts_exact(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync();
        // With the same starting score for the 40 users, the first updates all take away from the
        // same buckets, which is where concurrent writers collide.
        var users = await SeedAsync(store, RankingClassNames.HighScore, Enumerable.Repeat(100f, 40));
        // Maps login ID to record ID up front, so the parallel loop does nothing but write.
        var records = (await store.FindAsync(RankingClassNames.HighScore, RankingQuery.All)).ToDictionary(r => r.Name, r => r.Id);
        await Parallel.ForEachAsync(users, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (u, ct) =>
        {
            for (var i = 1; i <= 5; i++)
            {
                // The step is 0 to 6 depending on the user ID, so final scores run from 100 to
                // 130. Users with step 0 write 100 five times, which covers updates that leave the
                // score as it was.
                await store.UpdateRecordAsync(u, RankingClassNames.HighScore, records[u.LoginId], null, 100 + i * (u.UserId % 7), ct);
            }
        });
        // The thresholds run from below the lowest possible final score to the highest. The scan
        // gives the expected number because the final scores depend on the user IDs.
        foreach (var x in new[] { 99.0, 100, 110, 120, 130 })
        {
            var q = new RankingQuery { ScoreGreaterThan = x };
            Assert.Equal(await store.CountByScanAsync(RankingClassNames.HighScore, q), await store.CountAsync(RankingClassNames.HighScore, q));
        }
    }

    [Fact]
    public async Task Reopening_migrates_nothing_twice_and_keeps_the_data()
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using (var store = await db.OpenStoreAsync())
        {
            await SeedAsync(store, RankingClassNames.HighScore, [1f, 2f]);
        }
        await using (var again = await db.OpenStoreAsync())
        {
            // The second open runs on a schema that is already current. The count after it must
            // still be 1, since only the score 2 is above 1.
            Assert.True(await again.IsHealthyAsync());
            Assert.Equal(1, await again.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1 }));
        }
    }

    // A database of the first schema (what earlier builds made) is brought up to date at open and
    // keeps its users, sessions, records and counts.
    [Theory]
    [Sqlite]
    [Postgres]
    public async Task A_database_of_the_first_schema_is_migrated_and_keeps_its_data(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        string token;
        // The data is written through the current schema first; the SQL below then takes the
        // schema back to version 1 around it.
        await using (var store = await db.OpenStoreAsync())
        {
            await SeedAsync(store, RankingClassNames.HighScore, [5f, 7f]);
            token = (await store.LogInAsync("p0", Secret))!.Token;
        }
        // Closes the pooled connections of both engines, so that none opened under the full schema
        // is reused or still holds the database while tables are dropped.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using (System.Data.Common.DbConnection raw = db.SqlitePath is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.SqlitePath}")
            : new Npgsql.NpgsqlConnection(db.Postgres))
        {
            await raw.OpenAsync();
            // Undoes version 3 first and then version 2. Removing their rows from schema_version
            // matters as much as dropping the objects, since otherwise the next open would find
            // those versions recorded as applied.
            foreach (var sql in new[]
            {
                "DROP TABLE score_count_moves", "DELETE FROM schema_version WHERE version = 3",
                "DROP TABLE banned_records", "DROP TABLE score_history", "DROP TABLE health",
                "DROP INDEX sessions_user", "ALTER TABLE users DROP COLUMN banned_at", "DELETE FROM schema_version WHERE version = 2",
            })
            {
                await using var cmd = raw.CreateCommand();
                cmd.CommandText = sql;
                await cmd.ExecuteNonQueryAsync();
            }
        }

        await using (var store = await db.OpenStoreAsync())
        {
            Assert.True(await store.IsHealthyAsync());
            // The token was issued before the schema was taken back, so resolving it shows that
            // the session and its user survived the migration.
            Assert.Equal("p0", (await store.ResolveSessionAsync(token))?.LoginId);
            Assert.Equal(1, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 5 }));
            // p1 owns the 7, the only score above 5, so the ban takes the count from 1 to 0. This
            // also shows that the migrated database can carry out a ban.
            Assert.Equal(1, await store.BanAsync("p1"));
            Assert.Equal(0, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 5 }));
        }
    }

    // Stripes only keep concurrent writers of the tree's rows apart: on SQLite (one writer at a
    // time) and after a rebuild where writes append their changes (folded into stripe 0) every
    // bucket is one row, so ranks read no more rows than there are buckets.
    [Theory]
    [Sqlite]
    [Postgres]
    public async Task The_tree_keeps_one_row_a_bucket_where_stripes_would_not_help(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        // Asks for five stripes on purpose: rows spread over stripes would then show up as more
        // than one distinct stripe in the query below.
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, CountStripes = 5, StripedLevels = 3 });
        var users = await SeedAsync(store, RankingClassNames.HighScore, Enumerable.Range(0, 20).Select(i => 1000f + i % 4));
        // Must come before the updates, because it is after a rebuild that writes append their
        // changes instead of updating the tree's rows in place.
        await store.RebuildScoreCountsAsync();
        foreach (var user in users.Take(6))
        {
            var record = (await store.FindAsync(RankingClassNames.HighScore, new RankingQuery { NameEquals = user.LoginId })).Single();
            await store.UpdateRecordAsync(user, RankingClassNames.HighScore, record.Id, null, 2000f);
        }
        // Folds the appended changes into score_counts, so the raw query below sees the six
        // updates there.
        await store.FoldCountMovesAsync();

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await using System.Data.Common.DbConnection raw = db.SqlitePath is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.SqlitePath}")
            : new Npgsql.NpgsqlConnection(db.Postgres);
        await raw.OpenAsync();
        await using var cmd = raw.CreateCommand();
        // Rows whose count has dropped to zero are left out. A single distinct stripe among the
        // rest means that no bucket is split over several rows.
        cmd.CommandText = "SELECT COUNT(*), COUNT(DISTINCT stripe) FROM score_counts WHERE n <> 0";
        await using (var reader = await cmd.ExecuteReaderAsync())
        {
            Assert.True(await reader.ReadAsync());
            Assert.True(reader.GetInt64(0) > 0);
            Assert.Equal(1, reader.GetInt64(1));
        }
        Assert.True((await store.VerifyScoreCountsAsync()).IsConsistent);
        // The seeded scores are 1000 to 1003, so only the six users moved to 2000 are above 1003.
        Assert.Equal(6, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1003 }));
    }

    /// <summary>
    /// Creates one user and one record for each score, strictly one after another, so creation
    /// order matches list order and users[i] is "p" followed by i. It needs a store without such
    /// login IDs. It calls the store directly, and the scores are enumerated lazily, so a generator
    /// such as Draw runs between the writes.
    /// </summary>
    private static async Task<List<RankingPrincipal>> SeedAsync(RankingStore store, string className, IEnumerable<float> scores)
    {
        var users = new List<RankingPrincipal>();
        foreach (var score in scores)
        {
            var user = (await store.CreateUserAsync($"p{users.Count}", Secret)).Principal;
            await store.CreateRecordAsync(user, className, "NO NAME", score);
            users.Add(user);
        }
        return users;
    }
}
