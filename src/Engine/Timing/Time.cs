namespace SushiToss.Engine.Timing;

/// <summary>Static view of the current runtime's clock.</summary>
public static class Time
{
    static FrameClock Clock => EngineRuntime.Current.Time;

    /// <summary>Seconds since the last frame (the fixed step inside fixed updates), at most 1/3 s.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    /// <summary>Game time in seconds since the runtime started.</summary>
    public static float Elapsed => Clock.Elapsed;

    public static int FrameCount => Clock.FrameCount;

    /// <summary>Real seconds at the start of this frame (see <see cref="FrameClock.RealElapsed"/>): for waits a player measures with a watch.</summary>
    public static float RealElapsed => Clock.RealElapsed;

    /// <summary>Real seconds at this moment of the frame (see <see cref="FrameClock.RealNow"/>): where a real-time wait starts.</summary>
    public static float RealNow => Clock.RealNow;

    /// <summary>Seconds since the last frame before the time scale (clamped like the delta).</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>How fast game time runs (1 normally); see <see cref="FrameClock.TimeScale"/>.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
