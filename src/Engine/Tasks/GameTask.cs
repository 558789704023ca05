using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tasks;

/// <summary>
/// Awaitable waits measured in game time. Awaited on the main thread, they resume on the main
/// thread in the frame they complete (after Update, before tweens).
/// </summary>
public static class GameTask
{
    static FrameWaits Waits => EngineRuntime.Current.Waits;

    /// <summary>Completes on the first frame at least ms milliseconds of game time after the call.</summary>
    public static Task Delay(int milliseconds, CancellationToken cancellationToken = default)
    {
        var start = EngineRuntime.Current.Time.Elapsed;
        var seconds = milliseconds / 1000f;
        return Waits.Add(now => now - start >= seconds - 1e-5f, cancellationToken);
    }

    /// <summary>
    /// Completes on the first frame that starts at least ms milliseconds of real time after the call: a wait
    /// that long frames (a scene build, a first use) do not stretch, as they stretch game time.
    /// </summary>
    public static Task DelayRealtime(int milliseconds, CancellationToken cancellationToken = default)
    {
        var start = EngineRuntime.Current.Time.RealNow;
        var seconds = milliseconds / 1000f;
        return Waits.Add(_ => EngineRuntime.Current.Time.RealElapsed - start >= seconds - 1e-5f, cancellationToken);
    }

    public static Task Delay(TimeSpan span, CancellationToken cancellationToken = default) =>
        Delay((int)Math.Round(span.TotalMilliseconds), cancellationToken);

    /// <summary>Completes on the first frame pump at which the condition holds.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Waits.Add(_ => condition(), cancellationToken);

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default)
    {
        var frame = EngineRuntime.Current.Time.FrameCount;
        return Waits.Add(_ => EngineRuntime.Current.Time.FrameCount > frame, cancellationToken);
    }

    /// <summary>Completes after the given number of frames.</summary>
    public static Task DelayFrames(int frames, CancellationToken cancellationToken = default)
    {
        var target = EngineRuntime.Current.Time.FrameCount + frames;
        return Waits.Add(_ => EngineRuntime.Current.Time.FrameCount >= target, cancellationToken);
    }

    /// <summary>Runs a task without awaiting it; a fault is logged, a cancellation is quiet.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        if (task.IsCompleted)
        {
            Observe(task, context);
            return;
        }
        task.ContinueWith(static (t, c) => Observe(t, (string?)c), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        static void Observe(Task t, string? context)
        {
            if (t.IsFaulted)
                Log.Exception(t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception, context ?? "background task");
        }
    }

}
