using System.Collections.Concurrent;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tasks;

/// <summary>
/// The main thread's synchronization context. Work posted from any thread (await continuations,
/// Rx hand-overs) runs when the frame loop pumps it, after Update; an exception is logged with
/// its stack and the pump goes on.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    readonly int mainThreadId;

    public MainThreadContext(int mainThreadId) => this.mainThreadId = mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int PendingCount => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the queued work, including work queued by that work, up to a bound per frame.</summary>
    public int Pump(int maxItems = 100_000)
    {
        var ran = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (ran < maxItems && queue.TryDequeue(out var item))
            {
                ran++;
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "main-thread continuation");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        return ran;
    }
}
