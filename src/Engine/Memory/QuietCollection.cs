using System.Diagnostics;
using SushiToss.Engine.Diagnostics;

namespace SushiToss.Engine.Memory;

/// <summary>
/// A garbage collection at a moment the game chooses. The scene builds and the copies made ahead between plays
/// leave megabytes behind; left to itself the runtime collected them whenever its budget ran out, often in a
/// play's first frames, where a collection that also moves the freshly built scene costs 20-30 ms. Collected
/// when a play is asked for (the start has a second of its own before the first throw), the play begins with a
/// whole budget, and its own few hundred kilobytes do not reach it.
/// </summary>
public static class QuietCollection
{
    /// <summary>Collects every generation now, on the calling thread, and notes it in the frame's figures.</summary>
    public static void CollectNow()
    {
        var started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        FrameNotes.NoteSince("garbage collected", started);
    }
}
