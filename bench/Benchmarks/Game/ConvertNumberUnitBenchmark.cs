using BenchmarkDotNet.Attributes;
using Common.Orin;
using SushiToss.Game.Core;

namespace SushiToss.Benchmarks.Game;

/// <summary>The money and score labels call ConvertNumberUnit every frame; one call per label.</summary>
[MemoryDiagnoser]
public class ConvertNumberUnitBenchmark
{
    [Params(false, true)]
    public bool Japanese { get; set; }

    [Params(537f, 12345.678f, 4.2e9f, 3.4e38f)]
    public float Number { get; set; }

    [GlobalSetup]
    public void Setup() => GameParameters.IsJapanese = Japanese;

    [Benchmark]
    public string Money() => Utility.ConvertNumberUnit(Number, true, true);
}
