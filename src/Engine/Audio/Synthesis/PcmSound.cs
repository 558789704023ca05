using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// Interleaved signed 16-bit PCM. The synthesizer renders mono; the type carries the channel
/// count so that clips read from files keep theirs.
/// </summary>
public sealed class PcmSound
{
    public PcmSound(short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Sample count must be a multiple of the channel count.", nameof(samples));
        }

        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>Converts a float signal in [-1, 1] to 16-bit, rounding and saturating.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PcmSound FromFloats(ReadOnlySpan<float> signal, int sampleRate = Synth.SampleRate)
    {
        var samples = new short[signal.Length];
        for (var i = 0; i < signal.Length; i++)
        {
            var v = MathF.Round(signal[i] * 32767f);
            samples[i] = (short)Math.Clamp(v, -32768f, 32767f);
        }

        return new PcmSound(samples, sampleRate, 1);
    }

    /// <summary>Largest absolute sample value as a fraction of full scale.</summary>
    public float Peak()
    {
        var peak = 0;
        foreach (var s in Samples)
        {
            var a = Math.Abs((int)s);
            if (a > peak)
            {
                peak = a;
            }
        }

        return peak / 32768f;
    }

    /// <summary>Root mean square level as a fraction of full scale.</summary>
    public float Rms()
    {
        if (Samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var s in Samples)
        {
            sum += (double)s * s;
        }

        return (float)(Math.Sqrt(sum / Samples.Length) / 32768.0);
    }
}
