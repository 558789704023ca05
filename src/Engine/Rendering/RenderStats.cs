namespace SushiToss.Engine.Rendering;

/// <summary>
/// Counters of what the window host drew in the last frame and in total (draw calls, instanced
/// batches, particles, named counters such as "text" that other drawing code adds). Headless runs leave them at zero.
/// </summary>
public sealed class RenderStats
{
    readonly Dictionary<string, long> totals = new(StringComparer.Ordinal);

    public static RenderStats Current => EngineRuntime.Current.GetOrCreateService(() => new RenderStats());

    public long FramesDrawn { get; internal set; }

    public int DrawCalls { get; internal set; }

    public int InstancedBatches { get; internal set; }

    public int MeshesDrawn { get; internal set; }

    public int ParticlesDrawn { get; internal set; }

    /// <summary>Adds to a named counter (kept for the whole run).</summary>
    public void Count(string name, int amount = 1)
    {
        totals.TryGetValue(name, out var v);
        totals[name] = v + amount;
    }

    public long Total(string name) => totals.TryGetValue(name, out var v) ? v : 0;

    public IReadOnlyDictionary<string, long> Totals => totals;

    internal void BeginFrame()
    {
        DrawCalls = 0;
        InstancedBatches = 0;
        MeshesDrawn = 0;
        ParticlesDrawn = 0;
    }
}
