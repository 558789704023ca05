using System.Numerics;
using SushiToss.Engine.Diagnostics;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Runs the engine without a window: frames of a fixed simulated length, input from code or a
/// script, nothing drawn and no GL touched. Whole plays run in a fraction of their real time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly FileLogSink? fileLog;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions { Headless = true };
        Runtime = HostStartup.Start(Options);
        Statistics = FrameStatistics.Current;
        Statistics.Recording = Options.Stats;
        // Tests and tools without their own data folder leave the user's log alone.
        if (Options.DataDir is not null) fileLog = HostStartup.OpenLogFile();
        HostStartup.LogSeed(Runtime, Options);
    }

    public HostOptions Options { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>The frame figures (kept for a summary with --stats).</summary>
    public FrameStatistics Statistics { get; }

    public InputState Input => Engine.Input.Input.State;

    /// <summary>Length of one simulated frame: 1 / target frame rate.</summary>
    public float FrameTime => 1f / Math.Max(1, Runtime.Time.TargetFrameRate);

    /// <summary>
    /// Real seconds each frame is taken to last, when not its simulated length: a slow frame of a window, whose
    /// host simulates less than the wall time it took. Null (the default): real time is simulated time.
    /// </summary>
    public float? RealFrameTime { get; set; }

    /// <summary>Called after each frame, where a window host would draw.</summary>
    public event Action? AfterFrame;

    /// <summary>Called before each frame with the fresh input state, for scripted input.</summary>
    public event Action<InputState>? BeforeFrame;

    bool touchHeld;
    Vector2 touchPosition;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Statistics.BeginFrame();
            var input = Input;
            input.BeginFrame();
            input.SetTouch(touchHeld, touchPosition);
            var start = Diagnostics.AllocationProbe.Start();
            BeforeFrame?.Invoke(input);
            Diagnostics.AllocationProbe.Add("host before the frame", typeof(HeadlessHost), start);
            Runtime.Frame(FrameTime, RealFrameTime ?? FrameTime);
            AfterFrame?.Invoke();
            Statistics.EndFrame(Runtime.Profile);
        }
    }

    /// <summary>Steps frames until at least the given game time has passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Runtime.Time.Elapsed + seconds - 1e-4f;
        while (Runtime.Time.Elapsed < end) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var end = Runtime.Time.Elapsed + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.Elapsed >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Puts the touch down at a pixel position; it stays held until Release.</summary>
    public void Press(Vector2 screenPixels)
    {
        touchHeld = true;
        touchPosition = screenPixels;
    }

    public void MoveTouch(Vector2 screenPixels) => touchPosition = screenPixels;

    public void Release() => touchHeld = false;

    /// <summary>A press and release at the point over two frames (a tap).</summary>
    public void Tap(Vector2 screenPixels)
    {
        Press(screenPixels);
        Step();
        Release();
        Step();
    }

    /// <summary>Holds the touch at a point for some seconds of game time, then releases.</summary>
    public void Hold(Vector2 screenPixels, float seconds)
    {
        Press(screenPixels);
        RunFor(seconds);
        Release();
    }

    public void PressKey(Key key)
    {
        BeforeFrame += Down;
        Step();
        BeforeFrame -= Down;
        BeforeFrame += Up;
        Step();
        BeforeFrame -= Up;

        void Down(InputState s) => s.SetKey(key, true);
        void Up(InputState s) => s.SetKey(key, false);
    }

    public void Dispose()
    {
        Runtime.Quit();
        Prefs.Store.Save();
        HostStartup.Finish(Runtime, fileLog);
    }
}
