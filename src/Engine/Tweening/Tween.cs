using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence, and the entry point to make tweens.
/// <para>
/// A tween starts playing when it is made and is advanced in the <see cref="FramePhase.Tweens"/>
/// phase of each frame (after Update and the task continuations, before LateUpdate). Made before
/// that phase in a frame, it already advances by that frame's deltaTime; made during it (in
/// another tween's callback) it first advances in the next frame. Start values are read when the
/// tween starts (after its delay), so a tween goes "from where it is". Once it completes or is
/// killed the handle goes stale: every call on it does nothing and <see cref="IsActive"/> is
/// false, even after the engine has reused the tween's storage for another one.
/// </para>
/// A tween whose target (a component it animates, or an engine object given to
/// <see cref="SetLink"/> / <see cref="SetTarget"/>) is destroyed stops silently. Main thread only.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>The tween behind the handle while the handle is current.</summary>
    internal TweenCore? Core => core is not null && core.Generation == generation ? core : null;

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive => Core is { IsAlive: true };

    /// <summary>Active and not paused (a step of a sequence plays with its sequence).</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Core;
            if (c is not { IsAlive: true }) return false;
            while (c.Parent is not null) c = c.Parent;
            return c.IsPlaying;
        }
    }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => Core is { } c ? (float)c.CycleDuration : 0f;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => Core is { } c ? c.Loops < 0 ? float.PositiveInfinity : (float)(c.Delay + c.CycleDuration * c.Loops) : 0f;

    /// <summary>Seconds played since the start (after the delay), across loops.</summary>
    public float Elapsed => Core is { } c ? (float)c.Elapsed : 0f;

    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; only before the tween has started or joined a sequence.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { Started: false, ConsumedTime: 0, Parent: null } c) c.Delay = TweenCore.Seconds(seconds);
        return this;
    }

    /// <summary>Number of loops, -1 for endless; each loop restarts from the start. Set before adding to a sequence.</summary>
    public Tween SetLoops(int loops)
    {
        if (Core is { Parent: null } c) c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        return this;
    }

    /// <summary>Binds the tween to an object's life: it is killed silently when the object is destroyed.</summary>
    public Tween SetLink(EngineObject? owner)
    {
        if (Core is { } c) c.Link = owner;
        return this;
    }

    /// <summary>The object <see cref="Kill(object, bool)"/> finds the tween by; an engine object also bounds its life.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } c)
        {
            c.Target = target;
            c.LifeTarget = target as EngineObject;
        }
        return this;
    }

    /// <summary>Called once, when the tween first starts after its delay.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Core is { } c) c.StartCallback = callback;
        return this;
    }

    /// <summary>Called after each advance.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } c) c.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called when the last loop completes (also by Kill(complete: true)); not when killed otherwise.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Core is { } c) c.CompleteCallback = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Core is { IsAlive: true, Parent: null } c) c.IsPlaying = false;
        return this;
    }

    public Tween Play()
    {
        if (Core is { IsAlive: true, Parent: null } c) c.IsPlaying = true;
        return this;
    }

    /// <summary>
    /// Stops the tween. With complete false it stays where it stands and no callback fires; with
    /// complete true it jumps to its end, firing the callbacks it passes in order and OnComplete
    /// (an endless one ends its current loop). Steps of a sequence are controlled by their sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c) return;
        if (complete) c.Complete();
        else c.Kill();
    }

    /// <summary>Completes when the tween ends on the main thread: true if it completed, false if it was killed.</summary>
    public Task<bool> WaitForCompletion() => Core is { } c ? c.CompletionTask() : Task.FromResult(false);

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- Making tweens ----

    /// <summary>The ease of tweens that name none (OutQuad); sequences default to Linear time.</summary>
    public static Ease DefaultEase
    {
        get => TweenManager.Current.DefaultEase;
        set => TweenManager.Current.DefaultEase = value;
    }

    /// <summary>Tweens and sequences running by themselves in the current runtime.</summary>
    public static int ActiveCount => TweenManager.Existing?.ActiveCount ?? 0;

    /// <summary>
    /// Tweens a value read by getter and written by setter to end over duration seconds.
    /// T: float, double, Vector2, Vector3, Vector4 (e.g. an RGBA colour), Quaternion, or a type
    /// registered with <see cref="RegisterLerp{T}"/>. The delegates are stored once and called each frame.
    /// </summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        EnsureSupported<T>();
        var t = TweenManager.Current.Spawn<DelegateTween<T>>();
        t.Getter = getter;
        t.Setter = setter;
        t.EndValue = end;
        t.Duration = TweenCore.Seconds(duration);
        return new Tween(t);
    }

    /// <summary>
    /// Tweens a value of a target through accessors that take the target, so static lambdas can be
    /// used and making the tween allocates nothing: <c>Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, 0.25f)</c>.
    /// The target is the tween's target (for <see cref="Kill(object, bool)"/>); an engine object also bounds its life.
    /// </summary>
    public static Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        EnsureSupported<T>();
        var t = TweenManager.Current.Spawn<TargetTween<TTarget, T>>();
        t.Owner = target;
        t.Getter = getter;
        t.Setter = setter;
        t.EndValue = end;
        t.Duration = TweenCore.Seconds(duration);
        t.Target = target;
        t.LifeTarget = target as EngineObject;
        return new Tween(t);
    }

    /// <summary>An empty sequence, playing; add its steps in the same frame.</summary>
    public static Sequence Sequence()
    {
        var s = TweenManager.Current.Spawn<SequenceCore>();
        s.Ease = Ease.Linear;
        return new Sequence(s);
    }

    /// <summary>Calls back after some seconds of game time (a sequence of an interval and a callback).</summary>
    public static Sequence DelayedCall(float seconds, Action callback) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills (or completes) every tween running by itself whose target is the given object; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        target is null ? 0 : TweenManager.Existing?.Kill(target, complete) ?? 0;

    public static int KillAll(bool complete = false) => TweenManager.Existing?.KillAll(complete) ?? 0;

    /// <summary>Whether a tween running by itself has this target.</summary>
    public static bool IsTweening(object target) => target is not null && (TweenManager.Existing?.IsTweening(target) ?? false);

    /// <summary>Teaches the tweens to interpolate another value type (e.g. a colour struct).</summary>
    public static void RegisterLerp<T>(Func<T, T, float, T> lerp) where T : struct
    {
        ArgumentNullException.ThrowIfNull(lerp);
        TweenLerp.Custom<T>.Lerp = lerp;
    }

    static void EnsureSupported<T>() where T : struct
    {
        if (!TweenLerp.IsSupported<T>())
            throw new NotSupportedException($"No interpolation for {typeof(T).Name}; register one with Tween.RegisterLerp.");
    }
}
