using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Level measurement and the final gain stage: loudness target, soft peak limiting, trimming.</summary>
public static class Mastering
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> signal)
    {
        var peak = 0f;
        foreach (var v in signal)
        {
            var a = MathF.Abs(v);
            if (a > peak)
            {
                peak = a;
            }
        }

        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> signal)
    {
        if (signal.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var v in signal)
        {
            sum += (double)v * v;
        }

        return (float)Math.Sqrt(sum / signal.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> signal, float gain)
    {
        for (var i = 0; i < signal.Length; i++)
        {
            signal[i] *= gain;
        }
    }

    /// <summary>
    /// Memoryless soft limiter: unity below <paramref name="knee"/>, then a tanh curve that never
    /// reaches <paramref name="ceiling"/>. Being memoryless it keeps a loop seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(Span<float> signal, float knee, float ceiling)
    {
        var range = ceiling - knee;
        if (range <= 0f)
        {
            throw new ArgumentException("The knee must lie below the ceiling.", nameof(knee));
        }

        for (var i = 0; i < signal.Length; i++)
        {
            var v = signal[i];
            var a = MathF.Abs(v);
            if (a > knee)
            {
                var limited = knee + range * MathF.Tanh((a - knee) / range);
                signal[i] = v < 0f ? -limited : limited;
            }
        }
    }

    /// <summary>
    /// Brings the signal to <paramref name="targetRmsDb"/> (dBFS) and keeps every peak below
    /// <paramref name="ceilingDb"/>. Peaks may be limited by at most <paramref name="maxLimitingDb"/>;
    /// a spikier signal ends up quieter than the target rather than squashed.
    /// </summary>
    public static void Finish(Span<float> signal, float targetRmsDb, float ceilingDb = -1f, float maxLimitingDb = 6f)
    {
        var rms = Rms(signal);
        var peak = Peak(signal);
        if (rms <= 0f || peak <= 0f)
        {
            return;
        }

        var ceiling = Synth.DbToGain(ceilingDb);
        var gain = Synth.DbToGain(targetRmsDb) / rms;
        var maxGain = ceiling * Synth.DbToGain(maxLimitingDb) / peak;
        gain = Math.Min(gain, maxGain);
        Scale(signal, gain);
        SoftLimit(signal, ceiling * Synth.DbToGain(-6f), ceiling);
    }

    /// <summary>
    /// Length after cutting the tail that stays below <paramref name="thresholdDb"/> relative to
    /// the peak, with a short fade so the cut does not click. Never shorter than <paramref name="minSamples"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int TrimTail(Span<float> signal, float thresholdDb = -60f, int minSamples = 0)
    {
        var threshold = Peak(signal) * Synth.DbToGain(thresholdDb);
        var last = signal.Length - 1;
        while (last > 0 && MathF.Abs(signal[last]) < threshold)
        {
            last--;
        }

        var fade = Synth.SecondsToSamples(0.01);
        var length = Math.Clamp(last + 1 + fade, Math.Min(minSamples, signal.Length), signal.Length);
        var fadeStart = Math.Max(0, length - fade);
        for (var i = fadeStart; i < length; i++)
        {
            signal[i] *= (float)(length - i) / (length - fadeStart + 1);
        }

        return length;
    }
}
