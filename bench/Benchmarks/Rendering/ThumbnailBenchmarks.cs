using BenchmarkDotNet.Attributes;
using SushiToss.Content.Sushi;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering.Thumbnails;

namespace SushiToss.Benchmarks.Rendering;

/// <summary>
/// The dictionary's sushi pictures drawn on the CPU (the way headless runs draw them; the window draws
/// them on the GPU): a single nigiri and the biggest set (the party tub), 160 pixels with 2 × 2 samples.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ThumbnailBenchmarks
{
    EngineRuntime runtime = null!;
    GameObject nigiri = null!;
    GameObject tub = null!;
    readonly ThumbnailOptions options = new() { Size = SushiThumbnails.Size };

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(1);
        var kinds = SushiCatalog.Kinds(new SushiPalette());
        nigiri = Build(kinds[0]);
        tub = Build(kinds[35]);
    }

    static GameObject Build(SushiCatalog.Kind kind)
    {
        var root = new GameObject(kind.Name);
        root.SetActive(false);
        foreach (var (model, offset, yaw) in kind.Pieces) model.Build(root.Transform, offset, yaw);
        return root;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public byte[] Nigiri() => ThumbnailRenderer.RenderPixels(nigiri, options);

    [Benchmark]
    public byte[] PartyTub() => ThumbnailRenderer.RenderPixels(tub, options);
}
