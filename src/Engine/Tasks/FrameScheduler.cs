using System.Collections.Concurrent;
using System.Reactive.Concurrency;
using System.Reactive.Disposables;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tasks;

/// <summary>
/// An Rx scheduler driven by the frame loop: work scheduled from any thread runs on the main thread
/// in the frame pump, and timed work when game time reaches its due time. Use it for ObserveOn and
/// for timers so that they follow game time (and headless simulated time).
/// </summary>
public sealed class FrameScheduler : IScheduler
{
    readonly EngineRuntime runtime;
    readonly ConcurrentQueue<Item> incoming = new();
    readonly List<Item> timed = [];
    long sequence;

    internal FrameScheduler(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The scheduler of the current runtime.</summary>
    public static FrameScheduler MainThread => EngineRuntime.Current.Scheduler;

    /// <summary>Game time as a clock; starts at the Unix epoch so Rx's absolute times stay valid.</summary>
    public DateTimeOffset Now => DateTimeOffset.UnixEpoch + TimeSpan.FromSeconds(runtime.Time.Elapsed);

    public IDisposable Schedule<TState>(TState state, Func<IScheduler, TState, IDisposable> action) =>
        Enqueue(state, action, runtime.Time.Elapsed);

    public IDisposable Schedule<TState>(TState state, TimeSpan dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Enqueue(state, action, runtime.Time.Elapsed + (float)Math.Max(0, dueTime.TotalSeconds));

    public IDisposable Schedule<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Schedule(state, dueTime - Now, action);

    IDisposable Enqueue<TState>(TState state, Func<IScheduler, TState, IDisposable> action, float due)
    {
        var cancel = new BooleanDisposable();
        var item = new Item(due, Interlocked.Increment(ref sequence), cancel, s => action(s, state));
        incoming.Enqueue(item);
        return cancel;
    }

    public int PendingCount => incoming.Count + timed.Count;

    /// <summary>Runs everything that is due at the current game time, in due order.</summary>
    internal void Pump()
    {
        while (incoming.TryDequeue(out var item)) timed.Add(item);
        if (timed.Count == 0) return;
        var now = runtime.Time.Elapsed + 1e-5f;
        // Most frames nothing is due: timers that wait cost no garbage.
        if (AnyDue(now)) RunDue(now);
        timed.RemoveAll(static i => i.Cancel.IsDisposed);
    }

    bool AnyDue(float now)
    {
        for (var i = 0; i < timed.Count; i++)
        {
            if (timed[i].Due <= now) return true;
        }
        return false;
    }

    void RunDue(float now)
    {
        // Work scheduled by due work in this pump runs in this pump too if already due.
        for (var guard = 0; guard < 64; guard++)
        {
            var due = timed.Where(i => i.Due <= now).OrderBy(i => i.Due).ThenBy(i => i.Sequence).ToList();
            if (due.Count == 0) break;
            foreach (var item in due)
            {
                timed.Remove(item);
                if (item.Cancel.IsDisposed) continue;
                try
                {
                    item.Run(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "scheduled main-thread work");
                }
            }
            while (incoming.TryDequeue(out var more)) timed.Add(more);
        }
    }

    internal void Clear()
    {
        while (incoming.TryDequeue(out _))
        {
        }
        timed.Clear();
    }

    sealed record Item(float Due, long Sequence, BooleanDisposable Cancel, Func<IScheduler, IDisposable> Run);
}
