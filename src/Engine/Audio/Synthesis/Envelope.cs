namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// Attack-decay-sustain-release shape, in seconds and a 0-1 sustain level. The attack is linear,
/// decay and release are exponential (they fall by about 43 dB over their time) and end at zero.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive shape: fast attack, decay to silence, short release.</summary>
    public static Envelope Percussive(float decay, float attack = 0.001f) => new(attack, decay, 0f, Math.Min(0.05f, decay));

    /// <summary>Samples the note lasts for a gate of <paramref name="gateSeconds"/>, release included.</summary>
    public int TotalSamples(float gateSeconds, int sampleRate = Synth.SampleRate) =>
        Synth.SecondsToSamples(gateSeconds + Math.Max(Release, 0.001f), sampleRate);
}
