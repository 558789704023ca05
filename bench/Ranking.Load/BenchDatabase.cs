/*
 * Creates an isolated database for a load run and removes it on disposal. CreateAsync makes either
 * a temp folder for SQLite or a PostgreSQL schema, and exactly one of the folder and schema fields
 * is then set, which tells DisposeAsync what to remove. Dispose it only after the server using it
 * has stopped.
 */
using Npgsql;

namespace SushiToss.Ranking.Load;

/// <summary>A throw-away database for one run: a temp SQLite file or a fresh PostgreSQL schema.</summary>
internal sealed class BenchDatabase : IAsyncDisposable
{
    private readonly string? postgresBase;
    private readonly string? schema;
    private readonly string? folder;

    private BenchDatabase(string engine, string? sqlitePath, string? postgres, string? postgresBase, string? schema, string? folder)
    {
        Engine = engine;
        SqlitePath = sqlitePath;
        Postgres = postgres;
        this.postgresBase = postgresBase;
        this.schema = schema;
        this.folder = folder;
    }

    public string Engine { get; }

    public string? SqlitePath { get; }

    public string? Postgres { get; }

    /// <summary>
    /// Any engine name other than "sqlite" is taken as PostgreSQL. The pool size applies only
    /// there.
    /// </summary>
    public static async Task<BenchDatabase> CreateAsync(string engine, string? postgresConnection, int maxPoolSize)
    {
        if (engine == "sqlite")
        {
            var folder = Path.Combine(Path.GetTempPath(), "sushitoss-ranking-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new BenchDatabase(engine, Path.Combine(folder, "ranking.db"), null, null, null, folder);
        }
        var baseConnection = postgresConnection ?? throw new InvalidOperationException("a PostgreSQL connection string is needed (--pg or SUSHITOSS_TEST_PG)");
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            // An identifier can't be a query parameter, so the name is put into the text; a fixed
            // prefix and hex digits need no quoting.
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await cmd.ExecuteNonQueryAsync();
        }
        // The search path sends unqualified table names to the new schema, so the server needs no
        // knowledge of it.
        var withSchema = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema, MaxPoolSize = maxPoolSize }.ToString();
        return new BenchDatabase(engine, null, withSchema, baseConnection, schema, null);
    }

    public async ValueTask DisposeAsync()
    {
        if (folder is not null)
        {
            // Pooled connections keep the file open, which can make the folder's deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
        if (schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(postgresBase);
            await connection.OpenAsync();
            // CASCADE drops the tables along with the schema.
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
