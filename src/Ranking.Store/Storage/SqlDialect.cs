using System.Data.Common;

namespace SushiToss.Ranking.Store.Storage;

/// <summary>What differs between the two database engines; all statements stay parameterized.</summary>
internal abstract class SqlDialect : IAsyncDisposable
{
    public abstract string Engine { get; }

    public abstract string IdentityPrimaryKey { get; }

    public abstract string BinaryType { get; }

    public abstract string DoubleType { get; }

    /// <summary>Row lock for read-modify-write inside a transaction (empty where writes are serialized anyway).</summary>
    public abstract string ForUpdate { get; }

    /// <summary>
    /// What makes a SELECT lock its rows against other writers until the transaction ends, without
    /// blocking the key checks of inserts that refer to them; empty where writers are serialized anyway.
    /// </summary>
    public virtual string ForNoKeyUpdate => "";

    /// <summary>Statement that keeps other writers off the records while the counts are rebuilt (empty if not needed).</summary>
    public abstract string LockRecordsTable { get; }

    /// <summary>A connection for reads (and, where writers run in parallel, for one-statement writes).</summary>
    public abstract ValueTask<ConnectionLease> OpenAsync(CancellationToken ct);

    /// <summary>
    /// A bigint parameter as the statement's planner sees it: where the server chooses between a
    /// plan kept for every value and one made for the value at hand, a form whose value it cannot
    /// look into, so that both plans cost the same and the kept one is used (unchanged elsewhere).
    /// </summary>
    public virtual string Opaque(string parameter) => parameter;

    /// <summary>A connection for the background folds of the count changes, apart from the requests' pool where the engine has one.</summary>
    public virtual ValueTask<ConnectionLease> OpenForFoldsAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>A statement run first in a background fold's transaction that lets its commit skip waiting for the disk (empty: none).</summary>
    public virtual string FoldCommitSetting => "";

    /// <summary>The connection a write transaction runs on; called with the gate of <see cref="EnterWriteAsync"/> held.</summary>
    public virtual ValueTask<ConnectionLease> OpenWriterAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>A read-only transaction in which every statement sees the same committed state.</summary>
    public abstract ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Takes the cross-process lock under which the schema is migrated.</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    public abstract bool IsUniqueViolation(Exception exception);

    /// <summary>Serializes writers where the engine allows only one at a time.</summary>
    public abstract ValueTask<IDisposable> EnterWriteAsync(CancellationToken ct);

    /// <summary>
    /// True when a record and its score counts can be written by one statement (data-modifying
    /// common table expressions), committed by the server without a round trip to the client
    /// while the count rows are locked.
    /// </summary>
    public virtual bool WritesInOneStatement => false;

    /// <summary>
    /// True when a deep find can walk the count tree and read its rows in one statement (lateral
    /// joins with a limit and offset taken from the row joined to).
    /// </summary>
    public virtual bool SeeksInOneStatement => false;

    /// <summary>
    /// True when one-statement writes append their count changes as rows of their own (no row of
    /// the tree is shared between writers, so none waits for another's commit) and the store folds
    /// them into the tree in the background; every read of the tree then adds the pending rows.
    /// </summary>
    public virtual bool AppendsCountMoves => false;

    /// <summary>An expression that takes the lock only one fold of the count changes holds at a time (to the end of its transaction), true when taken.</summary>
    public virtual string TryLockCountFold => "1 = 1";

    /// <summary>A statement that waits for that lock and holds it to the end of the transaction (empty where writers are serialized anyway).</summary>
    public virtual string LockCountFold => "";

    /// <summary>
    /// A statement that deletes the unstriped rows of the count tree left at zero among the keys
    /// given as three arrays (@classes, @levels, @buckets), run by a fold in its transaction (empty: rows stay).
    /// </summary>
    public virtual string DeleteEmptyCounts => "";

    /// <summary>Statements that set up how the count tree's table is stored (empty: as created).</summary>
    public virtual IEnumerable<string> CountTreeStorage => [];

    /// <summary>
    /// A statement run outside any transaction that clears the dead rows of the pending count
    /// changes' table, with its indexes, skipping its turn while another instance does it (empty: none needed).
    /// </summary>
    public virtual string VacuumCountMoves => "";

    /// <summary>The same for the count tree, run less often (empty: none needed).</summary>
    public virtual string VacuumCountTree => "";

    /// <summary>Storage settings for the table of pending count changes, which is written and emptied all the time.</summary>
    public virtual string CountMovesTableOptions => "";

    /// <summary>True where the engine takes one writer at a time: the store then queues its writes and commits them in batches.</summary>
    public virtual bool OneWriterAtATime => false;

    /// <summary>What goes between "INSERT INTO t (cols)" and "VALUES" to write an identity column's value.</summary>
    public virtual string OverridingIdentity => "";

    /// <summary>Called once the schema is in place, with the database's mark from its health row.</summary>
    public virtual void Pin(string marker)
    {
    }

    /// <summary>A cheap check before every write that the database is still where it was opened.</summary>
    public virtual ValueTask CheckStorageAsync(CancellationToken ct) => ValueTask.CompletedTask;

    /// <summary>The thorough check of the health answer: same database, room to write.</summary>
    public virtual Task CheckIdentityAsync(string marker, long minFreeBytes, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Called after a queued batch of writes committed; calls <paramref name="durable"/> (perhaps on
    /// another thread) once the commit would survive a power cut, or with the error that kept it from
    /// being made so.
    /// </summary>
    public virtual void AfterCommit(Action<Exception?> durable) => durable(null);

    /// <summary>Called when a write failed: drops pooled connections that the failure may have left unusable.</summary>
    public virtual void AfterFailedWrite(Exception exception)
    {
    }

    public abstract ValueTask DisposeAsync();
}

/// <summary>A connection lent for one unit of work; disposing it gives it back (or closes it).</summary>
internal readonly struct ConnectionLease(DbConnection connection, Func<DbConnection, ValueTask>? giveBack = null) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public ValueTask DisposeAsync() => giveBack is null ? Connection.DisposeAsync() : giveBack(Connection);
}
