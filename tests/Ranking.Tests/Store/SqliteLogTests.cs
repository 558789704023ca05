using Microsoft.Data.Sqlite;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

/// <summary>
/// The SQLite store's log: commits go to the log and are copied into the database file by a
/// thread of its own, a short while after they arrive, not by a later commit.
/// </summary>
public class SqliteLogTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    // Far fewer pages than SQLite's own threshold for copying the log back: left to the commits,
    // they would stay in the log until the store closes.
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public async Task Committed_writes_reach_the_database_file_while_the_store_is_idle(int records)
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using var store = await db.OpenStoreAsync();
        var created = await Task.WhenAll(Enumerable.Range(0, records).Select(async i =>
        {
            var user = (await store.CreateUserAsync($"c{i}", Secret)).Principal;
            return await store.CreateRecordAsync(user, RankingClassNames.HighScore, $"n{i}", 100 + i);
        }));

        // A copy of the database file alone holds what has been copied out of the log so far.
        var copy = Path.Combine(Path.GetDirectoryName(db.SqlitePath!)!, "copy-" + Guid.NewGuid().ToString("N") + ".db");
        long inFile = -1;
        for (var attempt = 0; attempt < 300 && inFile != records; attempt++)
        {
            await Task.Delay(100);
            inFile = await CountInFileAloneAsync(db.SqlitePath!, copy);
        }
        Assert.Equal(records, inFile);
        // And the store goes on reading and writing as before.
        Assert.Equal(records, await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        var first = created[0];
        var moved = await store.UpdateRecordAsync((await store.LogInAsync("c0", Secret))!.Principal, RankingClassNames.HighScore, first.Id, null, 9_999);
        Assert.Equal(9_999, moved.Score);
    }

    private static async Task<long> CountInFileAloneAsync(string path, string copy)
    {
        foreach (var file in new[] { copy, copy + "-wal", copy + "-shm" })
        {
            File.Delete(file);
        }
        File.Copy(path, copy);
        try
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            await connection.OpenAsync();
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM records";
            return Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        catch (SqliteException)
        {
            // Copied before the table was in the file, or while a page was being written.
            return -1;
        }
    }
}
