using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Store.Storage;

/// <summary>
/// SQLite in WAL mode, where one writer and any number of readers work at once: every write
/// transaction runs on the one writer connection, in turn (see <see cref="EnterWriteAsync"/>), and
/// reads take one of a few read-only connections kept open, so a read never waits behind a write
/// and no request pays for opening and setting up a connection. The connections are the store's
/// own (not the driver's pool): each is set up once when opened.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    private static readonly TimeSpan IdentityRecheck = TimeSpan.FromSeconds(2);

    // Pages are read through a memory map rather than copied in by a call each; the map only
    // reserves address space.
    private const long MapBytes = 256L * 1024 * 1024;

    // The log is copied back into the database by a thread of its own, at most this often while
    // writes come in, instead of by whichever commit happens to pass SQLite's threshold.
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(200);

    // What the log file is cut back to once it starts over, after a burst made it grow.
    private const long LogSizeLimit = 64L * 1024 * 1024;

    private readonly string path;
    private readonly string createString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly SemaphoreSlim readSlots;
    private readonly ConcurrentStack<(SqliteConnection Connection, int Generation)> idleReaders = new();
    private SqliteConnection? writer;
    private int writerGeneration;
    // Bumped whenever the open connections may point at the wrong file or a stale state; a
    // connection of an older generation is closed when it comes back instead of lent again.
    private int generation;
    private volatile bool disposed;
    private string connectionString;
    private string? marker;
    private long nextIdentityCheck;

    static SqliteDialect()
    {
        // Before the library's first use in the process (a later call is refused by SQLite and
        // changes nothing): no global count of the memory in use, which otherwise takes one mutex
        // shared by every connection on each allocation, so readers on many threads queue on it.
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
    }

    private const int SqliteConfigMemStatus = 9;

    private readonly bool reuseStatements;
    private readonly AutoResetEvent committed = new(false);
    private readonly AutoResetEvent commitsToSync = new(false);
    private readonly Lock syncLock = new();
    private readonly Thread logSyncer;
    private List<Action<Exception?>> awaitingSync = [];
    private volatile bool logSyncedApart;
    private FileStream? log;
    private int logGeneration;
    private readonly ManualResetEvent stopping = new(false);
    private readonly Thread checkpointer;
    private SqliteConnection? checkpointConnection;
    private int checkpointGeneration;

    public SqliteDialect(string path, int readers = 0, bool reuseStatements = true)
    {
        this.reuseStatements = reuseStatements;
        this.path = Path.GetFullPath(path);
        createString = Build(SqliteOpenMode.ReadWriteCreate, pooling: false);
        connectionString = createString;
        // SQLite works on the calling thread, and a log file in WAL mode has only a few read marks
        // to share among readers that started at different moments: more readers only queue inside it.
        var slots = readers > 0 ? readers : Math.Clamp(Environment.ProcessorCount, 2, 8);
        readSlots = new SemaphoreSlim(slots, slots);
        checkpointer = new Thread(RunCheckpoints) { IsBackground = true, Name = "ranking checkpoints" };
        checkpointer.Start();
        logSyncer = new Thread(RunLogSyncs) { IsBackground = true, Name = "ranking log syncs" };
        logSyncer.Start();
    }

    public override string Engine => "sqlite";

    public override bool OneWriterAtATime => true;

    public override string IdentityPrimaryKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override string BinaryType => "BLOB";

    public override string DoubleType => "REAL";

    public override string ForUpdate => "";

    public override string LockRecordsTable => "";

    public override async ValueTask<ConnectionLease> OpenAsync(CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        await readSlots.WaitAsync(ct);
        try
        {
            var current = Volatile.Read(ref generation);
            while (idleReaders.TryPop(out var idle))
            {
                if (idle.Generation == current && idle.Connection.State == System.Data.ConnectionState.Open)
                {
                    return new ConnectionLease(idle.Connection, GiveBackReader(current));
                }
                await idle.Connection.DisposeAsync();
            }
            var connection = await OpenConnectionAsync(reader: true, ct);
            return new ConnectionLease(connection, GiveBackReader(current));
        }
        catch
        {
            readSlots.Release();
            throw;
        }
    }

    private Func<DbConnection, ValueTask> GiveBackReader(int lent) => async connection =>
    {
        try
        {
            if (!disposed && lent == Volatile.Read(ref generation) && connection.State == System.Data.ConnectionState.Open)
            {
                idleReaders.Push(((SqliteConnection)connection, lent));
            }
            else
            {
                await connection.DisposeAsync();
            }
        }
        finally
        {
            readSlots.Release();
        }
    };

    // The writer is only ever used under the write gate, so it needs no lock of its own.
    public override async ValueTask<ConnectionLease> OpenWriterAsync(CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var current = Volatile.Read(ref generation);
        if (writer is not null && (writerGeneration != current || writer.State != System.Data.ConnectionState.Open))
        {
            await writer.DisposeAsync();
            writer = null;
        }
        if (writer is null)
        {
            writer = await OpenConnectionAsync(reader: false, ct);
            writerGeneration = current;
        }
        return new ConnectionLease(writer, static _ => ValueTask.CompletedTask);
    }

    private async Task<SqliteConnection> OpenConnectionAsync(bool reader, CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var cmd = connection.CreateCommand();
            var synchronous = "NORMAL";
            if (!reader)
            {
                // The journal mode is kept in the file. In WAL mode a commit only appends to the
                // log, and the log-sync thread syncs it before any writer hears of success (see
                // AfterCommit); where WAL cannot be had, each commit syncs for itself.
                cmd.CommandText = "PRAGMA journal_mode=WAL";
                var mode = await cmd.ExecuteScalarAsync(ct) as string;
                logSyncedApart = string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase);
                synchronous = logSyncedApart ? "NORMAL" : "FULL";
            }
            // The rest holds for this connection's life. The copying of the log into the database
            // is left to the checkpoint thread.
            cmd.CommandText = (reader
                                  ? "PRAGMA query_only=ON; "
                                  : $"PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit={LogSizeLimit}; ") +
                              $"PRAGMA synchronous={synchronous}; PRAGMA foreign_keys=ON; PRAGMA mmap_size={MapBytes};";
            await cmd.ExecuteNonQueryAsync(ct);
            if (reuseStatements)
            {
                StatementCache.Enable(connection);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // A batch's writers hear of success once the log holding its commit is synced to disk. The sync
    // runs on a thread of its own, so the writer goes on with the next batch meanwhile, and one
    // sync covers every batch committed before it started: a write reported as done survives a
    // power cut as well as a crash of the process, at no more than one sync per batch.
    public override void AfterCommit(Action<Exception?> durable)
    {
        committed.Set();
        if (!logSyncedApart)
        {
            durable(null);
            return;
        }
        lock (syncLock)
        {
            awaitingSync.Add(durable);
        }
        commitsToSync.Set();
    }

    private void RunLogSyncs()
    {
        WaitHandle[] wake = [commitsToSync, stopping];
        var spare = new List<Action<Exception?>>();
        while (true)
        {
            var stop = WaitHandle.WaitAny(wake) == 1;
            List<Action<Exception?>> now;
            lock (syncLock)
            {
                now = awaitingSync;
                awaitingSync = spare;
            }
            if (now.Count == 0 && stop)
            {
                break;
            }
            if (now.Count > 0)
            {
                // Every commit in the list returned before the sync starts, so the sync covers it.
                var failure = SyncLog();
                foreach (var durable in now)
                {
                    durable(failure);
                }
                now.Clear();
            }
            spare = now;
        }
        log?.Dispose();
        log = null;
    }

    // Syncs the log file through a handle of its own (a sync covers the file, whichever handle
    // wrote it). Null when done; the error to give the writers otherwise: their commit is in the
    // file but not known to be on the disk.
    private Exception? SyncLog()
    {
        try
        {
            var current = Volatile.Read(ref generation);
            if (log is not null && logGeneration != current)
            {
                log.Dispose();
                log = null;
            }
            if (log is null)
            {
                log = new FileStream(path + "-wal", FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
                logGeneration = current;
            }
            log.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e)
        {
            log?.Dispose();
            log = null;
            return new RankingException(RankingErrorKind.Unavailable, "the database's log could not be synced to disk: " + e.Message);
        }
    }

    // Copies committed pages from the log into the database while writers and readers go on (a
    // passive checkpoint waits for neither), so that no commit pays for it and the log stays short.
    private void RunCheckpoints()
    {
        WaitHandle[] wake = [committed, stopping];
        // Commits arriving while a round waits are covered by that round.
        while (WaitHandle.WaitAny(wake) == 0 && !stopping.WaitOne(CheckpointEvery))
        {
            if (marker is null)
            {
                // Not before the database is pinned: until then a connection could create the file.
                continue;
            }
            try
            {
                var current = Volatile.Read(ref generation);
                if (checkpointConnection is not null && (checkpointGeneration != current || checkpointConnection.State != System.Data.ConnectionState.Open))
                {
                    checkpointConnection.Dispose();
                    checkpointConnection = null;
                }
                if (checkpointConnection is null)
                {
                    checkpointConnection = new SqliteConnection(connectionString);
                    checkpointConnection.Open();
                    using var setup = checkpointConnection.CreateCommand();
                    setup.CommandText = "PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=0;";
                    setup.ExecuteNonQuery();
                    checkpointGeneration = current;
                }
                using var cmd = checkpointConnection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                cmd.ExecuteNonQuery();
            }
            catch (Exception)
            {
                // The file is gone, replaced or unwritable: the writes report that themselves, and
                // a thread of upkeep must not take the service down. The connection is opened
                // afresh for the next round.
                checkpointConnection?.Dispose();
                checkpointConnection = null;
            }
        }
        checkpointConnection?.Dispose();
        checkpointConnection = null;
    }

    // Every connection open now is closed as soon as it is not in use.
    private void Retire()
    {
        Interlocked.Increment(ref generation);
        while (idleReaders.TryPop(out var idle))
        {
            idle.Connection.Dispose();
        }
    }

    // Once the database exists, connections never create a file: a database deleted under the
    // running service must not come back as a new, empty one.
    public override void Pin(string marker)
    {
        this.marker = marker;
        connectionString = Build(SqliteOpenMode.ReadWrite, pooling: false);
        Retire();
    }

    // Open connections keep a deleted file open and would go on committing into it; a write is
    // refused once the file is gone from its path or (checked every few seconds) replaced, and the
    // connections are closed, so that once a database is back at the path it is that one they open.
    public override async ValueTask CheckStorageAsync(CancellationToken ct)
    {
        if (marker is null)
        {
            return;
        }
        try
        {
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
        catch (Exception e) when (e is RankingException or SqliteException)
        {
            Retire();
            throw;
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
            Retire();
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

    public override async ValueTask DisposeAsync()
    {
        disposed = true;
        stopping.Set();
        // The store's write loop has ended by now: the commits still waiting for a sync get it first.
        await Task.Factory.StartNew(() =>
        {
            checkpointer.Join();
            logSyncer.Join();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        committed.Dispose();
        commitsToSync.Dispose();
        stopping.Dispose();
        Retire();
        // The writer is closed once the write in progress (if any) is done with it.
        await writeGate.WaitAsync();
        if (writer is not null)
        {
            await writer.DisposeAsync();
            writer = null;
        }
        writeGate.Dispose();
        // Readers still lent out are closed as they come back.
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
