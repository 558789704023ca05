using System.Diagnostics;
using System.Globalization;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// The game's own frame figures. The host brackets every frame with BeginFrame and EndFrame; each frame is
/// filed under the section the game names for it (a stage, the menu) and, while Recording, kept for the
/// summary at exit: frames, frames per second, frame time median / p99 / max, the split into simulation
/// (physics, logic, tweens), canvas build and drawing, main-thread bytes allocated per frame, collections.
/// The last second of frames is always kept for the live figures. Bracketing a frame allocates nothing; the
/// record store grows outside the measured span.
/// </summary>
public sealed class FrameStatistics
{
    public const string OtherSection = "other";
    const int LiveFrames = 60;

    readonly List<string> sections = [];
    readonly FrameRecord[] live = new FrameRecord[LiveFrames];
    readonly float[] liveScratch = new float[LiveFrames];
    int liveCount;
    int liveNext;
    FrameRecord[] records = [];
    int count;
    long frameStart;
    long lastEnd;
    long allocatedAtStart;
    int gen0AtStart;
    int gen1AtStart;
    int gen2AtStart;
    TimeSpan pauseAtStart;
    bool inFrame;

    public static FrameStatistics Current => EngineRuntime.Current.GetOrCreateService(() => new FrameStatistics());

    /// <summary>Keep every frame for the summary (--stats); the live figures are kept either way.</summary>
    public bool Recording { get; set; }

    /// <summary>Names what the frame that ends belongs to (return the same string objects: it is asked every frame); none is "other".</summary>
    public Func<string?>? SectionProvider { get; set; }

    /// <summary>Frames kept for the summary.</summary>
    public int Count => count;

    /// <summary>Frames ended, kept or not.</summary>
    public long FramesSeen { get; private set; }

    public IReadOnlyList<string> Sections => sections;

    public ReadOnlySpan<FrameRecord> Records => records.AsSpan(0, count);

    public void BeginFrame()
    {
        if (AllocationProbe.Requested) AllocationProbe.BeginFrame(SectionProvider?.Invoke());
        frameStart = Stopwatch.GetTimestamp();
        if (lastEnd == 0) lastEnd = frameStart;
        gen0AtStart = GC.CollectionCount(0);
        gen1AtStart = GC.CollectionCount(1);
        gen2AtStart = GC.CollectionCount(2);
        pauseAtStart = GC.GetTotalPauseDuration();
        jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        jitTimeAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        inFrame = true;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the frame begun last with the profile the runtime and the host filled in.</summary>
    public void EndFrame(FrameProfile profile)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        var now = Stopwatch.GetTimestamp();
        if (!inFrame) return;
        inFrame = false;
        var section = SectionIndex(SectionProvider?.Invoke());
        var frameMs = (float)FrameProfile.Milliseconds(now - lastEnd);
        var waitMs = (float)FrameProfile.Milliseconds(profile.WaitTicks);
        var record = new FrameRecord(
            frameMs,
            MathF.Max(0f, (float)FrameProfile.Milliseconds(now - frameStart) - waitMs),
            (float)FrameProfile.Milliseconds(profile.SimulationTicks),
            (float)FrameProfile.Milliseconds(profile.PhysicsTicks),
            (float)FrameProfile.Milliseconds(profile.TweenTicks),
            (float)FrameProfile.Milliseconds(profile.UiBuildTicks),
            (float)FrameProfile.Milliseconds(profile.DrawTicks),
            waitMs,
            allocated,
            profile.DrawBytes,
            Clamp(GC.CollectionCount(0) - gen0AtStart),
            Clamp(GC.CollectionCount(1) - gen1AtStart),
            Clamp(GC.CollectionCount(2) - gen2AtStart),
            (short)section);
        lastEnd = now;
        Add(record);
        if (Recording && frameMs > SlowFrameMs) LogSlowFrame(record);
        lastSection = section;
        FrameNotes.Clear();
        if (FramesSeen == 1) StartupTimes.Mark("first frame");
    }

    /// <summary>Files a finished frame (the hosts go through EndFrame; tests hand in their own).</summary>
    public void Add(in FrameRecord record)
    {
        live[liveNext] = record;
        liveNext = (liveNext + 1) % LiveFrames;
        liveCount = Math.Min(liveCount + 1, LiveFrames);
        FramesSeen++;
        if (!Recording) return;
        if (count == records.Length) Array.Resize(ref records, Math.Max(4096, records.Length * 2));
        records[count++] = record;
    }

