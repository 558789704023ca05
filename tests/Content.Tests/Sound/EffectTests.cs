/*
 * Checks the synthesised sound effects for format, level, repeatability and variety. EffectFixture
 * renders the clips once and xUnit shares them among the tests, so tests must only read them.
 * Theories run once per name in SoundNames.Effects, and only the repeatability test renders again.
 */
using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Tests.Sound;

public class EffectTests(EffectFixture fixture) : IClassFixture<EffectFixture>
{
    public static TheoryData<string> Names => new(SoundNames.Effects);

    /// <summary>
    /// Both sides are sorted, so dictionary order does not matter, while a missing or an extra clip
    /// fails.
    /// </summary>
    [Fact]
    public void Every_listed_effect_is_rendered() =>
        Assert.Equal(SoundNames.Effects.OrderBy(n => n), fixture.Clips.Keys.OrderBy(n => n));

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_is_mono_44k_short_and_never_clips(string name)
    {
        var clip = fixture.Clips[name];
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.LengthSeconds, 0.05f, 3f);
        // A peak of -0.5 dB is about 0.944 of full scale, which leaves a little headroom.
        Assert.True(Synth.GainToDb(clip.Peak()) <= -0.5f, $"{name} peaks at {Synth.GainToDb(clip.Peak()):F2} dBFS");
        // Samples are widened to int first because Math.Abs on the short -32768 throws. The start
        // may reach 3000, about 9 percent of full scale, while the end must be nearly silent.
        Assert.True(Math.Abs((int)clip.Samples[0]) < 3000 && Math.Abs((int)clip.Samples[^1]) < 100, $"{name} starts or ends with a click");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_renders_the_same_bytes_twice(string name) =>
        Assert.Equal(WavFile.ToBytes(fixture.Clips[name]), WavFile.ToBytes(SoundCatalog.RenderEffect(name)));

    [Fact]
    public void Effects_sit_within_a_six_decibel_loudness_band()
    {
        // Loudness is the RMS level in dB; a 6 dB spread means the loudest effect has about twice
        // the RMS of the quietest.
        var levels = fixture.Clips.ToDictionary(c => c.Key, c => Synth.GainToDb(c.Value.Rms()));
        var loudest = levels.MaxBy(l => l.Value);
        var quietest = levels.MinBy(l => l.Value);
        Assert.True(loudest.Value - quietest.Value <= 6f, $"{loudest.Key} {loudest.Value:F1} dB vs {quietest.Key} {quietest.Value:F1} dB");
    }

    [Fact]
    public void Alternatives_of_one_event_sound_different()
    {
        // Random picks among these must not be near-copies of each other.
        string[][] groups =
        [
            ["col_base1", "col_base2", "col_base3", "col_base4", "col_base5", "col_base6"],
            ["stage_secondclear1", "stage_secondclear2", "stage_secondclear3", "stage_secondclear4", "stage_secondclear5"],
            ["gamestart1", "gamestart2", "gamestart3"],
            ["levelup1", "levelup2", "levelup3"],
        ];
        foreach (var group in groups)
        {
            foreach (var a in group)
            {
                // The ordinal comparison takes each pair once and skips a clip against itself: six
                // names give 15 pairs.
                foreach (var b in group.Where(b => string.CompareOrdinal(a, b) < 0))
                {
                    Assert.True(Correlation(fixture.Clips[a].Samples, fixture.Clips[b].Samples) < 0.9, $"{a} and {b} are nearly the same");
                }
            }
        }
    }

    /// <summary>
    /// Normalised correlation without time shift over the shorter clip's length, from 0 for
    /// unrelated to about 1 for equal shapes at any volume. The absolute value catches inverted
    /// copies: {1, 2} and {-2, -4} give 10 / sqrt(5 x 20) = 1. The tiny addend avoids dividing zero
    /// by zero when a clip is silent.
    /// </summary>
    static double Correlation(short[] a, short[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }

        return Math.Abs(ab) / Math.Sqrt(aa * bb + 1e-9);
    }
}
