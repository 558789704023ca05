using System.Diagnostics;
using System.Globalization;
using SushiToss.Content;
using SushiToss.Engine;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Testing;

namespace SushiToss.Benchmarks.Game;

/// <summary>
/// Soak of the whole play loop: boots the game as "--headless --autoplay --plays N" does (same
/// boot steps, default settings, a fresh data folder, a fixed seed), then times every headless
/// frame until the autoplay player has written N plays and counts the bytes each frame allocates
/// on the main thread. Prints the frame-time percentiles, the allocation per frame, the gen-0
/// collections and the heaviest frames with the stage phase they ran in.
/// Run: dotnet run -c Release --project bench/Benchmarks -- autoplay-soak [plays] [--course 1|2]
/// (with a course, the plays are time attack races of that course, as "--autoplay --time-attack").
/// </summary>
public static class AutoplaySoak
{
    public const string Command = "autoplay-soak";

    public const int DefaultPlays = 20;

    public const int Seed = 11;

    /// <summary>Far beyond what 20 plays take; a stuck loop ends instead of running forever.</summary>
    const int FrameLimitPerPlay = 60 * 60 * 20;

    /// <summary>A frame allocating this much built or rebuilt a scene.</summary>
    const long SceneLoadBytes = 1 << 20;

    public static void Run(string[] args)
    {
        var plays = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultPlays;
        var courseAt = Array.IndexOf(args, "--course");
        var course = courseAt >= 0 && courseAt + 1 < args.Length && int.TryParse(args[courseAt + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) && c is 1 or 2 ? c : 0;
        var dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-soak-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false; // the run keeps its log in the data folder, as the App does with --data-dir
        RunState.Reset();
        var options = new HostOptions { Headless = true, Autoplay = true, Plays = plays, DataDir = dataDir, Seed = Seed };
        var lines = new StringWriter(CultureInfo.InvariantCulture);
        try
        {
            var ports = TestPorts.Create(dataDir);
            using (var host = new HeadlessHost(options))
            {
                GameBoot.DriveAutoplay(host);
                GameBoot.Install(ports);
                var player = GameBoot.LoadGame(autoplay: true, plays, lines, course)!;
                if (course > 0) Console.WriteLine($"time attack races of course {course}");
                Measure(host, player, plays);
            }
            TestPorts.Close(ports);
        }
        finally
        {
            Log.ConsoleEnabled = true;
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
        var written = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Console.WriteLine($"play lines written: {written.Length}; first: {written.FirstOrDefault()}; last: {written.LastOrDefault()}");
    }

    static void Measure(HeadlessHost host, SushiToss.Game.Autoplay.AutoplayPlayer player, int plays)
    {
        var limit = FrameLimitPerPlay * plays;
        var ms = new List<double>(limit / 8);
        var bytes = new List<long>(limit / 8);
        var phases = new List<string>(limit / 8);
        var gcBefore = GC.CollectionCount(0);
        var gc1Before = GC.CollectionCount(1);
        var gc2Before = GC.CollectionCount(2);
        var wall = Stopwatch.StartNew();
        while (!player.Finished && ms.Count < limit)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            ms.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes.Add(a1 - a0);
            phases.Add(PhaseName());
        }
        wall.Stop();
        var gc0 = GC.CollectionCount(0) - gcBefore;
        var gc1 = GC.CollectionCount(1) - gc1Before;
        var gc2 = GC.CollectionCount(2) - gc2Before;

        var frames = ms.Count;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        var sortedBytes = bytes.ToArray();
        Array.Sort(sortedBytes);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "autoplay soak: {0} of {1} plays in {2} frames ({3:F1} s simulated), wall {4:F2} s, seed {5}",
            player.PlaysDone, plays, frames, frames * host.FrameTime, wall.Elapsed.TotalSeconds, Seed));
        Console.WriteLine(string.Format(inv, "  frame time: median {0:F3} ms, p95 {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms, mean {4:F3} ms",
            FrameStats.Percentile(sorted, 0.5), FrameStats.Percentile(sorted, 0.95), FrameStats.Percentile(sorted, 0.99), sorted[^1], ms.Average()));
        Console.WriteLine(string.Format(inv, "  main-thread allocation per frame: mean {0:F0} B, median {1} B, p99 {2} B; {3:P1} of frames allocate 0 B; {4:F1} MB in all",
            bytes.Average(), sortedBytes[frames / 2], sortedBytes[(int)(0.99 * (frames - 1))], bytes.Count(b => b == 0) / (double)frames, bytes.Sum() / 1e6));
        var steady = Enumerable.Range(0, frames).Where(i => bytes[i] < SceneLoadBytes).ToArray();
        var steadyMs = steady.Select(i => ms[i]).Order().ToArray();
        var steadyBytes = steady.Select(i => bytes[i]).Order().ToArray();
        Console.WriteLine(string.Format(inv, "  without the {0} frames allocating 1 MB or more (boot, scene reloads): median {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms; allocation mean {4:F0} B, median {5} B",
            frames - steady.Length, FrameStats.Percentile(steadyMs, 0.5), FrameStats.Percentile(steadyMs, 0.99), steadyMs[^1], steadyBytes.Average(), steadyBytes[steadyBytes.Length / 2]));
        Console.WriteLine(string.Format(inv, "  collections: gen-0 {0}, gen-1 {1}, gen-2 {2}", gc0, gc1, gc2));
        foreach (var group in Enumerable.Range(0, frames).GroupBy(i => phases[i]).OrderByDescending(g => g.Sum(i => bytes[i])))
        {
            Console.WriteLine(string.Format(inv, "  phase {0,-12}: {1,6} frames, {2,8:F0} B mean, {3:F1} MB in all, frame time mean {4:F3} ms",
                group.Key, group.Count(), group.Average(i => (double)bytes[i]), group.Sum(i => bytes[i]) / 1e6, group.Average(i => ms[i])));
        }
        Console.WriteLine("  heaviest frames by allocation: " + string.Join(", ", Enumerable.Range(0, frames).OrderByDescending(i => bytes[i]).Take(6)
            .Select(i => string.Format(inv, "#{0} {1} B ({2:F2} ms, {3})", i, bytes[i], ms[i], phases[i]))));
        Console.WriteLine("  slowest frames: " + string.Join(", ", Enumerable.Range(0, frames).OrderByDescending(i => ms[i]).Take(6)
            .Select(i => string.Format(inv, "#{0} {1:F2} ms ({2} B, {3})", i, ms[i], bytes[i], phases[i]))));
    }

    /// <summary>Where the loop is: the stage phase, or the boot before the stage manager exists.</summary>
    static string PhaseName()
    {
        if (!StageManager.HasInstance || StageManager.Instance is not { } stage) return "boot";
        if (GameManager.HasInstance && GameManager.Instance is { } manager)
        {
            if (!manager.IsBooted) return "boot";
            if (manager.IsReloading) return "reload";
        }
        return stage.Phase switch
        {
            StagePhase.BeforeStart => "menu",
            var p => p.ToString(),
        };
    }
}
