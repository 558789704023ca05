/*
 * Checks oscillators and noise generators statistically, from long runs of consecutive Next calls
 * instead of single expected samples. Both carry state from one call to the next, so each test
 * case builds its own instance and draws its samples in order. Frequency is judged by counting
 * crossings, aliasing by the largest step, and noise by its repeatability, range and average.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class OscillatorTests
{
    [Theory]
    [InlineData(Waveform.Sine, 441.0)]
    [InlineData(Waveform.Square, 441.0)]
    [InlineData(Waveform.Saw, 882.0)]
    [InlineData(Waveform.Triangle, 220.5)]
    public void Pitched_waveforms_cycle_at_their_frequency_and_stay_in_range(Waveform shape, double frequency)
    {
        var osc = new Oscillator(shape);
        var samples = Enumerable.Range(0, Synth.SampleRate).Select(_ => osc.Next(frequency)).ToArray();

        // One second: count upward zero crossings of the mean-removed signal.
        var mean = samples.Average();
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] - mean < 0 && samples[i] - mean >= 0)
            {
                crossings++;
            }
        }

        // The slack covers the starting phase and a cycle cut off at the end: 220.5 Hz leaves half
        // a cycle over after one second.
        Assert.InRange(crossings, frequency - 2, frequency + 2);
        Assert.All(samples, s => Assert.InRange(s, -1.3f, 1.3f));
    }

    [Fact]
    public void Band_limited_saw_has_little_energy_near_nyquist()
    {
        // A high saw: the naive form folds strong aliases back; PolyBLEP keeps the step smooth.
        var osc = new Oscillator(Waveform.Saw);
        var samples = Enumerable.Range(0, 4096).Select(_ => osc.Next(3000)).ToArray();
        var maxStep = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        // A naive saw between -1 and 1 drops by nearly 2 in one sample when it wraps, which this
        // bound rejects.
        Assert.True(maxStep < 1.6f, $"largest step {maxStep}");
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        static float[] Take(int seed)
        {
            var n = new NoiseGenerator(seed);
            return Enumerable.Range(0, 1000).Select(_ => n.Next()).ToArray();
        }

        Assert.Equal(Take(5), Take(5));
        Assert.NotEqual(Take(5), Take(6));
        var values = Take(9);
        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(values.Average(), -0.1f, 0.1f);
    }
}
