/*
 * Smooths a signal sample by sample with one running state, which both outputs share, so feed each
 * sample to only one of them.
 */
namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Gentle 6 dB/octave low pass; <see cref="ProcessHighPass"/> gives the matching high pass.</summary>
public struct OnePoleFilter
{
    float coefficient;
    float state;

    public OnePoleFilter(float cutoff, int sampleRate = Synth.SampleRate)
    {
        coefficient = 0f;
        state = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    /// <summary>
    /// Clamping keeps the coefficient between 0 and 1; 1000 Hz at 44100 Hz gives about 0.133.
    /// </summary>
    public void SetCutoff(float cutoff, int sampleRate = Synth.SampleRate) =>
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    public float Process(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public float ProcessHighPass(float x) => x - Process(x);
}
