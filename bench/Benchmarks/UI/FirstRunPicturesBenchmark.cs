using BenchmarkDotNet.Attributes;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine;
using SushiToss.Engine.Rendering;

namespace SushiToss.Benchmarks.UI;

/// <summary>
/// Drawing the pictures of the first minute in code: they are drawn on the boot's first frame
/// (the splash, the announcement board), so their cost delays the first picture a player sees.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FirstRunPicturesBenchmark
{
    EngineRuntime runtime = null!;

    [GlobalSetup]
    public void Setup() => runtime = new EngineRuntime(1);

    [GlobalCleanup]
    public void Cleanup() => _ = runtime;

    [Benchmark]
    public Texture2D SplashBack() => FirstRunPictures.SplashBack();

    [Benchmark]
    public Texture2D SplashTitle() => FirstRunPictures.SplashTitle();

    [Benchmark]
    public Texture2D Ribbon() => FirstRunPictures.Ribbon();

    [Benchmark]
    public Texture2D StageBar() => FirstRunPictures.StageBar("bar", FirstRunPictures.FirstHalfMarks);

    [Benchmark]
    public Texture2D StagePin() => FirstRunPictures.StagePin();

    [Benchmark]
    public Texture2D Band() => FirstRunPictures.Band();
}
