/*
 * Measures what one tick of the tween manager costs under three kinds of load. BenchmarkDotNet
 * runs the setup once for each workload, which builds a fresh runtime, fills it with endlessly
 * looping tweens and ticks past their start. The measured method then only ticks that same
 * manager, so tween creation stays out of the figures, and cleanup disposes the runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tweening;

namespace SushiToss.Benchmarks.Engine;

/// <summary>One frame of the tween phase with 10,000 tweens running (endless loops, so restarts are included).</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TweenBenchmarks
{
    public const int TweenCount = 10_000;

    public enum Kind
    {
        /// <summary>10,000 transforms, each with a local position tween.</summary>
        TransformPosition,

        /// <summary>10,000 floats through getter and setter.</summary>
        FloatGetterSetter,

        /// <summary>1,000 looping sequences of 10 steps (tweens, intervals-as-joins and a callback).</summary>
        Sequences,
    }

    [Params(Kind.TransformPosition, Kind.FloatGetterSetter, Kind.Sequences)]
    public Kind Workload { get; set; }

    EngineRuntime runtime = null!;
    TweenManager manager = null!;
    readonly float[] values = new float[TweenCount];
    int calls;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(1);
        manager = TweenManager.Current;
        // The fixed seed gives each run the same durations, 0.5 to 2 s in the first two workloads,
        // so loop restarts spread over many frames instead of falling together.
        var random = new Random(1);
        switch (Workload)
        {
            case Kind.TransformPosition:
                for (var i = 0; i < TweenCount; i++)
                {
                    var t = new GameObject("t" + i).Transform;
                    t.TweenLocalPosition(new Vector3(i, 1, 2), 0.5f + (float)random.NextDouble() * 1.5f).SetLoops(-1).SetEase(Ease.InOutSine);
                }
                break;
            case Kind.FloatGetterSetter:
                for (var i = 0; i < TweenCount; i++)
                {
                    // A for loop shares one variable among its closures; without this copy they
                    // would read i as 10,000, past the end of the array.
                    var index = i;
                    Tween.To(() => values[index], v => values[index] = v, 10f, 0.5f + (float)random.NextDouble() * 1.5f).SetLoops(-1);
                }
                break;
            case Kind.Sequences:
                // 1,000 sequences of five Append and Join pairs make 10,000 tweens, matching the
                // other workloads.
                for (var s = 0; s < TweenCount / 10; s++)
                {
                    var t = new GameObject("s" + s).Transform;
                    var seq = Tween.Sequence();
                    for (var k = 0; k < 5; k++)
                    {
                        seq.Append(t.TweenLocalPositionX(k, 0.1f + (float)random.NextDouble() * 0.3f));
                        seq.Join(t.TweenScale(1f + k * 0.1f, 0.2f));
                    }
                    seq.AppendCallback(() => calls++).SetLoops(-1);
                }
                break;
        }
        // Past every tween's start-up, into steady state.
        for (var i = 0; i < 10; i++) manager.Tick(1f / 60f);
    }

    /// <summary>
    /// Time is divided by TweenCount, so the result reads as cost per tween, with sequence and
    /// callback overhead spread over it.
    /// </summary>
    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void AdvanceOneFrame() => manager.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
