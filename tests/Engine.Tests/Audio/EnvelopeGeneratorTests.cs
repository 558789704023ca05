/*
 * Steps the envelope generator sample by sample and checks the level at chosen times. The first
 * test follows a full attack, decay, sustain and release, the second cuts the gate off early, and
 * the third checks the total length alone.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class EnvelopeGeneratorTests
{
    [Fact]
    public void Rises_decays_to_sustain_and_releases_to_zero()
    {
        var envelope = new Envelope(0.01f, 0.05f, 0.5f, 0.1f);
        var gen = new EnvelopeGenerator(envelope, 0.5f);
        var values = Enumerable.Range(0, gen.TotalSamples + 100).Select(_ => gen.Next()).ToArray();

        // The peak is reached on the last attack sample, hence the minus one.
        var attackEnd = Synth.SecondsToSamples(0.01) - 1;
        Assert.InRange(values[0], 0f, 0.01f);
        Assert.Equal(1f, values[attackEnd], 3);
        Assert.Equal(0.5f, values[Synth.SecondsToSamples(0.45)], 2);
        Assert.Equal(0f, values[gen.TotalSamples - 1], 3);
        Assert.All(values[gen.TotalSamples..], v => Assert.Equal(0f, v));
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void A_gate_shorter_than_the_attack_releases_from_where_it_got()
    {
        var gen = new EnvelopeGenerator(new Envelope(0.1f, 0.1f, 1f, 0.05f), 0.02f);
        var values = Enumerable.Range(0, gen.TotalSamples).Select(_ => gen.Next()).ToArray();
        // The gate closes after 0.02 s of a 0.1 s attack, so the level gets to about 0.2.
        Assert.True(values.Max() < 0.25f);
        Assert.Equal(0f, values[^1], 3);
    }

    /// <summary>
    /// The length is 0.2 s of gate plus 0.1 s of release.
    /// </summary>
    [Fact]
    public void Envelope_total_length_counts_gate_and_release() =>
        Assert.Equal(Synth.SecondsToSamples(0.3), new Envelope(0.01f, 0.1f, 0f, 0.1f).TotalSamples(0.2f));
}
