using System.Diagnostics;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// A developer's measure of where the drawing time goes (SUSHITOSS_DRAW_PROBE=1): at each pass boundary the
/// batch is flushed and the GL waited for, so the time of each pass includes its rasterising. That
/// synchronisation costs frame rate itself, so it is never on in an ordinary run. SUSHITOSS_DRAW_PROBE_SECTION
/// (a section of the frame statistics, such as "stage 6") measures only the frames of that section.
/// </summary>
static class DrawProbe
{
    static readonly Dictionary<string, (long Ticks, long Count)> Passes = new(StringComparer.Ordinal);
    static long last;
    static long frames;

    static readonly bool On = Environment.GetEnvironmentVariable("SUSHITOSS_DRAW_PROBE") == "1";
    static readonly string? OnlySection = Environment.GetEnvironmentVariable("SUSHITOSS_DRAW_PROBE_SECTION") is { Length: > 0 } s ? s : null;

    /// <summary>Whether the probe was asked for (some frames may still go unmeasured).</summary>
    public static bool Requested => On;

    /// <summary>Whether this frame is measured.</summary>
    public static bool Enabled { get; private set; } = On && OnlySection is null;

    /// <param name="section">The frame's section in the statistics (null: none known).</param>
    public static void BeginFrame(string? section = null)
    {
        if (!On) return;
        Enabled = OnlySection is null || string.Equals(section, OnlySection, StringComparison.Ordinal);
        if (!Enabled) return;
        frames++;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass named, counting the time since the previous mark.</summary>
    public static void Mark(string pass)
    {
        if (!Enabled) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        var now = Stopwatch.GetTimestamp();
        Passes.TryGetValue(pass, out var v);
        Passes[pass] = (v.Ticks + now - last, v.Count + 1);
        last = now;
    }

    static readonly Dictionary<string, double> Amounts = new(StringComparer.Ordinal);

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
        foreach (var (name, (ticks, count)) in Passes.OrderByDescending(p => p.Value.Ticks))
            yield return $"draw pass {name}: {ticks * 1000.0 / Stopwatch.Frequency / frames:F2} ms per frame ({count} times in {frames} frames)";
        foreach (var (name, amount) in Amounts.OrderBy(a => a.Key, StringComparer.Ordinal))
            yield return $"draw pass amount {name}: {amount / frames:F2} per frame, {amount:F0} in all";
    }
}
