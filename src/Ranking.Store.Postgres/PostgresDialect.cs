using System.Data;
using System.Data.Common;
using Npgsql;
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Store.Postgres;

internal sealed class PostgresDialect : SqlDialect
{
    private readonly NpgsqlDataSource dataSource;

    public PostgresDialect(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    public override string Engine => "postgresql";

    public override string IdentityPrimaryKey => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    public override string BinaryType => "BYTEA";

    public override string DoubleType => "DOUBLE PRECISION";

    public override string ForUpdate => " FOR UPDATE";

    public override string ForNoKeyUpdate => " FOR NO KEY UPDATE";

    public override string OverridingIdentity => " OVERRIDING SYSTEM VALUE";

    public override string LockRecordsTable => "LOCK TABLE records IN SHARE ROW EXCLUSIVE MODE";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    public override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct) =>
        connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(7193542011)";
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override bool IsUniqueViolation(Exception exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    // Row locks do the work here; writers run in parallel.
    public override ValueTask<IDisposable> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable>(NoLock.Instance);

    public override bool WritesInOneStatement => true;

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private sealed class NoLock : IDisposable
    {
        public static readonly NoLock Instance = new();

        public void Dispose()
        {
        }
    }
}
