using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SushiToss.Engine.Input;
using SushiToss.Game.Core;

namespace SushiToss.Benchmarks.Game;

/// <summary>
/// Frame-time harness for stage 4 of "Scene3" with every object and 300 live shots: times each
/// headless frame (input, physics steps, game logic, tweens) and counts the bytes it allocates,
/// then prints the median and 99th percentile, and the allocation of the frames that made no new
/// shot and paid no hit (each hit instantiates its splash and makes or rewrites a label).
/// BenchmarkDotNet averages many frames per measurement, so the percentiles per frame come from here.
/// Run: dotnet run -c Release --project bench/Benchmarks -- scene3-frames [frames] (or town-frames [frames])
/// </summary>
public static class Scene3FrameTimes
{
    public const string Command = "scene3-frames";

    /// <summary>The same harness at the town (stage 8 of "Scene4"), every object there and 300 live shots.</summary>
    public const string TownCommand = "town-frames";

    public const int VolleyShots = 300;

    public static void Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
        using var play = new Scene3StageFourPlay(stage: args[0] == TownCommand ? 8 : Scene3StageFourPlay.Stage);
        play.ThrowVolley(VolleyShots);
        play.Host.RunFor(2f); // the volley lands; the first wave of hits, breaks and labels passes
        Console.WriteLine($"stage {play.StageIndex}: {play.ObjectCount} objects, {play.LiveShots} live volley shots, {play.AllShots} shot objects");

        Measure(play.Host, play.Shots, "volley in play, touch up", frames);
        play.Host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
        Measure(play.Host, play.Shots, "volley in play, touch held (ShotManager throwing)", frames);
        play.Host.Release();
        Console.WriteLine($"after the run: {play.LiveShots} live volley shots, {play.AllShots} shot objects");
    }

    /// <summary>Times and weighs each of the next frames of a play and prints the figures under a title.</summary>
    internal static void Measure(global::SushiToss.Engine.Hosts.HeadlessHost host, SushiToss.Game.Shots.ShotManager shots, string title, int frames)
    {
        var ms = new double[frames];
        var bytes = new long[frames];
        var madeShot = new bool[frames];
        var paidHit = new bool[frames];
        var stage = StageManager.Instance!;
        long otherThreads = 0;
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var wait = shots.WaitShotTime;
            // From 0 each frame: on a town-sized score a small hit's payment would not change the float, and its frame would pass for quiet.
            stage.AddScore(-stage.Score);
            var score = stage.Score;
            var total0 = GC.GetTotalAllocatedBytes(true);
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var total1 = GC.GetTotalAllocatedBytes(true);
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bytes[i] = a1 - a0;
            otherThreads += total1 - total0 - (a1 - a0);
            // A throw restarts the shot wait (the shot parent's child count also drops as old shots go).
            madeShot[i] = shots.WaitShotTime > wait;
            paidHit[i] = stage.Score != score;
        }
        var gcs = GC.CollectionCount(0) - gcBefore;

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        var quiet = Enumerable.Range(0, frames).Where(i => !madeShot[i] && !paidHit[i]).ToArray();
        var hitOnly = Enumerable.Range(0, frames).Where(i => !madeShot[i] && paidHit[i]).ToArray();
        var shotFrames = Enumerable.Range(0, frames).Where(i => madeShot[i]).ToArray();
        var allocating = quiet.Where(i => bytes[i] > 0).ToArray();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(title);
        Console.WriteLine(string.Format(inv,
            "  frame time over {0} frames: median {1:F3} ms, p90 {2:F3} ms, p99 {3:F3} ms, max {4:F3} ms, mean {5:F3} ms",
            frames, FrameStats.Percentile(sorted, 0.5), FrameStats.Percentile(sorted, 0.9), FrameStats.Percentile(sorted, 0.99), sorted[^1], ms.Average()));
        Console.WriteLine(string.Format(inv,
            "  main-thread allocation: {0} quiet frames (no new shot, no hit), {1} of them allocating, {2} B in all (median {3} B)",
            quiet.Length, allocating.Length, quiet.Sum(i => bytes[i]), quiet.Length == 0 ? 0 : quiet.Select(i => bytes[i]).Order().ElementAt(quiet.Length / 2)));
        Console.WriteLine(string.Format(inv,
            "  {0} frames with hits only: {1:F0} B on average; {2} frames with a new shot: {3:F0} B on average",
            hitOnly.Length, Average(hitOnly, bytes), shotFrames.Length, Average(shotFrames, bytes)));
        Console.WriteLine(string.Format(inv, "  allocated on other threads: {0} B in all; gen-0 collections: {1}", otherThreads, gcs));
        if (allocating.Length > 0)
            Console.WriteLine("  largest quiet-frame allocations: " + string.Join(", ", allocating.OrderByDescending(i => bytes[i]).Take(5).Select(i => $"frame {i}: {bytes[i]} B")));
    }

    static double Average(int[] frames, long[] bytes) => frames.Length == 0 ? 0 : frames.Average(i => (double)bytes[i]);
}
