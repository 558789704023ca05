namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// One oscillator with its phase. Square and saw are band-limited with PolyBLEP so that high
/// notes do not alias into a buzz.
/// </summary>
public struct Oscillator
{
    double phase;
    NoiseGenerator noise;

    public Oscillator(Waveform shape, int seed = 1, double startPhase = 0)
    {
        Shape = shape;
        PulseWidth = 0.5f;
        phase = startPhase - Math.Floor(startPhase);
        noise = new NoiseGenerator(seed);
    }

    public Waveform Shape { get; set; }

    /// <summary>Duty cycle of the square wave, 0-1.</summary>
    public float PulseWidth { get; set; }

    /// <summary>Advances by one sample at <paramref name="frequency"/> Hz and returns the value in [-1, 1].</summary>
    public float Next(double frequency, int sampleRate = Synth.SampleRate)
    {
        var dt = frequency / sampleRate;
        if (dt < 0)
        {
            dt = 0;
        }
        else if (dt > 0.49)
        {
            dt = 0.49;
        }

        var t = phase;
        float v;
        switch (Shape)
        {
            case Waveform.Sine:
                v = MathF.Sin((float)t * (2f * MathF.PI));
                break;
            case Waveform.Saw:
                v = (float)(2.0 * t - 1.0 - PolyBlep(t, dt));
                break;
            case Waveform.Square:
                {
                    var pw = Math.Clamp(PulseWidth, 0.05, 0.95);
                    var s = t < pw ? 1.0 : -1.0;
                    s += PolyBlep(t, dt);
                    var t2 = t + 1.0 - pw;
                    s -= PolyBlep(t2 - Math.Floor(t2), dt);

                    // Remove the pulse's DC (its mean is 2pw - 1) so narrow pulses do not thump.
                    v = (float)(s - (2.0 * pw - 1.0));
                    break;
                }

            case Waveform.Triangle:
                v = (float)(4.0 * Math.Abs(t - 0.5) - 1.0);
                break;
            default:
                v = noise.Next();
                break;
        }

        phase = t + dt;
        if (phase >= 1.0)
        {
            phase -= 1.0;
        }

        return v;
    }

    /// <summary>Advances the phase by an extra amount in cycles (phase modulation for FM).</summary>
    public float NextPhaseModulated(double frequency, double modulationCycles, int sampleRate = Synth.SampleRate)
    {
        var t = phase + modulationCycles;
        var v = MathF.Sin((float)(t - Math.Floor(t)) * (2f * MathF.PI));
        phase += frequency / sampleRate;
        phase -= Math.Floor(phase);
        return v;
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0;
    }
}
