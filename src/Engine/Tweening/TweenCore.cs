using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// The pooled state and clock shared by every tween and sequence. Game code holds a
/// <see cref="Tween"/> or <see cref="Sequence"/> handle instead, whose generation goes stale the
/// moment this object is killed or completes, so a recycled object is never driven by an old handle.
/// </summary>
abstract class TweenCore
{
    /// <summary>Tolerance for reaching a time: float frame steps must not push an exact end into the next frame.</summary>
    internal const double TimeEpsilon = 1e-5;

    internal TweenManager Manager = null!;

    /// <summary>A duration, delay or time from user code: negative, NaN and infinite values count as 0.</summary>
    internal static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    internal int Generation;
    internal int Slot = -1;
    internal bool IsAlive;
    internal bool IsPlaying;
    internal bool Started;
    internal bool Advancing;
    internal SequenceCore? Parent;
    internal bool DoneInParentCycle;

    internal float Delay;
    internal int Loops = 1;
    internal Ease Ease;
    internal object? Target;
    internal EngineObject? LifeTarget;
    internal EngineObject? Link;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    TaskCompletionSource<bool>? completion;
    bool delayDone;
    double delayElapsed;
    bool freshCycle;
    bool rewindPending;

    /// <summary>Position inside the current loop.</summary>
    internal double CyclePosition;

    internal int CompletedLoops;

    /// <summary>Time this tween has been advanced by, its delay included; a sequence drives its children by it.</summary>
    internal double ConsumedTime;

    /// <summary>Length of one loop, without the delay.</summary>
    internal abstract double CycleDuration { get; }

    /// <summary>The time a tween occupies inside a sequence: delay plus every loop.</summary>
    internal double Span => Delay + CycleDuration * Math.Max(1, Loops);

    internal double Elapsed => CompletedLoops * CycleDuration + CyclePosition;

    /// <summary>True once the object the tween animates, or the one it is linked to, has been destroyed.</summary>
    internal bool LifeEnded => (LifeTarget is not null && LifeTarget.IsDestroyed) || (Link is not null && Link.IsDestroyed);

    /// <summary>Reads the start values; runs once, when the tween first starts after its delay.</summary>
    protected abstract void Startup();

    /// <summary>Moves forward inside the current loop from <paramref name="from"/> (negative at the loop's start) to <paramref name="to"/>.</summary>
    protected abstract void Render(double from, double to);

    /// <summary>Puts the animated values back to their start for the next loop.</summary>
    protected abstract void RewindCycle();

    /// <summary>Clears references before the object goes back to the pool.</summary>
    protected abstract void ClearForPool();

    /// <summary>
    /// Advances the clock by dt: the delay first, then the loops, each loop restarting from the
    /// start. True when the last loop has just completed (the caller then completes the tween).
    /// </summary>
    internal bool AdvanceBy(double dt)
    {
        if (!(dt > 0)) dt = 0;
        ConsumedTime += dt;
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay - TimeEpsilon) return false;
            dt = Math.Max(0, delayElapsed - Delay);
            delayDone = true;
        }
        if (!Started)
        {
            Started = true;
            Startup();
            Invoke(StartCallback, "OnStart");
            if (!IsAlive) return false;
            CyclePosition = 0;
            freshCycle = true;
        }
        if (rewindPending)
        {
            rewindPending = false;
            RewindCycle();
            CyclePosition = 0;
            freshCycle = true;
        }
        while (true)
        {
            var duration = CycleDuration;
            var from = freshCycle ? -1 : CyclePosition;
            var to = CyclePosition + dt;
            if (to < duration - TimeEpsilon)
            {
                Render(from, to);
                freshCycle = false;
                CyclePosition = to;
                Invoke(UpdateCallback, "OnUpdate");
                return false;
            }
            dt = Math.Max(0, to - duration);
            Render(from, duration);
            if (!IsAlive) return false;
            freshCycle = false;
            CyclePosition = duration;
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Invoke(UpdateCallback, "OnUpdate");
                return true;
            }
            if (duration <= TimeEpsilon && Loops < 0)
            {
                // An endless empty loop runs once a frame and shows its end until the next one.
                rewindPending = true;
                return false;
            }
            // A loop that ends exactly at the frame's time still enters the next one, so the
            // callbacks at its start fire at that time.
            RewindCycle();
            CyclePosition = 0;
            freshCycle = true;
        }
    }

    /// <summary>Back to the state before the first loop, keeping the start values; used when a parent sequence loops.</summary>
    internal void RewindToStart()
    {
        if (Started) RewindCycle();
        ConsumedTime = 0;
        delayDone = false;
        delayElapsed = 0;
        CompletedLoops = 0;
        CyclePosition = 0;
        freshCycle = true;
        rewindPending = false;
        DoneInParentCycle = false;
    }

    /// <summary>Ends a root tween after its last loop: handles go stale, then OnComplete and the awaiters.</summary>
    internal void Finish()
    {
        if (!IsAlive) return;
        MarkDead();
        Invoke(CompleteCallback, "OnComplete");
        completion?.TrySetResult(true);
    }

    /// <summary>A child completing inside its sequence stays owned by it and may run again next loop.</summary>
    internal void FinishNested()
    {
        Invoke(CompleteCallback, "OnComplete");
        completion?.TrySetResult(true);
    }

    /// <summary>Stops a root tween where it stands; no callbacks. The manager recycles it.</summary>
    internal void Kill()
    {
        if (!IsAlive || Parent is not null) return;
        MarkDead();
        completion?.TrySetResult(false);
    }

    /// <summary>Jumps a root tween to its end, firing the callbacks it passes and OnComplete; an endless one ends its current loop.</summary>
    internal void Complete()
    {
        if (!IsAlive || Parent is not null) return;
        if (Advancing || LifeEnded)
        {
            Kill();
            return;
        }
        if (Loops < 0) Loops = CompletedLoops + 1;
        var remaining = Math.Max(0, Delay - delayElapsed) + (Loops - CompletedLoops) * CycleDuration - CyclePosition + 1;
        Advancing = true;
        try
        {
            if (AdvanceBy(remaining)) Finish();
            else Kill();
        }
        finally
        {
            Advancing = false;
        }
    }

    internal virtual void MarkDead()
    {
        IsAlive = false;
        Generation++;
    }

    internal Task<bool> CompletionTask()
    {
        if (!IsAlive) return Task.FromResult(false);
        completion ??= new TaskCompletionSource<bool>();
        return completion.Task;
    }

    /// <summary>Cancels awaiters when the runtime shuts down.</summary>
    internal void CancelAwaiters() => completion?.TrySetCanceled();

    /// <summary>Called by the pool: fresh state, no references kept.</summary>
    internal void ResetForPool()
    {
        ClearForPool();
        Generation++;
        Slot = -1;
        IsAlive = false;
        IsPlaying = false;
        Started = false;
        Advancing = false;
        Parent = null;
        DoneInParentCycle = false;
        Delay = 0;
        Loops = 1;
        Target = null;
        LifeTarget = null;
        Link = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        completion = null;
        delayDone = false;
        delayElapsed = 0;
        freshCycle = false;
        rewindPending = false;
        CyclePosition = 0;
        CompletedLoops = 0;
        ConsumedTime = 0;
    }

    /// <summary>Runs a user callback; an exception is logged and the tween goes on.</summary>
    protected void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween {what} callback");
        }
    }
}
