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
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions { Pbkdf2Iterations = 1_000, CountFoldInterval = TimeSpan.FromMilliseconds(5) });
        for (var i = 0; i < 6; i++)
        {
            var user = (await store.CreateUserAsync($"f{i}", Secret)).Principal;
            var record = await store.CreateRecordAsync(user, RankingClassNames.HighScore, "NO NAME", i);
            await store.UpdateRecordAsync(user, RankingClassNames.HighScore, record.Id, null, 1000 + i);
        }

        await using var connection = new NpgsqlConnection(db.Postgres);
        await connection.OpenAsync();
        async Task<long> ScalarAsync(string sql)
        {
            await using var cmd = new NpgsqlCommand(sql, connection);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        long pending = -1, vacuums = 0;
        for (var wait = 0; wait < 100 && (pending != 0 || vacuums == 0); wait++)
        {
            await Task.Delay(100);
            pending = await ScalarAsync("SELECT COUNT(*) FROM score_count_moves");
            vacuums = await ScalarAsync(
                "SELECT COALESCE(MAX(vacuum_count), 0) FROM pg_stat_user_tables WHERE relname = 'score_count_moves' AND schemaname = current_schema()");
        }
        Assert.Equal(0, pending);
        Assert.True(vacuums > 0, "the folded rows were never vacuumed");
        Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
        Assert.Equal(3, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 1002 }));
    }
}
