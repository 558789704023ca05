/*
 * Checks, once with a sync that succeeds and once with one that fails, when a queued write's task
 * completes relative to its commit becoming durable. The test drives a WriteQueue over a real
 * SQLite file through HeldSyncDialect, which can catch a commit's durability callback instead of
 * passing it on. The steps depend on their order: set Hold, queue the writes, wait for Committed,
 * look at the tasks, then call Release, which needs a callback already caught.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Tests.Store;

/// <summary>
/// Queued writes are answered only once the engine has made their commit durable, and a commit
/// that could not be made durable is not reported as done.
/// </summary>
public class WriteQueueDurabilityTests
{
    public enum Sync { Succeeds, Fails }

    [Theory]
    [InlineData(Sync.Succeeds)]
    [InlineData(Sync.Fails)]
    public async Task Writers_hear_of_their_commit_only_once_it_is_durable(Sync sync)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sushitoss-queue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var dialect = new HeldSyncDialect(new SqliteDialect(Path.Combine(folder, "q.db")));
            // The inner block disposes the queue before the dialect it writes through, and both
            // are gone before the folder is deleted.
            await using (var queue = new WriteQueue(dialect))
            {
                await Execute(queue, "CREATE TABLE t (id INTEGER PRIMARY KEY, v TEXT NOT NULL)");

                // One good write and one refused (a duplicate key) in the same moment.
                await Execute(queue, "INSERT INTO t (id, v) VALUES (1, 'first')");
                // Set only after the set-up writes were awaited: a callback caught earlier would
                // leave that await hanging, since Release comes later.
                dialect.Hold = true;
                var good = Execute(queue, "INSERT INTO t (id, v) VALUES (2, 'second')");
                var refused = Execute(queue, "INSERT INTO t (id, v) VALUES (1, 'again')");
                await dialect.Committed.WaitAsync(TimeSpan.FromSeconds(30));
                // Committed, and already in the file, but not yet durable: nobody has heard yet.
                Assert.Equal(2L, await CountAsync(dialect));
                Assert.False(good.IsCompleted);

                // Assert.Same below compares against this very instance, so wrapping or copying it
                // in the queue would fail the test.
                var failure = new RankingException(RankingErrorKind.Unavailable, "the log could not be synced");
                dialect.Release(sync == Sync.Fails ? failure : null);
                if (sync == Sync.Succeeds)
                {
                    await good;
                }
                else
                {
                    Assert.Same(failure, await Assert.ThrowsAsync<RankingException>(() => good));
                }
                // The refused write reports its own error either way.
                var error = await Assert.ThrowsAsync<SqliteException>(() => refused);
                // 19 is SQLite's result code for a violated constraint, here the second row with
                // id 1.
                Assert.Equal(19, error.SqliteErrorCode);
            }
        }
        finally
        {
            // Pooled connections keep the database file open, which can block the delete on some
            // systems.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the task without awaiting it, so the test can have two writes under way at once.
    /// </summary>
    private static Task<int> Execute(WriteQueue queue, string sql) =>
        queue.WriteAsync(async (connection, tx) =>
        {
            await using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            return await cmd.ExecuteNonQueryAsync();
        }, CancellationToken.None);

    /// <summary>
    /// Reads through its own leased connection, not the queue, so it sees committed rows while the
    /// writers still wait. Ids 1 and 2 give 2; the refused insert adds nothing. SQLite hands the
    /// count back as a boxed long, so a cast to int would throw.
    /// </summary>
    private static async Task<long> CountAsync(SqlDialect dialect)
    {
        await using var lease = await dialect.OpenAsync(CancellationToken.None);
        await using var cmd = lease.Connection.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM t";
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    // The SQLite dialect, except that a commit's durability is held back until the test lets it go.
    private sealed class HeldSyncDialect(SqliteDialect inner) : SqlDialect
    {
        private Action<Exception?>? held;

        /// <summary>
        /// Volatile because the test sets it while AfterCommit may read it on another thread.
        /// </summary>
        public volatile bool Hold;

        public SemaphoreSlim Committed { get; } = new(0);

        /// <summary>
        /// Takes the callback out as it runs it, so one catch is answered once; null means the sync
        /// succeeded.
        /// </summary>
        public void Release(Exception? failure) => Interlocked.Exchange(ref held, null)!(failure);

        public override void AfterCommit(Action<Exception?> durable)
        {
            if (!Hold)
            {
                inner.AfterCommit(durable);
                return;
            }
            // One catch per Hold: later commits go straight to the inner dialect.
            Hold = false;
            held = durable;
            // Signalled last, so that a woken test finds the callback already stored.
            Committed.Release();
        }

        public override string Engine => inner.Engine;

        public override string IdentityPrimaryKey => inner.IdentityPrimaryKey;

        public override string BinaryType => inner.BinaryType;

        public override string DoubleType => inner.DoubleType;

        public override string ForUpdate => inner.ForUpdate;

        public override string LockRecordsTable => inner.LockRecordsTable;

        public override bool OneWriterAtATime => true;

        public override ValueTask<ConnectionLease> OpenAsync(CancellationToken ct) => inner.OpenAsync(ct);

        public override ValueTask<ConnectionLease> OpenWriterAsync(CancellationToken ct) => inner.OpenWriterAsync(ct);

        public override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct) => inner.BeginSnapshotAsync(connection, ct);

        public override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => inner.LockSchemaAsync(connection, transaction, ct);

        public override bool IsUniqueViolation(Exception exception) => inner.IsUniqueViolation(exception);

        public override ValueTask<IDisposable> EnterWriteAsync(CancellationToken ct) => inner.EnterWriteAsync(ct);

        public override ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
