using System.Diagnostics;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// Moments of the start, measured from the start of the process: the first frame, and the moments the game
/// reports (its menu taking touches, the first play that can be played). Each is kept once, the first time,
/// with the time the main thread had spent compiling code by then (most of a start that is not drawing).
/// </summary>
public static class StartupTimes
{
    static readonly object Gate = new();
    static readonly List<(string Name, double Seconds)> Marks = [];
    static readonly List<double> MainThreadCompiling = [];
    static DateTime? processStart;

    /// <summary>Seconds since the process started.</summary>
    public static double SinceProcessStart()
    {
        processStart ??= ProcessStart();
        return (DateTime.UtcNow - processStart.Value).TotalSeconds;
    }

    static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the system's figure the clock starts at the first question.
            return DateTime.UtcNow;
        }
    }

    /// <summary>Keeps the moment under a name unless one is kept already.</summary>
    public static void Mark(string name)
    {
        lock (Gate)
        {
            foreach (var (n, _) in Marks)
                if (n == name) return;
            Marks.Add((name, SinceProcessStart()));
            // The runtime counts the compiling of the calling thread; a mark made off the engine's thread has no such figure.
            MainThreadCompiling.Add(EngineRuntime.HasCurrent && EngineRuntime.Current.IsMainThread ? System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds : double.NaN);
        }
    }

    public static bool Has(string name)
    {
        lock (Gate)
        {
            foreach (var (n, _) in Marks)
                if (n == name) return true;
            return false;
        }
    }

    public static IReadOnlyList<(string Name, double Seconds)> All
    {
        get
        {
            lock (Gate) return [.. Marks];
        }
    }

    /// <summary>Forgets the marks (a new runtime in the same process, as tests make).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Marks.Clear();
            MainThreadCompiling.Clear();
        }
    }

    /// <summary>"start-up: first frame 0.41 s, menu interactive 0.83 s (after process start)".</summary>
    public static string Summary()
    {
        var marks = All;
        if (marks.Count == 0) return "start-up: no frame was run";
        var parts = marks.Select(m => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m.Name} {m.Seconds:F2} s"));
        return "start-up (after process start): " + string.Join(", ", parts);
    }

    /// <summary>"start-up compiling on the main thread: first frame 0.13 s, menu interactive 0.16 s; 1.20 s on all threads".</summary>
    public static string CompileSummary()
    {
        List<string> parts = [];
        lock (Gate)
        {
            for (var i = 0; i < Marks.Count; i++)
            {
                if (!double.IsNaN(MainThreadCompiling[i]))
                    parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Marks[i].Name} {MainThreadCompiling[i]:F2} s"));
            }
        }
        var all = System.Runtime.JitInfo.GetCompilationTime().TotalSeconds;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"start-up compiling on the main thread: {(parts.Count > 0 ? string.Join(", ", parts) : "none noted")}; {all:F2} s on all threads so far");
    }
}
