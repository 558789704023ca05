using System.Data;
using System.Data.Common;
using Npgsql;
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Store.Postgres;

internal sealed class PostgresDialect : SqlDialect
{
    private readonly NpgsqlDataSource dataSource;

    // The background folds' and vacuums' own few connections (one each for the folds, the pending
    // changes' vacuum and the tree's): under a crowd every connection of the main pool
    // is busy and a fold queued behind hundreds of requests ran a few times a second instead of
    // every 20 ms, leaving ten times the pending changes for every read to add up.
    private readonly NpgsqlDataSource foldSource;

    public PostgresDialect(string connectionString)
    {
        var withDefaults = WithDefaults(connectionString);
        dataSource = NpgsqlDataSource.Create(withDefaults);
        foldSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(withDefaults) { MinPoolSize = 0, MaxPoolSize = 3 }.ConnectionString);
    }

    /// <summary>
    /// The connection string with the driver settings this store is tuned for, each applied only
    /// where the string does not set it itself: statements used more than once are prepared on
    /// every connection (the store's statements are few and fixed, so the server parses and plans
    /// each once per connection rather than once per request), and a connection going back to the
    /// pool is not reset, since the store leaves no session state behind (transactions end, locks
    /// are transaction-scoped and the search path comes from the string). The server's own choice
    /// between a kept plan and one for the values at hand is left alone (forced to keep one plan,
    /// the rank and seek statements grew slower as the count tree grew, and a sustained saturate
    /// ladder fell from 14,000 to 3,000 requests a second); the hot statements are written so that
    /// it keeps one by itself (see <see cref="Opaque"/>).
    /// </summary>
    internal static string WithDefaults(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        var keys = given.Keys.Cast<string>().Select(k => k.Replace(" ", "", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!keys.Contains("MaxAutoPrepare"))
        {
            builder.MaxAutoPrepare = 64;
        }
        if (!keys.Contains("AutoPrepareMinUsages"))
        {
            builder.AutoPrepareMinUsages = 2;
        }
        if (!keys.Contains("NoResetOnClose"))
        {
            builder.NoResetOnClose = true;
        }
        return builder.ConnectionString;
    }

    public override string Engine => "postgresql";

    public override string IdentityPrimaryKey => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    public override string BinaryType => "BYTEA";

    public override string DoubleType => "DOUBLE PRECISION";

    public override string ForUpdate => " FOR UPDATE";

    public override string ForNoKeyUpdate => " FOR NO KEY UPDATE";

    public override string OverridingIdentity => " OVERRIDING SYSTEM VALUE";

    public override string LockRecordsTable => "LOCK TABLE records IN SHARE ROW EXCLUSIVE MODE";

    public override string TryLockCountFold => "pg_try_advisory_xact_lock(7193542012)";

    public override string LockCountFold => "SELECT pg_advisory_xact_lock(7193542012)";

    public override async ValueTask<ConnectionLease> OpenAsync(CancellationToken ct) =>
        new(await dataSource.OpenConnectionAsync(ct));

    public override async ValueTask<ConnectionLease> OpenForFoldsAsync(CancellationToken ct) =>
        new(await foldSource.OpenConnectionAsync(ct));

    // A scalar subquery: its value is known only when the statement runs, so a plan made for the
    // values at hand costs what the kept plan costs, and the server keeps to the kept one. With the
    // bare parameters the server chose afresh on every run by estimates that moved with the table's
    // statistics, and over a sustained ladder planned the rank and the seek again on nine calls of
    // ten (0.3 and 1.2 ms of planning against 0.45 and 1.3 ms of running).
    public override string Opaque(string parameter) => $"(SELECT {parameter}::bigint)";

    public override string FoldCommitSetting => "SET LOCAL synchronous_commit = off";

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

    public override bool SeeksInOneStatement => true;

    public override bool AppendsCountMoves => true;

    // Every fold leaves its rows dead; left to the autovacuum launcher (once a minute at best),
    // they pile up by the hundred thousand and every read of the pending changes steps over them.
    // The tree too: the rows folds delete at zero come back as new rows elsewhere, and until a
    // vacuum marks the room of the deleted ones free every new row goes to a new page (the table
    // grew by some 100 pages a second under 4,000 players).
    // Never truncating: the rows deleted at zero leave empty pages at the tables' ends, and to cut
    // them off a vacuum queues for an exclusive lock that every rank, page and fold then waits
    // behind (folds of 1.5 s, rank p99 from 3 to 75 ms among a million records under writers).
    public override string VacuumCountMoves => "VACUUM (SKIP_LOCKED, TRUNCATE false) score_count_moves";

    public override string VacuumCountTree => "VACUUM (SKIP_LOCKED, TRUNCATE false) score_counts";

    public override string DeleteEmptyCounts =>
        "DELETE FROM score_counts WHERE stripe = 0 AND n = 0 AND (class_id, level, bucket) IN " +
        "(SELECT * FROM unnest(@classes::int[], @levels::int[], @buckets::bigint[]))";

    // The tree's rows are updated in place over and over (by every fold): pages keep half their
    // room free, so a row's new version goes on its own page and no index entry is added for it.
    public override IEnumerable<string> CountTreeStorage => ["ALTER TABLE score_counts SET (fillfactor = 50)"];

    // Rows come and go many thousand times a second: vacuumed after a fixed number of dead rows
    // rather than a fraction of a table that is nearly empty at any moment.
    public override string CountMovesTableOptions => " WITH (autovacuum_vacuum_scale_factor = 0, autovacuum_vacuum_threshold = 20000)";

    public override async ValueTask DisposeAsync()
    {
        await foldSource.DisposeAsync();
        await dataSource.DisposeAsync();
    }

    private sealed class NoLock : IDisposable
    {
        public static readonly NoLock Instance = new();

        public void Dispose()
        {
        }
    }
}