    /// <summary>A frame longer than this (milliseconds; 100 unless SUSHITOSS_SLOW_FRAME_MS says otherwise) is described in the log while recording.</summary>
    public static float SlowFrameMs { get; } =
        float.TryParse(Environment.GetEnvironmentVariable("SUSHITOSS_SLOW_FRAME_MS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0f ? ms : 100f;

    int lastSection = -1;
    long jitMethodsAtStart;
    TimeSpan jitTimeAtStart;

    void LogSlowFrame(in FrameRecord r)
    {
        var inv = CultureInfo.InvariantCulture;
        var section = sections[r.Section];
        var changed = lastSection >= 0 && lastSection != r.Section ? $" (section changed from {sections[lastSection]})" : "";
        // What the frame's own thread compiled: a first use of some code costs its compile in that frame.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsAtStart;
        var compileMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeAtStart).TotalMilliseconds;
        Logging.Log.Info(string.Format(inv,
            "Slow frame {0} [{1}]{2}: {3:F1} ms, work {4:F1} (simulation {5:F1}: physics {6:F1}, tweens {7:F1}; UI build {8:F1}; drawing {9:F1}; waiting {10:F1}), allocated {11} B, collections {12}/{13}/{14} (paused {16:F1} ms), compiled {17} methods ({18:F1} ms); {15}",
            FramesSeen, section, changed, r.FrameMs, r.WorkMs, r.SimulationMs, r.PhysicsMs, r.TweenMs, r.UiBuildMs, r.DrawOnlyMs, r.WaitMs,
            r.AllocatedBytes, r.Gen0, r.Gen1, r.Gen2, FrameNotes.Describe(), (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds, compiled, compileMs));
    }

    static byte Clamp(int n) => (byte)Math.Clamp(n, 0, 255);

    /// <summary>The index of a section by name, added on first sight; frames without one are "other".</summary>
    public int SectionIndex(string? name)
    {
        name ??= OtherSection;
        for (var i = 0; i < sections.Count; i++)
            if (ReferenceEquals(sections[i], name) || sections[i] == name) return i;
        sections.Add(name);
        return sections.Count - 1;
    }

    /// <summary>The live figures over the last second of frames, without allocating.</summary>
    public LiveFigures Live()
    {
        var n = liveCount;
        if (n == 0) return default;
        double frameSum = 0, sim = 0, physics = 0, ui = 0, draw = 0, bytes = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        for (var i = 0; i < n; i++)
        {
            ref readonly var r = ref live[i];
            frameSum += r.FrameMs;
            sim += r.SimulationMs;
            physics += r.PhysicsMs;
            ui += r.UiBuildMs;
            draw += r.DrawOnlyMs;
            bytes += r.AllocatedBytes;
            gen0 += r.Gen0;
            gen1 += r.Gen1;
            gen2 += r.Gen2;
            liveScratch[i] = r.FrameMs;
        }
        var span = liveScratch.AsSpan(0, n);
        span.Sort();
        return new LiveFigures(
            frameSum > 0 ? n * 1000.0 / frameSum : 0,
            span[n / 2],
            span[Math.Min(n - 1, (int)Math.Ceiling(0.99 * n) - 1)],
            span[n - 1],
            sim / n, physics / n, ui / n, draw / n, bytes / n, gen0, gen1, gen2);
    }

    /// <summary>One line per section in the order first met, then one over every frame.</summary>
    public IReadOnlyList<string> SummaryLines()
    {
        var lines = new List<string>();
        var frames = Records.ToArray();
        for (var s = 0; s < sections.Count; s++)
        {
            var index = s;
            var of = Array.FindAll(frames, r => r.Section == index);
            if (of.Length > 0) lines.Add(Summarize(sections[s], of));
        }
        lines.Add(Summarize("all frames", frames));
        return lines;
    }

    public static string Summarize(string name, FrameRecord[] frames)
    {
        var inv = CultureInfo.InvariantCulture;
        if (frames.Length == 0) return string.Format(inv, "frames [{0}]: none", name);
        var frameMs = frames.Select(r => (double)r.FrameMs).Order().ToArray();
        var workMs = frames.Select(r => (double)r.WorkMs).Order().ToArray();
        var bytes = frames.Select(r => r.AllocatedBytes).Order().ToArray();
        var totalMs = frameMs.Sum();
        return string.Format(inv,
            "frames [{0}]: {1} frames, {2:F1} fps; frame time median {3:F2} / p99 {4:F2} / max {5:F2} ms; work median {6:F2} / p99 {7:F2} ms; "
            + "mean split: simulation {8:F2} (physics {9:F2}, logic {10:F2}, tweens {11:F2}), UI build {12:F2}, drawing {13:F2}, waiting {14:F2} ms; "
            + "allocated per frame median {15} B / mean {16:F0} B / max {21} B (drawing: mean {20:F0} B); collections gen0 {17}, gen1 {18}, gen2 {19}",
            name, frames.Length, totalMs > 0 ? frames.Length * 1000.0 / totalMs : 0,
            Percentile(frameMs, 0.5), Percentile(frameMs, 0.99), frameMs[^1],
            Percentile(workMs, 0.5), Percentile(workMs, 0.99),
            frames.Average(r => r.SimulationMs), frames.Average(r => r.PhysicsMs), frames.Average(r => r.LogicMs), frames.Average(r => r.TweenMs),
            frames.Average(r => r.UiBuildMs), frames.Average(r => r.DrawOnlyMs), frames.Average(r => r.WaitMs),
            bytes[bytes.Length / 2], bytes.Average(),
            frames.Sum(r => r.Gen0), frames.Sum(r => r.Gen1), frames.Sum(r => r.Gen2),
            frames.Average(r => (double)r.DrawBytes), bytes[^1]);
    }

    /// <summary>The q-quantile (0 to 1) of sorted values by the nearest rank.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

/// <summary>Figures over the last second of frames (means unless named otherwise), for the live overlay line.</summary>
public readonly record struct LiveFigures(
    double Fps,
    float MedianFrameMs,
    float P99FrameMs,
    float MaxFrameMs,
    double SimulationMs,
    double PhysicsMs,
    double UiBuildMs,
    double DrawMs,
    double BytesPerFrame,
    int Gen0,
    int Gen1,
    int Gen2);
