using BenchmarkDotNet.Attributes;
using SushiToss.Engine;
using SushiToss.Engine.Core;

namespace SushiToss.Benchmarks.Engine;

/// <summary>The engine core's Update pass over 10,000 behaviours; reported per behaviour.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UpdateDispatchBenchmarks
{
    public const int BehaviourCount = 10_000;

    EngineRuntime runtime = null!;

    sealed class Counter : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(1);
        for (var i = 0; i < BehaviourCount; i++) new GameObject("b" + i).AddComponent<Counter>();
        runtime.Frame(1f / 60f); // Start runs and the behaviours join the Update list
    }

    [Benchmark(OperationsPerInvoke = BehaviourCount)]
    public void UpdatePass() => runtime.Behaviours.RunUpdates();

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
