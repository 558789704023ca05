/*
 * Measures filters by feeding them a sine wave and comparing the output level in decibels with an
 * expected range. The reverb is tested with a single impulse instead, by comparing the loudness
 * early and late in its tail. Filters keep state between samples, so sample order matters.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class FilterTests
{
    public static TheoryData<FilterKind, float, float, float, float> Responses => new()
    {
        // kind, cutoff, test frequency, expected gain (dB) min, max
        { FilterKind.LowPass, 1000f, 100f, -0.5f, 0.5f },
        { FilterKind.LowPass, 1000f, 10000f, -60f, -35f },
        { FilterKind.HighPass, 1000f, 10000f, -0.5f, 0.5f },
        { FilterKind.HighPass, 1000f, 100f, -60f, -35f },
        { FilterKind.BandPass, 2000f, 2000f, -0.5f, 0.5f },
        { FilterKind.BandPass, 2000f, 200f, -30f, -15f },
        { FilterKind.LowPass, 1000f, 1000f, -3.5f, -2.5f },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void Biquad_gain_matches_its_kind(FilterKind kind, float cutoff, float frequency, float minDb, float maxDb)
    {
        // At this Q a low-pass is about 3 dB down at its cutoff. Ten times beyond the cutoff it is
        // about 40 dB down.
        var filter = new BiquadFilter(kind, cutoff, 0.7071f);
        var gain = SteadyStateGain(frequency, filter.Process);
        Assert.InRange(Synth.GainToDb(gain), minDb, maxDb);
    }

    [Fact]
    public void One_pole_low_and_high_pass_split_the_signal()
    {
        var low = new OnePoleFilter(500f);
        var high = new OnePoleFilter(500f);
        Assert.InRange(Synth.GainToDb(SteadyStateGain(50f, low.Process)), -0.5f, 0f);
        // 8000 Hz is four octaves above 500 Hz; at 6 dB an octave the loss is about 24 dB.
        Assert.InRange(Synth.GainToDb(SteadyStateGain(8000f, low.Process)), -30f, -20f);
        Assert.InRange(Synth.GainToDb(SteadyStateGain(8000f, high.ProcessHighPass)), -1f, 0.5f);
    }

    [Fact]
    public void Reverb_tail_decays_and_stays_bounded()
    {
        var reverb = new Reverb(0.6f, 0.4f);
        var output = new float[Synth.SampleRate * 3];
        // One full sample followed by silence, so all later output is the reverb's own tail.
        output[0] = reverb.Process(1f);
        for (var i = 1; i < output.Length; i++)
        {
            output[i] = reverb.Process(0f);
        }

        var early = Mastering.Rms(output.AsSpan(0, Synth.SampleRate / 2));
        var late = Mastering.Rms(output.AsSpan(Synth.SampleRate * 2, Synth.SampleRate));
        // Without this lower limit, a reverb that gives no output would be reported as a decay
        // problem.
        Assert.True(early > 0.001f);
        Assert.True(late < early * 0.05f, $"early {early}, late {late}");
        Assert.True(Mastering.Peak(output) < 1f);
    }

    /// <summary>
    /// The input sine peaks at 1, so the output's peak is the gain itself.
    /// </summary>
    static float SteadyStateGain(float frequency, Func<float, float> process)
    {
        var osc = new Oscillator(Waveform.Sine);
        var peak = 0f;
        for (var i = 0; i < Synth.SampleRate; i++)
        {
            var y = process(osc.Next(frequency));
            // The first half second is left out, so the filter's start-up and anything left from
            // an earlier measurement have died away.
            if (i > Synth.SampleRate / 2)
            {
                peak = Math.Max(peak, Math.Abs(y));
            }
        }

        return peak;
    }
}
