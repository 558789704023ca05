using System.Diagnostics;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// A developer's measure of where the drawing time goes (SUSHITOSS_DRAW_PROBE=1): at each pass boundary the
/// batch is flushed and the GL waited for, so the time of each pass includes its rasterising. That
/// synchronisation costs frame rate itself, so it is never on in an ordinary run. SUSHITOSS_DRAW_PROBE_SECTION
/// (a section of the frame statistics, such as "stage 6") measures only the frames of that section.
/// Each pass also counts the bytes the drawing thread allocated in it. SUSHITOSS_DRAW_PROBE=bytes counts only
/// those: no waiting for the GL and no named amounts (their names are strings made per frame), so the
/// bytes are the drawing's own.
/// </summary>
static class DrawProbe
{
    static readonly Dictionary<string, (long Ticks, long Count, long Bytes)> Passes = new(StringComparer.Ordinal);
    static long last;
    static long lastBytes;
    static long frames;

    static readonly string? Mode = Environment.GetEnvironmentVariable("SUSHITOSS_DRAW_PROBE");
    static readonly bool On = Mode is "1" or "bytes";
    static readonly bool BytesOnly = Mode == "bytes";
    static readonly string? OnlySection = Environment.GetEnvironmentVariable("SUSHITOSS_DRAW_PROBE_SECTION") is { Length: > 0 } s ? s : null;
    // Whether this frame's passes are counted (Enabled besides gates the amounts and the named passes).
    static bool measuring = On && OnlySection is null;

    /// <summary>Whether the probe was asked for (some frames may still go unmeasured).</summary>
    public static bool Requested => On;

    /// <summary>Whether this frame is measured.</summary>
    public static bool Enabled { get; private set; } = On && !BytesOnly && OnlySection is null;

    /// <param name="section">The frame's section in the statistics (null: none known).</param>
    public static void BeginFrame(string? section = null)
    {
        if (!On) return;
        measuring = OnlySection is null || string.Equals(section, OnlySection, StringComparison.Ordinal);
        Enabled = measuring && !BytesOnly;
        if (!measuring) return;
        frames++;
        if (!BytesOnly)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
        }
        last = Stopwatch.GetTimestamp();
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the pass named, counting the time since the previous mark.</summary>
    public static void Mark(string pass)
    {
        if (!measuring) return;
        if (!BytesOnly)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
        }
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        Passes.TryGetValue(pass, out var v);
        Passes[pass] = (v.Ticks + now - last, v.Count + 1, v.Bytes + bytes - lastBytes);
        last = now;
        // The probe's own entries are not the pass's.
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    static readonly Dictionary<string, double> Amounts = new(StringComparer.Ordinal);

    /// <summary>Whether this frame's passes are counted (in bytes mode too, where Enabled is off).</summary>
    public static bool Measuring => measuring;

    static readonly Dictionary<(string Name, Type Type), (long Bytes, long Count)> GraphicBytes = [];

    /// <summary>Bytes one UI graphic allocated while it was filled in (none is not counted).</summary>
    public static void AddGraphicBytes(string name, Type type, long bytes)
    {
        if (!measuring || bytes <= 0) return;
        GraphicBytes.TryGetValue((name, type), out var v);
        GraphicBytes[(name, type)] = (v.Bytes + bytes, v.Count + 1);
    }

    /// <summary>Adds to a named amount (pixels filled, triangles) reported per frame.</summary>
    public static void Add(string name, double amount)
    {
        if (!Enabled) return;
        Amounts.TryGetValue(name, out var v);
        Amounts[name] = v + amount;
    }

    /// <summary>One line per pass: mean milliseconds per frame over the run.</summary>
    public static IEnumerable<string> Report()
    {
        if (!On || frames == 0) yield break;
        if (OnlySection is not null) yield return $"draw pass section: {OnlySection}";
        foreach (var (name, (ticks, count, bytes)) in Passes.OrderByDescending(p => p.Value.Ticks))
            yield return $"draw pass {name}: {ticks * 1000.0 / Stopwatch.Frequency / frames:F2} ms per frame ({count} times in {frames} frames), {(double)bytes / frames:F0} B allocated per frame";
        foreach (var ((name, type), (bytes, count)) in GraphicBytes.OrderByDescending(p => p.Value.Bytes))
            yield return $"draw pass graphic {name} {type.Name}: {(double)bytes / frames:F0} B allocated per frame ({count} times)";
        foreach (var (name, amount) in Amounts.OrderBy(a => a.Key, StringComparer.Ordinal))
            yield return $"draw pass amount {name}: {amount / frames:F2} per frame, {amount:F0} in all";
    }
}
