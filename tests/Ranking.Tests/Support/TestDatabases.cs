using Npgsql;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>
/// The databases a test can run on: SQLite always, PostgreSQL when SUSHITOSS_TEST_PG holds a
/// connection string. Each test gets a database of its own (a temp file or a fresh schema).
/// </summary>
internal static class TestDatabases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("SUSHITOSS_TEST_PG") is { Length: > 0 } cs ? cs : null;

    public static async Task<TestDatabase> CreateAsync(string engine)
    {
        if (engine == Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "sushitoss-ranking-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new TestDatabase(engine, Path.Combine(folder, "ranking.db"), null, folder);
        }
        var baseConnection = PostgresConnectionString ?? throw new InvalidOperationException("SUSHITOSS_TEST_PG is not set");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await cmd.ExecuteNonQueryAsync();
        }
        // Tests run side by side, each with a pool of its own: a small cap keeps their sum under a
        // default server's connection limit.
        var withSchema = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema, Pooling = true, MaxPoolSize = 16 }.ToString();
        return new TestDatabase(engine, null, withSchema, schema);
    }
}
