using BenchmarkDotNet.Attributes;
using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Benchmarks.Audio;

/// <summary>
/// Cost of synthesizing the sound set. The start-up budget is every effect within 300 ms;
/// music renders in the background on first use, so its figure is for information.
/// </summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    readonly ToneLayer pluck = new() { Shape = Waveform.Pluck, Frequency = 440f, Envelope = new(0.001f, 1f, 0f, 0.1f), Hold = 1f };
    readonly float[] buffer = new float[Synth.SampleRate * 2];

    /// <summary>What start-up pays: every effect, rendered in parallel.</summary>
    [Benchmark]
    public int AllEffectsParallel() => SoundCatalog.RenderAllEffects().Count;

    /// <summary>The same on one thread, for a machine with a single core.</summary>
    [Benchmark]
    public int AllEffectsOneThread()
    {
        var n = 0;
        foreach (var name in SoundNames.Effects)
        {
            n += SoundCatalog.RenderEffect(name).Samples.Length;
        }

        return n;
    }

    [Benchmark]
    public int MusicGame6() => SoundCatalog.RenderMusic("game6").Samples.Length;

    [Benchmark]
    public int MusicOpening() => SoundCatalog.RenderMusic("opening").Samples.Length;

    /// <summary>One second of a plucked string: the per-sample cost of the inner loop.</summary>
    [Benchmark]
    public float OneSecondPluck()
    {
        ToneRenderer.RenderDry(pluck, buffer.AsSpan(0, ToneRenderer.LengthOf(pluck, 1f)), 1.0, 1f);
        return buffer[100];
    }
}
