/*
 * Filters a signal one sample at a time, from coefficients set by SetCutoff and the last two
 * inputs and outputs. Kind is fixed at construction, and with None the samples pass unchanged. As
 * a mutable struct it copies its state on assignment, so each copy then runs as a separate filter.
 */
namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Second-order filter (the usual cookbook low/high/band pass), direct form I.</summary>
public struct BiquadFilter
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public BiquadFilter(FilterKind kind, float cutoff, float q = 0.7071f, int sampleRate = Synth.SampleRate)
    {
        Kind = kind;
        b0 = 1f;
        b1 = b2 = a1 = a2 = 0f;
        x1 = x2 = y1 = y2 = 0f;
        SetCutoff(cutoff, q, sampleRate);
    }

    public FilterKind Kind { get; private set; }

    /// <summary>Recomputes the coefficients and keeps the state, so a cutoff can glide.</summary>
    public void SetCutoff(float cutoff, float q = 0.7071f, int sampleRate = Synth.SampleRate)
    {
        if (Kind == FilterKind.None)
        {
            return;
        }

        // Keeps the cutoff below half the sample rate: at 48000 Hz the limit is 21600 Hz.
        var f = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        var w0 = 2.0 * Math.PI * f / sampleRate;
        var cos = Math.Cos(w0);
        // A higher q gives a smaller alpha and a narrower resonance; the floor of 0.05 rules out
        // dividing by zero.
        var alpha = Math.Sin(w0) / (2.0 * Math.Max(q, 0.05f));
        var a0 = 1.0 + alpha;
        double nb0, nb1, nb2;
        switch (Kind)
        {
            case FilterKind.LowPass:
                nb0 = (1.0 - cos) / 2.0;
                nb1 = 1.0 - cos;
                nb2 = nb0;
                break;
            case FilterKind.HighPass:
                nb0 = (1.0 + cos) / 2.0;
                nb1 = -(1.0 + cos);
                nb2 = nb0;
                break;
            default:
                nb0 = alpha;
                nb1 = 0.0;
                nb2 = -alpha;
                break;
        }

        // Dividing by a0 here spares Process that division on every sample.
        b0 = (float)(nb0 / a0);
        b1 = (float)(nb1 / a0);
        b2 = (float)(nb2 / a0);
        a1 = (float)(-2.0 * cos / a0);
        a2 = (float)((1.0 - alpha) / a0);
    }

    public float Process(float x)
    {
        if (Kind == FilterKind.None)
        {
            return x;
        }

        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value moves first, or both slots would end up holding the new one.
        x2 = x1;
        x1 = x;
        y2 = y1;
        // Flush denormals so long silent tails stay cheap.
        y1 = MathF.Abs(y) < 1e-20f ? 0f : y;
        return y1;
    }

    /// <summary>
    /// Works in place; the state carries over, so consecutive blocks join without a break.
    /// </summary>
    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }
}
