using BenchmarkDotNet.Attributes;
using Common.Orin;

namespace SushiToss.Benchmarks.Game;

/// <summary>The time attack clock label is redrawn every frame.</summary>
[MemoryDiagnoser]
public class ConvertTimeAttackTimerBenchmark
{
    [Params(9.5f, 83.456f)]
    public float Time { get; set; }

    [Benchmark]
    public string Timer() => Utility.ConvertTimeAttackTimer(Time);
}
