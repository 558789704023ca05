using System.Data.Common;
using Microsoft.Data.Sqlite;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Store.Storage;

internal sealed class SqliteDialect : SqlDialect
{
    private static readonly TimeSpan IdentityRecheck = TimeSpan.FromSeconds(2);

    private readonly string path;
    private readonly string createString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private string connectionString;
    private string? marker;
    private long nextIdentityCheck;

    public SqliteDialect(string path)
    {
        this.path = Path.GetFullPath(path);
        createString = Build(SqliteOpenMode.ReadWriteCreate, pooling: true);
        connectionString = createString;
    }

    public override string Engine => "sqlite";

    public override string IdentityPrimaryKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string BinaryType => "BLOB";

    public override string DoubleType => "REAL";

    public override string ForUpdate => "";

    public override string LockRecordsTable => "";

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;";
            await cmd.ExecuteNonQueryAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // Once the database exists, connections never create a file: a database deleted under the
    // running service must not come back as a new, empty one.
    public override void Pin(string marker)
    {
        this.marker = marker;
        connectionString = Build(SqliteOpenMode.ReadWrite, pooling: true);
    }

    // Pooled connections keep a deleted file open and would go on committing into it; a write is
    // refused once the file is gone from its path or (checked every few seconds) replaced.
    public override async ValueTask CheckStorageAsync(CancellationToken ct)
    {
        if (marker is null)
        {
            return;
        }
        if (!File.Exists(path))
        {
            throw Gone("the database file is no longer at " + path);
        }
        var now = Environment.TickCount64;
        if (now >= Interlocked.Read(ref nextIdentityCheck))
        {
            await CheckMarkerAsync(marker, ct);
            Interlocked.Exchange(ref nextIdentityCheck, now + (long)IdentityRecheck.TotalMilliseconds);
        }
    }

    public override async Task CheckIdentityAsync(string marker, long minFreeBytes, CancellationToken ct)
    {
        if (!File.Exists(path))
        {
            throw Gone("the database file is no longer at " + path);
        }
        await CheckMarkerAsync(marker, ct);
        var folder = Path.GetDirectoryName(path)!;
        var free = new DriveInfo(folder).AvailableFreeSpace;
        if (free < minFreeBytes)
        {
            throw new RankingException(RankingErrorKind.Unavailable, $"only {free} bytes are free beside the database");
        }
    }

    // A fresh connection of its own opens whatever file is at the path now.
    private async Task CheckMarkerAsync(string expected, CancellationToken ct)
    {
        await using var connection = new SqliteConnection(Build(SqliteOpenMode.ReadOnly, pooling: false));
        await connection.OpenAsync(ct);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT marker FROM health WHERE id = 1";
        if (await cmd.ExecuteScalarAsync(ct) is not string found || found != expected)
        {
            throw Gone("the file at " + path + " is not the database this service opened");
        }
    }

    // A connection opened while the file could not be written is read-only for good; pooled, it
    // would keep every later write failing after the file is writable again.
    public override void AfterFailedWrite(Exception exception)
    {
        // Read-only, I/O error, corrupt, disk full, cannot open, not a database.
        if (exception is SqliteException { SqliteErrorCode: 8 or 10 or 11 or 13 or 14 or 26 })
        {
            SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        }
    }

    private static RankingException Gone(string message) => new(RankingErrorKind.Unavailable, message);

    private string Build(SqliteOpenMode mode, bool pooling) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = pooling,
        DefaultTimeout = 10,
    }.ToString();

    // A deferred transaction takes no write lock; in WAL mode its first read fixes the snapshot.
    public override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    // The write transactions begin IMMEDIATE, which already excludes other writers of the file.
    public override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        Task.CompletedTask;

    public override bool IsUniqueViolation(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: 19 };

    public override async ValueTask<IDisposable> EnterWriteAsync(CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        return new Releaser(writeGate);
    }

    public override ValueTask DisposeAsync()
    {
        writeGate.Dispose();
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        SqliteConnection.ClearPool(new SqliteConnection(createString));
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
