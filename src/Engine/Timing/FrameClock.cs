namespace SushiToss.Engine.Timing;

/// <summary>The runtime's clock: frame delta (clamped), game time, frame count and the fixed step.</summary>
public sealed class FrameClock
{
    public const float MaximumDeltaTime = 1f / 3f;
    public const float DefaultFixedDeltaTime = 0.02f;

    public float DeltaTime { get; internal set; }

    /// <summary>The frame's delta before the time scale (still clamped).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>
    /// How fast game time runs against frame time (1 normally; below 1 for a short hit-stop). Set by
    /// game code from game events, so a seeded headless run stays the same run after run.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    float timeScale = 1f;

    public float UnclampedDeltaTime { get; internal set; }

    public float Elapsed { get; internal set; }

    public float UnscaledElapsed { get; internal set; }

    /// <summary>
    /// Seconds of real time at the start of this frame: neither clamped nor scaled, and not shortened after a
    /// long frame as the simulated delta is. Read from <see cref="RealTimeSource"/> when the host gives one (a
    /// window), else the sum of the real frame lengths the host reports (a headless host's frames are simulated,
    /// so there it runs with <see cref="UnscaledElapsed"/>).
    /// </summary>
    public float RealElapsed { get; internal set; }

    /// <summary>Real seconds now, in the middle of a frame: the source read at once, or the frame's <see cref="RealElapsed"/> without one.</summary>
    public float RealNow => RealTimeSource is { } source ? (float)source() : RealElapsed;

    /// <summary>The host's wall clock in seconds (null: real time is counted from the frames' reported lengths).</summary>
    public Func<double>? RealTimeSource { get; set; }

    public int FrameCount { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public bool InFixedStep { get; internal set; }

    /// <summary>Accumulated time not yet consumed by fixed steps.</summary>
    public float FixedAccumulator { get; internal set; }

    /// <summary>Frames per second the host aims for (30 or 60 in this game); the window reads it every frame, so changes apply live.</summary>
    public int TargetFrameRate { get; set; } = 30;
}
