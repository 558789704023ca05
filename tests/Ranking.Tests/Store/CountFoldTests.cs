/*
 * Checks, on PostgreSQL, how pending score changes in score_count_moves are folded into the count
 * tree in score_counts. One test leaves the folding to the store's background work and polls until
 * it shows; the other calls FoldCountMovesAsync itself, so that it can look at the table after
 * each fold. Both read the tables over a connection of their own, beside the store, and then
 * compare the tree with the records through VerifyScoreCountsAsync and CountAsync.
 */
using Npgsql;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

public class CountFoldTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    // The background folds empty the pending changes into the tree, and the folded (dead) rows are
    // vacuumed away by the store itself rather than left for the autovacuum launcher.
    [Theory]
    [Postgres]
    public async Task Background_folds_empty_the_pending_changes_and_vacuum_their_rows(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        // The short interval lets many folds run while the test waits, and the low iteration count
        // keeps creating users quick.
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, CountFoldInterval = TimeSpan.FromMilliseconds(5) });
        for (var i = 0; i < 6; i++)
        {
            var user = (await store.CreateUserAsync($"f{i}", Secret)).Principal;
            var record = await store.CreateRecordAsync(user, RankingClassNames.HighScore, "NO NAME", i);
            // Moving a record from i to 1000 + i takes it out of one bucket and puts it into
            // another, so the folds have rows to empty as well as rows to fill.
            await store.UpdateRecordAsync(user, RankingClassNames.HighScore, record.Id, null, 1000 + i);
        }

        await using var connection = new NpgsqlConnection(db.Postgres);
        await connection.OpenAsync();
        async Task<long> ScalarAsync(string sql)
        {
            await using var cmd = new NpgsqlCommand(sql, connection);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        // Starting at -1 makes the loop measure at least once. It ends early only when one round
        // sees all three conditions met, and gives up after 100 rounds, at least ten seconds.
        long pending = -1, vacuums = 0, treeVacuums = 0;
        for (var wait = 0; wait < 100 && (pending != 0 || vacuums == 0 || treeVacuums == 0); wait++)
        {
            await Task.Delay(100);
            pending = await ScalarAsync("SELECT COUNT(*) FROM score_count_moves");
            // vacuum_count leaves out the autovacuum daemon's runs, which PostgreSQL counts in a
            // column of their own, so only an explicit VACUUM raises it. The schema filter keeps
            // out tables of the same name elsewhere in the database.
            vacuums = await ScalarAsync(
                "SELECT COALESCE(MAX(vacuum_count), 0) FROM pg_stat_user_tables WHERE relname = 'score_count_moves' AND schemaname = current_schema()");
            treeVacuums = await ScalarAsync(
                "SELECT COALESCE(MAX(vacuum_count), 0) FROM pg_stat_user_tables WHERE relname = 'score_counts' AND schemaname = current_schema()");
        }
        Assert.Equal(0, pending);
        Assert.True(vacuums > 0, "the folded rows were never vacuumed");
        Assert.True(treeVacuums > 0, "the tree's deleted rows were never vacuumed");
        Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
        // The scores end at 1000 to 1005, and the bound itself is not counted: 1003, 1004 and 1005
        // remain.
        Assert.Equal(3, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1002 }));
    }

    // Records leaving a score leave its buckets at zero; the fold deletes those rows, so the tree
    // holds only buckets that count something, and every answer stays the plain count. A record
    // moved back into a bucket just emptied gets its row again.
    [Theory]
    [Postgres]
    public async Task Folds_delete_the_rows_they_bring_to_zero(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, CountFoldInterval = TimeSpan.Zero });
        var scores = new[] { 5f, 300f, 70_000f, 1e7f };
        var records = new List<(RankingPrincipal User, long Id)>();
        for (var i = 0; i < scores.Length; i++)
        {
            var user = (await store.CreateUserAsync($"z{i}", Secret)).Principal;
            records.Add((user, (await store.CreateRecordAsync(user, RankingClassNames.HighScore, "NO NAME", scores[i])).Id));
        }
        // Fold before counting rows, or the starting number would miss buckets whose changes are
        // still pending.
        await store.FoldCountMovesAsync();

        await using var connection = new NpgsqlConnection(db.Postgres);
        await connection.OpenAsync();
        async Task<long> ScalarAsync(string sql)
        {
            await using var cmd = new NpgsqlCommand(sql, connection);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        var rowsAtStart = await ScalarAsync("SELECT COUNT(*) FROM score_counts");

        // Every record several times to scores of its own, then all back where they started.
        for (var round = 1; round <= 3; round++)
        {
            for (var i = 0; i < records.Count; i++)
            {
                // Score 5 goes to 41, 77 and 113 in the three rounds, and 300 to 2401, 4502 and
                // 6603, so each round empties the buckets the last one filled.
                await store.UpdateRecordAsync(records[i].User, RankingClassNames.HighScore, records[i].Id, null, scores[i] * (1 + round * 7) + round);
            }
            await store.FoldCountMovesAsync();
            Assert.Equal(0, await ScalarAsync("SELECT COUNT(*) FROM score_counts WHERE n = 0"));
        }
        for (var i = 0; i < records.Count; i++)
        {
            await store.UpdateRecordAsync(records[i].User, RankingClassNames.HighScore, records[i].Id, null, scores[i]);
        }
        await store.FoldCountMovesAsync();

        Assert.Equal(0, await ScalarAsync("SELECT COUNT(*) FROM score_counts WHERE n = 0"));
        // The same number as at the start means that the buckets passed through are gone and the
        // first ones have their rows back.
        Assert.Equal(rowsAtStart, await ScalarAsync("SELECT COUNT(*) FROM score_counts"));
        Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
        // Bounds on and just below a stored score show that the comparison is strict: above 69,999
        // there are two records, above 70,000 only one.
        foreach (var (score, above) in new[] { (0f, 4L), (5f, 3L), (300f, 2L), (69_999f, 2L), (70_000f, 1L), (1e7f, 0L) })
        {
            Assert.Equal(above, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = score }));
        }
        Assert.Equal(4, await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
    }
}
