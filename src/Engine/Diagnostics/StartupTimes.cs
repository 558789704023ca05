using System.Diagnostics;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// Moments of the start, measured from the start of the process: the first frame, and the moments the game
/// reports (its menu taking touches, the first play that can be played). Each is kept once, the first time.
/// </summary>
public static class StartupTimes
{
    static readonly object Gate = new();
    static readonly List<(string Name, double Seconds)> Marks = [];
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
        lock (Gate) Marks.Clear();
    }

    /// <summary>"start-up: first frame 0.41 s, menu interactive 0.83 s (after process start)".</summary>
    public static string Summary()
    {
        var marks = All;
        if (marks.Count == 0) return "start-up: no frame was run";
        var parts = marks.Select(m => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m.Name} {m.Seconds:F2} s"));
        return "start-up (after process start): " + string.Join(", ", parts);
    }
}
