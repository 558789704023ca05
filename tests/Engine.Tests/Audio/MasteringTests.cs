/*
 * Runs the Mastering functions on synthetic buffers and measures the result with Mastering.Rms and
 * Mastering.Peak. Finish and SoftLimit overwrite the array they are given, so the tests inspect
 * that same array afterwards, while TrimTail reports its result as a length. Synth converts
 * between gain and decibels for the limits.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class MasteringTests
{
    [Theory]
    [InlineData(-18f)]
    [InlineData(-12f)]
    public void Finish_reaches_the_loudness_target_below_the_ceiling(float target)
    {
        var osc = new Oscillator(Waveform.Saw);
        // Oscillator samples stay within 1.3, so the 0.05 factor keeps the input below about -23
        // dBFS and Finish has to raise it for both targets.
        var signal = Enumerable.Range(0, 20000).Select(_ => osc.Next(220) * 0.05f).ToArray();

        Mastering.Finish(signal, target, -1f);

        Assert.InRange(Synth.GainToDb(Mastering.Rms(signal)), target - 0.6f, target + 0.1f);
        Assert.True(Mastering.Peak(signal) < Synth.DbToGain(-1f));
    }

    [Fact]
    public void Finish_limits_a_spiky_signal_by_at_most_the_allowed_amount()
    {
        // One loud click in near silence: reaching -18 dBFS RMS would need a huge gain.
        var signal = new float[44100];
        signal[100] = 0.5f;
        signal[101] = -0.5f;
        Mastering.Finish(signal, -18f, -1f, 6f);
        Assert.True(Mastering.Peak(signal) < Synth.DbToGain(-1f));
        // Two samples of 0.5 in 44100 give an RMS of about -49 dBFS, so the -18 target would need
        // some 31 dB of gain.
        Assert.True(Synth.GainToDb(Mastering.Rms(signal)) < -30f);
    }

    [Fact]
    public void Soft_limit_is_unity_below_the_knee_and_monotonic_above()
    {
        var input = Enumerable.Range(-300, 601).Select(i => i / 100f).ToArray();
        // SoftLimit works in place, so the untouched input is needed for the comparison.
        var output = (float[])input.Clone();
        Mastering.SoftLimit(output, 0.5f, 0.9f);
        for (var i = 0; i < input.Length; i++)
        {
            if (Math.Abs(input[i]) <= 0.5f)
            {
                Assert.Equal(input[i], output[i]);
            }

            Assert.True(Math.Abs(output[i]) < 0.9f);
            if (i > 0)
            {
                Assert.True(output[i] >= output[i - 1]);
            }
        }
    }

    [Fact]
    public void Trim_tail_cuts_silence_but_keeps_the_sound()
    {
        var signal = new float[10000];
        for (var i = 0; i < 2000; i++)
        {
            signal[i] = MathF.Sin(i * 0.1f);
        }

        var length = Mastering.TrimTail(signal, -60f);
        Assert.InRange(length, 2000, 2000 + Synth.SecondsToSamples(0.011));
        // Sample 1999 of the sine is about -0.92, so a hard cut at 2000 would fail here.
        Assert.True(Math.Abs(signal[length - 1]) < 0.01f);
    }
}
