using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens, intervals and callbacks, built in the frame it
/// is made and playing from then on (see <see cref="Tween"/> for when it first advances).
/// <list type="bullet">
/// <item>Append places a step after everything so far; Join starts it with the previous tween or interval; Insert places it at a time (0 = with the sequence's start).</item>
/// <item>A callback at time t fires once per loop when the timeline reaches t, in time order, also when one frame passes several.</item>
/// <item>Each loop restarts from the start with its tweens put back to their start values; OnStart fires once, OnComplete after the last loop.</item>
/// <item>A sequence of length 0 completes in the frame it first advances.</item>
/// <item>The steps' own settings (ease, delay, loops) must be set before they are added; an endless step counts as one loop.</item>
/// </list>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly SequenceCore? core;
    readonly int generation;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    SequenceCore? Core => core is not null && core.Generation == generation ? core : null;

    SequenceCore Editable => Core is { IsAlive: true } c ? c : throw new InvalidOperationException("The sequence is no longer active.");

    public static implicit operator Tween(Sequence sequence) => sequence.Core is { } c ? new Tween(c) : default;

    Tween AsTween => this;

    public bool IsActive => AsTween.IsActive;

    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => AsTween.Duration;

    public float TotalDuration => AsTween.TotalDuration;

    public float Elapsed => AsTween.Elapsed;

    public int CompletedLoops => AsTween.CompletedLoops;

    /// <summary>Adds a tween (or sequence) after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Editable.Append(Resolve(tween));
        return this;
    }

    /// <summary>Adds a tween starting at the same time as the previous tween or interval.</summary>
    public Sequence Join(Tween tween)
    {
        Editable.Join(Resolve(tween));
        return this;
    }

    /// <summary>Adds a tween starting at a time of the timeline; at 0 it starts with the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Editable.Insert(time, Resolve(tween));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Editable.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Editable.AppendCallback(callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Editable.InsertCallback(time, callback);
        return this;
    }

    /// <summary>Eases the sequence's own time (Linear by default); overshooting eases never run time backwards.</summary>
    public Sequence SetEase(Ease ease) => Wrap(AsTween.SetEase(ease));

    public Sequence SetDelay(float seconds) => Wrap(AsTween.SetDelay(seconds));

    public Sequence SetLoops(int loops) => Wrap(AsTween.SetLoops(loops));

    public Sequence SetLink(EngineObject? owner) => Wrap(AsTween.SetLink(owner));

    public Sequence SetTarget(object? target) => Wrap(AsTween.SetTarget(target));

    public Sequence OnStart(Action? callback) => Wrap(AsTween.OnStart(callback));

    public Sequence OnUpdate(Action? callback) => Wrap(AsTween.OnUpdate(callback));

    public Sequence OnComplete(Action? callback) => Wrap(AsTween.OnComplete(callback));

    public Sequence Pause() => Wrap(AsTween.Pause());

    public Sequence Play() => Wrap(AsTween.Play());

    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public Task<bool> WaitForCompletion() => AsTween.WaitForCompletion();

    Sequence Wrap(Tween _) => this;

    static TweenCore Resolve(Tween tween) =>
        tween.Core is { IsAlive: true } c ? c : throw new ArgumentException("The tween is no longer active.", nameof(tween));

    public bool Equals(Sequence other) => ReferenceEquals(core, other.core) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
