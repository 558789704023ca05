using System.Data.Common;
using System.Threading.Channels;

namespace SushiToss.Ranking.Store.Storage;

/// <summary>
/// The writes of an engine with one writer at a time (SQLite), run by one loop on the writer
/// connection. Writes that queue up while one transaction runs go together into the next: each
/// in a savepoint of its own, so that one refused (a conflict, a missing record) is undone alone,
/// and all committed at once. The pages they share (the top of the count tree, the indexes) are
/// then written to the log once per batch instead of once per write. No caller hears of success
/// before its write is committed and durable (see <see cref="SqlDialect.AfterCommit"/>); when the
/// commit fails, every write of the batch fails with it.
/// </summary>
internal sealed class WriteQueue : IAsyncDisposable
{
    private const int MaxBatch = 128;

    private readonly SqlDialect dialect;
    private readonly Channel<Item> queue = Channel.CreateUnbounded<Item>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread loop;

    public WriteQueue(SqlDialect dialect)
    {
        this.dialect = dialect;
        // A thread of its own: the engine does its work on the calling thread, so a loop on the
        // shared pool would hold one of its threads for as long as writes keep coming, and after
        // every pause wait behind the queued requests before it could start the next batch.
        loop = new Thread(Run) { IsBackground = true, Name = "ranking writes" };
        loop.Start();
    }

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var item = new Item(async (connection, tx) => await work(connection, tx), ct);
        if (!queue.Writer.TryWrite(item))
        {
            throw new ObjectDisposedException(nameof(WriteQueue));
        }
        return (T)(await item.Done.Task)!;
    }

    private void Run()
    {
        var batch = new List<Item>(MaxBatch);
        while (WaitForWork())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var item))
            {
                if (item.Cancel.IsCancellationRequested)
                {
                    item.Done.TrySetCanceled(item.Cancel);
                }
                else
                {
                    batch.Add(item);
                }
            }
            if (batch.Count > 0)
            {
                try
                {
                    // The engine's calls complete on this thread; blocking here costs no pool thread.
                    RunBatchAsync(batch).GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    // Nothing above should throw; if it does, its callers hear of it and the loop goes on.
                    foreach (var item in batch)
                    {
                        item.Done.TrySetException(e);
                    }
                }
            }
        }
    }

    private bool WaitForWork()
    {
        var wait = queue.Reader.WaitToReadAsync();
        return wait.IsCompletedSuccessfully ? wait.Result : wait.AsTask().GetAwaiter().GetResult();
    }

    private async Task RunBatchAsync(List<Item> batch)
    {
        var results = new (object? Value, Exception? Error)[batch.Count];
        try
        {
            using var gate = await dialect.EnterWriteAsync(CancellationToken.None);
            await dialect.CheckStorageAsync(CancellationToken.None);
            await using var lease = await dialect.OpenWriterAsync(CancellationToken.None);
            var connection = lease.Connection;
            await using var tx = await connection.BeginTransactionAsync();
            for (var i = 0; i < batch.Count; i++)
            {
                if (batch[i].Cancel.IsCancellationRequested)
                {
                    results[i] = (null, new OperationCanceledException(batch[i].Cancel));
                    continue;
                }
                await tx.SaveAsync("w");
                try
                {
                    results[i] = (await batch[i].Work(connection, tx), null);
                    await tx.ReleaseAsync("w");
                }
                catch (Exception e)
                {
                    results[i] = (null, e);
                    // Undoes this write alone; if even that fails, the batch is lost as a whole (below).
                    await tx.RollbackAsync("w");
                    await tx.ReleaseAsync("w");
                }
            }
            await tx.CommitAsync();
        }
        catch (Exception e)
        {
            if (e is DbException db)
            {
                dialect.AfterFailedWrite(db);
            }
            foreach (var item in batch)
            {
                item.Done.TrySetException(e);
            }
            return;
        }
        foreach (var (_, error) in results)
        {
            if (error is DbException db)
            {
                dialect.AfterFailedWrite(db);
            }
        }
        // The callers hear once the engine has made the commit durable; meanwhile this loop goes
        // on with the next batch.
        var items = batch.ToArray();
        dialect.AfterCommit(failure => Complete(items, results, failure));
    }

    private static void Complete(Item[] items, (object? Value, Exception? Error)[] results, Exception? failure)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (results[i].Error is { } error)
            {
                if (error is OperationCanceledException && items[i].Cancel.IsCancellationRequested)
                {
                    items[i].Done.TrySetCanceled(items[i].Cancel);
                }
                else
                {
                    items[i].Done.TrySetException(error);
                }
            }
            else if (failure is not null)
            {
                items[i].Done.TrySetException(failure);
            }
            else
            {
                items[i].Done.TrySetResult(results[i].Value);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        // The queued writes are finished (or failed) before the loop ends.
        await Task.Factory.StartNew(loop.Join, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private sealed class Item(Func<DbConnection, DbTransaction, Task<object?>> work, CancellationToken cancel)
    {
        public Func<DbConnection, DbTransaction, Task<object?>> Work { get; } = work;

        public CancellationToken Cancel { get; } = cancel;

        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
