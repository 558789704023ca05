/*
 * Runs operator commands through AdminCommand.RunAsync against SQLite and Postgres databases and
 * checks the exit code, the printed text and what the store returns afterwards. SeedAsync fills a
 * database through the service and hands everything over in one disposable Seeded, whose RunAsync
 * points the command at that same database. A test can therefore act through the command and look
 * through the store, or the other way round. Exit code 0 stands for success, 1 for a missing
 * target or a failed check, and 2 for a command line that is not understood.
 */
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Server;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Service;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Server;

/// <summary>The operator's commands on a seeded store.</summary>
public class AdminCommandTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij-0123456789ABCD";

    private sealed class Seeded : IAsyncDisposable
    {
        public required TestDatabase Db { get; init; }
        public required RankingStore Store { get; init; }
        public required RankingService Service { get; init; }
        public required List<RankingPrincipal> Users { get; init; }

        /// <summary>
        /// Each call gets writers of its own, so the returned text belongs to one command alone.
        /// The callback redirects the command to the seeded database: a null SqlitePath leaves the
        /// option's default standing, while Postgres is assigned as it is, null included.
        /// </summary>
        public async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = await AdminCommand.RunAsync(args, output, errors, o =>
            {
                o.SqlitePath = Db.SqlitePath ?? o.SqlitePath;
                o.Postgres = Db.Postgres;
            });
            return (code, output.ToString(), errors.ToString());
        }

        public async ValueTask DisposeAsync()
        {
            // The store goes first, because it works on the database that the next line disposes
            // of.
            await Store.DisposeAsync();
            await Db.DisposeAsync();
        }
    }

    // Five players with high scores 100..500 and first-half times 50, 40, 30, 20, 10.
    private static async Task<Seeded> SeedAsync(string engine)
    {
        var db = await TestDatabases.CreateAsync(engine);
        var store = await db.OpenStoreAsync();
        var service = new RankingService(store);
        var users = new List<RankingPrincipal>();
        // Player i lands at Users[i - 1] with login 10000000i. For i = 5 that gives a high score
        // of 500 and a time of 60 - 50 = 10, so the last player leads both classes, although one
        // ranks upwards and the other downwards.
        for (var i = 1; i <= 5; i++)
        {
            var user = (await service.SignUpAsync(new CredentialsRequest($"10000000{i}", Secret))).Principal;
            await service.CreateRecordAsync(user, RankingClassNames.HighScore, new RecordWriteRequest($"P{i}", i * 100));
            await service.CreateRecordAsync(user, RankingClassNames.TimeAttackScore1, new RecordWriteRequest($"P{i}", 60 - i * 10));
            users.Add(user);
        }
        // From here the caller owns the database and the store, and releases both by disposing of
        // the Seeded.
        return new Seeded { Db = db, Store = store, Service = service, Users = users };
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Top_lists_the_best_first_in_each_direction(string engine)
    {
        await using var s = await SeedAsync(engine);
        var (code, output, _) = await s.RunAsync("top", "HighScore", "2");
        Assert.Equal(0, code);
        // Without the Trim, a closing line break would add an empty element and spoil the count of
        // two.
        var lines = output.Trim().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Contains("100000005", lines[0]);
        Assert.Contains("P4", lines[1]);
        (code, output, _) = await s.RunAsync("top", "TimeAttackScore1");
        Assert.Equal(0, code);
        // The lowest time comes first here: player 5's 10, not player 1's 50.
        Assert.StartsWith("   1. 10", output);
        Assert.Contains("TimeAttackScore2 has no records", (await s.RunAsync("top", "TimeAttackScore2")).Output);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Ban_hides_records_refuses_writes_and_unban_puts_them_back(string engine)
    {
        await using var s = await SeedAsync(engine);
        var best = s.Users[4];
        var (code, output, _) = await s.RunAsync("ban", best.LoginId);
        // The two hidden records are the player's high score and its time. Comparing a tuple
        // checks the exit code and the text in one assertion.
        Assert.Equal((0, true), (code, output.Contains("2 record(s) hidden")));

        // Hidden from finds, counts and ranks; the others move up.
        var top = await s.Store.TopAsync(RankingClassNames.HighScore, 10);
        Assert.DoesNotContain(top, r => r.Name == best.LoginId);
        Assert.Equal(4, await s.Store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        // The bound is exclusive, so player 4's 400 does not match and the banned 500 was the only
        // hit. A result of 0 shows that range counts leave hidden records out too.
        Assert.Equal(0, await s.Store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 400 }));
        Assert.Empty(await s.Store.FindAsync(RankingClassNames.TimeAttackScore1, new RankingQuery { NameEquals = best.LoginId }));
        Assert.True((await s.Store.VerifyScoreCountsAsync()).IsConsistent);

        // Its writes are refused.
        var write = await Assert.ThrowsAsync<RankingException>(() =>
            s.Service.CreateRecordAsync(best, RankingClassNames.TimeAttackScore2, new RecordWriteRequest("x", 30)));
        Assert.Equal(RankingErrorKind.Forbidden, write.Kind);

        (code, output, _) = await s.RunAsync("unban", best.LoginId);
        Assert.Equal((0, true), (code, output.Contains("2 record(s) back")));
        var back = Assert.Single(await s.Store.FindAsync(RankingClassNames.HighScore, new RankingQuery { NameEquals = best.LoginId }));
        Assert.Equal(500, back.Score);
        Assert.Equal(5, await s.Store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        // The null name leaves only the score to change. The update goes by the id just found,
        // which shows that the restored record can be written again.
        var updated = await s.Service.UpdateRecordAsync(best, RankingClassNames.HighScore, back.Id, new RecordWriteRequest(null, 600));
        Assert.Equal(600, updated.Score);
        Assert.True((await s.Store.VerifyScoreCountsAsync()).IsConsistent);

        Assert.Equal(1, (await s.RunAsync("ban", "nobody")).Code);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Remove_deletes_one_record_and_keeps_the_counts(string engine)
    {
        await using var s = await SeedAsync(engine);
        var (code, _, _) = await s.RunAsync("remove", "HighScore", s.Users[2].LoginId);
        Assert.Equal(0, code);
        Assert.Equal(4, await s.Store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        // The same player's time survives: the removal is confined to the class named on the
        // command line.
        Assert.Equal(5, await s.Store.CountAsync(RankingClassNames.TimeAttackScore1, RankingQuery.All));
        // The record is gone by now, so a repeated removal reports 1 instead of passing silently.
        Assert.Equal(1, (await s.RunAsync("remove", "HighScore", s.Users[2].LoginId)).Code);
        Assert.Equal(0, (await s.RunAsync("verify")).Code);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task History_shows_how_a_record_was_reached(string engine)
    {
        await using var s = await SeedAsync(engine);
        var user = s.Users[0];
        var own = Assert.Single(await s.Store.FindAsync(RankingClassNames.HighScore, new RankingQuery { NameEquals = user.LoginId }));
        // Seeding already wrote 100 to HighScore and then 60 - 10 = 50 to TimeAttackScore1. These
        // updates add 150 once and 9000, which read backwards gives 9000, 150, 50, 100.
        foreach (var score in new[] { 150.0, 150.0, 9000.0 })
        {
            await s.Service.UpdateRecordAsync(user, RankingClassNames.HighScore, own.Id, new RecordWriteRequest(null, score));
        }
        await s.Service.UpdateRecordAsync(user, RankingClassNames.HighScore, own.Id, new RecordWriteRequest("renamed", null));

        var history = await s.Store.HistoryAsync(user.LoginId);
        // Newest first; a name change or the same score again adds nothing.
        Assert.Equal(new[] { 9000.0, 150.0, 50.0, 100.0 }, history.Select(h => h.Score));
        // Index 2 is the seeded time of 50, so one history spans the player's classes.
        Assert.Equal(RankingClassNames.TimeAttackScore1, history[2].ClassName);

        var (code, output, _) = await s.RunAsync("history", user.LoginId);
        Assert.Equal(0, code);
        Assert.Contains("9000", output);
        Assert.Equal(1, (await s.RunAsync("history", "nobody")).Code);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Verify_finds_a_damaged_count_tree_and_rebuild_mends_it(string engine)
    {
        await using var s = await SeedAsync(engine);
        Assert.Equal(0, (await s.RunAsync("verify")).Code);
        // Every count in the tree's own rows, none still pending, so that the damage lands.
        await s.Store.FoldCountMovesAsync();
        // The damage goes in over a plain connection, past the store's own bookkeeping. The block
        // closes that connection before verify runs.
        await using (var connection = await OpenRawAsync(s.Db))
        await using (var cmd = connection.CreateCommand())
        {
            // Only level 1 is raised, so its counts no longer match the records, which stay
            // untouched and let rebuild work out the right numbers.
            cmd.CommandText = "UPDATE score_counts SET n = n + 3 WHERE level = 1";
            await cmd.ExecuteNonQueryAsync();
        }
        var (code, output, _) = await s.RunAsync("verify");
        Assert.Equal(1, code);
        Assert.Contains("disagree", output);
        (code, output, _) = await s.RunAsync("rebuild");
        Assert.Equal(0, code);
        Assert.Contains("agree with the records", output);
    }

    /// <summary>
    /// The cases are, in order: no command, an unknown command, a missing class, an unknown class,
    /// a negative limit, a missing login and a surplus argument.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("frobnicate")]
    [InlineData("top")]
    [InlineData("top", "Scores")]
    [InlineData("top", "HighScore", "-3")]
    [InlineData("ban")]
    [InlineData("verify", "extra")]
    public async Task A_command_line_that_is_not_understood_prints_the_usage(params string[] args)
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        var errors = new StringWriter();
        var code = await AdminCommand.RunAsync(args, new StringWriter(), errors, o => o.SqlitePath = db.SqlitePath!);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(errors.ToString()));
    }

    /// <summary>
    /// Picks the provider by whether the database has a SQLite path, and returns the common base
    /// type so that the same SQL text runs on either engine. The connection comes back open and is
    /// the caller's to dispose of.
    /// </summary>
    private static async Task<System.Data.Common.DbConnection> OpenRawAsync(TestDatabase db)
    {
        System.Data.Common.DbConnection connection = db.SqlitePath is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.SqlitePath}")
            : new Npgsql.NpgsqlConnection(db.Postgres);
        await connection.OpenAsync();
        return connection;
    }
}
