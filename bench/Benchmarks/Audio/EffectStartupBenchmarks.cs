using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SushiToss.Content.Sound;

namespace SushiToss.Benchmarks.Audio;

/// <summary>
/// The first render of every effect in a fresh process, as at start-up: preset tables built and
/// synthesis code compiled on the way. Each launch measures one cold call.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class EffectStartupBenchmarks
{
    [Benchmark]
    public int FirstRenderOfAllEffects() => SoundCatalog.RenderAllEffects().Count;
}
