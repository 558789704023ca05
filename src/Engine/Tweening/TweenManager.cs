using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// Runs every tween of one engine runtime as its <see cref="FramePhase.Tweens"/> system: after
/// Update and the task continuations, before LateUpdate. A tween created before that phase in a
/// frame (in Update, Start, a continuation) is advanced in the same frame by the whole frame's
/// deltaTime, as if it had started when the frame began; one created during the phase (in
/// another tween's callback) is first advanced in the next frame. Main thread only.
/// </summary>
sealed class TweenManager : IFrameSystem, IDisposable
{
    static TweenManager? cached;
    static EngineRuntime? cachedRuntime;

    readonly TweenPool pool = new();
    readonly int mainThreadId = EngineRuntime.Current.MainThreadId;
    readonly List<TweenCore> added = [];
    readonly List<TweenCore> finished = [];
    TweenCore?[] active = new TweenCore?[256];
    int count;
    bool ticking;

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The current runtime's manager, created and registered on first use.</summary>
    public static TweenManager Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (cached is not null && ReferenceEquals(runtime, cachedRuntime)) return cached;
            cached = runtime.GetOrCreateService(static () =>
            {
                var manager = new TweenManager();
                EngineRuntime.Current.AddSystem(FramePhase.Tweens, manager);
                return manager;
            });
            cachedRuntime = runtime;
            return cached;
        }
    }

    /// <summary>The manager of the current runtime if one exists; never creates one.</summary>
    public static TweenManager? Existing => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetService<TweenManager>() : null;

    /// <summary>Tweens and sequences that run by themselves (not as steps of a sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (active[i] is { IsAlive: true, Parent: null }) n++;
            foreach (var t in added)
                if (t is { IsAlive: true, Parent: null }) n++;
            return n;
        }
    }

    public T Spawn<T>() where T : TweenCore, new()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
            throw new InvalidOperationException("Tweens are made on the main thread; hand the work over with ObserveOnMainThread or the main-thread context.");
        var t = pool.Get<T>();
        t.Manager = this;
        t.IsAlive = true;
        t.IsPlaying = true;
        t.Ease = DefaultEase;
        if (ticking) added.Add(t);
        else Place(t);
        return t;
    }

    /// <summary>A tween becomes a step of a sequence: it leaves the list of tweens that run by themselves.</summary>
    public void Adopt(TweenCore child, SequenceCore parent)
    {
        child.Parent = parent;
        if (child.Slot >= 0)
        {
            active[child.Slot] = null;
            child.Slot = -1;
        }
        // A child still in the list of tweens added this frame is dropped when that list is merged.
    }

    void Place(TweenCore t)
    {
        if (count == active.Length) Array.Resize(ref active, active.Length * 2);
        t.Slot = count;
        active[count++] = t;
    }

    public void Tick(float deltaTime)
    {
        ticking = true;
        var w = 0;
        var i = 0;
        try
        {
            for (; i < count; i++)
            {
                var t = active[i];
                if (t is null) continue;
                if (t.IsAlive && t.IsPlaying)
                {
                    if (t.LifeEnded) t.Kill();
                    else Advance(t, deltaTime);
                }
                if (t.IsAlive)
                {
                    t.Slot = w;
                    active[w++] = t;
                }
                else
                {
                    t.Slot = -1;
                    finished.Add(t);
                }
            }
        }
        finally
        {
            // Anything left unvisited (only after a failure above) keeps its place.
            for (; i < count; i++)
            {
                if (active[i] is not { } rest) continue;
                rest.Slot = w;
                active[w++] = rest;
            }
            Array.Clear(active, w, count - w);
            count = w;
            ticking = false;
            MergeAdded();
            RecycleFinished();
        }
    }

    static void Advance(TweenCore t, float deltaTime)
    {
        t.Advancing = true;
        try
        {
            if (t.AdvanceBy(deltaTime))
            {
                t.Advancing = false;
                t.Finish();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "a tween, which is stopped");
            t.Kill();
        }
        finally
        {
            t.Advancing = false;
        }
    }

    void MergeAdded()
    {
        for (var k = 0; k < added.Count; k++)
        {
            var t = added[k];
            if (t.Parent is not null) continue;
            if (t.IsAlive) Place(t);
            else finished.Add(t);
        }
        added.Clear();
    }

    void RecycleFinished()
    {
        for (var k = 0; k < finished.Count; k++) Recycle(finished[k]);
        finished.Clear();
    }

    public void Recycle(TweenCore t)
    {
        t.ResetForPool();
        pool.Return(t);
    }

    /// <summary>Kills (or completes) the tweens that run by themselves and animate the target.</summary>
    public int Kill(object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (active[i] is { IsAlive: true, Parent: null } t && ReferenceEquals(t.Target, target)) n += End(t, complete);
        for (var k = 0; k < added.Count; k++)
            if (added[k] is { IsAlive: true, Parent: null } t && ReferenceEquals(t.Target, target)) n += End(t, complete);
        return n;
    }

    public int KillAll(bool complete)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (active[i] is { IsAlive: true, Parent: null } t) n += End(t, complete);
        for (var k = 0; k < added.Count; k++)
            if (added[k] is { IsAlive: true, Parent: null } t) n += End(t, complete);
        return n;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < count; i++)
            if (active[i] is { IsAlive: true, Parent: null } t && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in added)
            if (t is { IsAlive: true, Parent: null } && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    static int End(TweenCore t, bool complete)
    {
        if (complete) t.Complete();
        else t.Kill();
        return 1;
    }

    public void Dispose()
    {
        for (var i = 0; i < count; i++) active[i]?.CancelAwaiters();
        foreach (var t in added) t.CancelAwaiters();
        Array.Clear(active);
        count = 0;
        added.Clear();
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedRuntime = null;
        }
    }
}
