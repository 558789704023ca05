/*
 * Keeps a list of pending waits and polls them whenever Pump is called. Add wraps a condition in a
 * Waiter and hands out its task; Pump completes that task once the condition returns true, or
 * faults it if the condition throws. A token cancels the task directly, and the next Pump only
 * removes the entry.
 */
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tasks;

/// <summary>Frame-driven waits: delays in game time, conditions polled each frame, the next frame.</summary>
sealed class FrameWaits
{
    readonly List<Waiter> waiters = [];
    /// <summary>
    /// Waits added while Pump walks the main list, for example by a condition; they are merged
    /// afterwards and first polled in the next Pump.
    /// </summary>
    readonly List<Waiter> adding = [];
    bool pumping;

    public int Count => waiters.Count + adding.Count;

    public Task Add(Func<float, bool> isDone, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var waiter = new Waiter(isDone, token);
        // If the token is cancelled just before Register, the callback runs at once; the waiter is
        // then added already completed, and a later Pump drops it.
        if (token.CanBeCanceled)
            waiter.Registration = token.Register(static w => ((Waiter)w!).Source.TrySetCanceled(), waiter);
        (pumping ? adding : waiters).Add(waiter);
        return waiter.Source.Task;
    }

    /// <summary>Completes every wait whose condition now holds; continuations then run on the main context.</summary>
    public void Pump(float now)
    {
        pumping = true;
        try
        {
            for (var i = 0; i < waiters.Count; i++)
            {
                var w = waiters[i];
                bool done;
                if (w.Source.Task.IsCompleted)
                {
                    done = true;
                }
                else
                {
                    try
                    {
                        done = w.IsDone(now);
                        if (done) w.Source.TrySetResult();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "a wait condition");
                        w.Source.TrySetException(e);
                        done = true;
                    }
                }
                if (done)
                {
                    w.Registration.Dispose();
                    // Stepping i back makes the loop visit the entry that slid into this slot:
                    // after removing index 2, the old index 3 is polled next.
                    waiters.RemoveAt(i--);
                }
            }
        }
        finally
        {
            pumping = false;
            waiters.AddRange(adding);
            adding.Clear();
        }
    }

    public void CancelAll()
    {
        foreach (var w in waiters) w.Source.TrySetCanceled();
        waiters.Clear();
        adding.Clear();
    }

    sealed class Waiter(Func<float, bool> isDone, CancellationToken token)
    {
        public readonly Func<float, bool> IsDone = isDone;
        /// <summary>
        /// With None, a continuation may run inside TrySetResult, so it can call Add in the middle
        /// of a pump.
        /// </summary>
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.None);
        public readonly CancellationToken Token = token;
        public CancellationTokenRegistration Registration;
    }
}
