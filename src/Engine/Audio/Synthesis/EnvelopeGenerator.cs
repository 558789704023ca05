namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Steps an <see cref="Envelope"/> one sample at a time without transcendental calls per sample.</summary>
public struct EnvelopeGenerator
{
    // exp(-5): level reached at the end of a decay or release before the final fade to zero.
    const float Floor = 0.006737947f;

    readonly int attackSamples;
    readonly int gateSamples;
    readonly int releaseSamples;
    readonly float decayFactor;
    readonly float releaseFactor;
    readonly float sustain;
    int position;
    float level;
    float releaseStart;
    float decayPart;

    public EnvelopeGenerator(Envelope envelope, float gateSeconds, int sampleRate = Synth.SampleRate)
    {
        attackSamples = Math.Max(1, Synth.SecondsToSamples(Math.Max(envelope.Attack, 0.0005f), sampleRate));
        gateSamples = Math.Max(1, Synth.SecondsToSamples(gateSeconds, sampleRate));
        releaseSamples = Math.Max(1, Synth.SecondsToSamples(Math.Max(envelope.Release, 0.001f), sampleRate));
        sustain = Math.Clamp(envelope.Sustain, 0f, 1f);
        var decaySamples = Math.Max(1.0, Math.Max(envelope.Decay, 0.0005) * sampleRate);
        decayFactor = (float)Math.Exp(-5.0 / decaySamples);
        releaseFactor = (float)Math.Exp(-5.0 / releaseSamples);
        position = 0;
        level = 0f;
        releaseStart = 0f;
        decayPart = 1f;
    }

    public readonly int TotalSamples => gateSamples + releaseSamples;

    public float Next()
    {
        var p = position++;
        if (p < gateSamples)
        {
            if (p < attackSamples)
            {
                level = (p + 1f) / attackSamples;
            }
            else
            {
                decayPart *= decayFactor;
                level = sustain + (1f - sustain) * decayPart;
            }

            if (p == gateSamples - 1)
            {
                releaseStart = level;
                decayPart = 1f;
            }

            return level;
        }

        var r = p - gateSamples;
        if (r >= releaseSamples)
        {
            return 0f;
        }

        // Exponential fall, rescaled so that it reaches exactly zero at the end of the release.
        decayPart *= releaseFactor;
        return releaseStart * (decayPart - Floor) / (1f - Floor) * (decayPart > Floor ? 1f : 0f);
    }
}
