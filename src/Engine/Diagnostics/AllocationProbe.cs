namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// A developer's measure of what allocates in play (SUSHITOSS_ALLOC_PROBE=1): the bytes the game's thread
/// allocated in each behaviour's hooks, each frame system and the host's own per-frame work, by type, over the
/// frames of the stages (the reloads left out; SUSHITOSS_ALLOC_PROBE_SECTION names one section instead).
/// Nested work counts in both (a hit delivered by the physics system counts there and in the hook it ran).
/// Printed with the --stats summary.
/// </summary>
public static class AllocationProbe
{
    static readonly bool On = Environment.GetEnvironmentVariable("SUSHITOSS_ALLOC_PROBE") == "1";
    static readonly string? OnlySection = Environment.GetEnvironmentVariable("SUSHITOSS_ALLOC_PROBE_SECTION") is { Length: > 0 } s ? s : null;
    static readonly Dictionary<(string Kind, Type Type), (long Bytes, long Count)> Bytes = [];
    static long frames;

    /// <summary>Whether the probe was asked for.</summary>
    public static bool Requested => On;

    /// <summary>Whether this frame is counted.</summary>
    public static bool Measuring { get; private set; }

    public static void BeginFrame(string? section)
    {
        if (!On) return;
        Measuring = OnlySection is not null
            ? string.Equals(section, OnlySection, StringComparison.Ordinal)
            : section is not null && section.StartsWith("stage ", StringComparison.Ordinal) && section != "stage reload";
        if (Measuring) frames++;
    }

    /// <summary>The thread's allocation count now, to hand back to <see cref="Add"/> (0 when not measuring).</summary>
    public static long Start() => Measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Counts what was allocated since <paramref name="start"/> against the kind of work and the type.</summary>
    public static void Add(string kind, Type type, long start)
    {
        if (!Measuring) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (bytes <= 0) return;
        Bytes.TryGetValue((kind, type), out var v);
        Bytes[(kind, type)] = (v.Bytes + bytes, v.Count + 1);
    }

    /// <summary>One line per kind of work and type, most bytes first.</summary>
    public static IEnumerable<string> Report(int top = 40)
    {
        if (!On || frames == 0) yield break;
        yield return $"allocation probe: {frames} frames{(OnlySection is null ? " of the stages" : " of " + OnlySection)}";
        foreach (var ((kind, type), (bytes, count)) in Bytes.OrderByDescending(p => p.Value.Bytes).Take(top))
            yield return $"allocation probe {kind} {type.FullName}: {(double)bytes / frames:F1} B per frame, {bytes} B in {count} calls";
    }
}
