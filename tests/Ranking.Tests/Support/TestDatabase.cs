/*
 * Describes one test's database, opens stores on it and removes it on dispose. SqlitePath picks
 * the engine: when set, cleanupHandle is the folder to delete; when null, Postgres is the
 * connection string and cleanupHandle the schema to drop. Opened stores are not tracked, so the
 * caller disposes them.
 */
using Npgsql;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Postgres;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>One throw-away database; removed again on dispose.</summary>
internal sealed class TestDatabase(string engine, string? sqlitePath, string? postgres, string cleanupHandle) : IAsyncDisposable
{
    public string Engine { get; } = engine;

    public string? SqlitePath { get; } = sqlitePath;

    public string? Postgres { get; } = postgres;

    /// <summary>Cheap hashing keeps the tests fast; production uses the default.</summary>
    public static RankingStoreOptions FastOptions(TimeProvider? clock = null) =>
        new() { Pbkdf2Iterations = 1_000, Clock = clock ?? TimeProvider.System };

    public Task<RankingStore> OpenStoreAsync(RankingStoreOptions? options = null) =>
        SqlitePath is not null
            ? RankingStore.OpenSqliteAsync(SqlitePath, options ?? FastOptions())
            : PostgresRankingStore.OpenAsync(Postgres!, options ?? FastOptions());

    public async ValueTask DisposeAsync()
    {
        if (SqlitePath is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                // A folder that cannot be deleted because of an IOException stays behind without
                // failing the test.
                Directory.Delete(cleanupHandle, recursive: true);
            }
            catch (IOException)
            {
            }
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(TestDatabases.PostgresConnectionString);
        await connection.OpenAsync();
        // A schema name cannot be a command parameter, so it is written into the text; CASCADE
        // takes the tables with it.
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {cleanupHandle} CASCADE", connection);
        await cmd.ExecuteNonQueryAsync();
    }
}
