/*
 * Turns a tone layer into mono samples and mixes them into a caller's buffer. Render rents a
 * scratch array, has RenderDry fill it and passes the result to AddInto, which scales it and
 * either cuts it at the buffer's end or wraps it round. RenderDry takes each sample from a
 * plucked-string line, an FM pair or a plain oscillator, then applies filter, saturation and
 * envelope in that order. Nothing is kept between calls; temporary arrays come from the shared
 * pool and go back in finally blocks.
 */
using System.Buffers;
using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Renders <see cref="ToneLayer"/>s into float buffers.</summary>
public static class ToneRenderer
{
    /// <summary>
    /// Sweep, vibrato and cutoff are recomputed once per this many samples, about 0.73 ms at 44100
    /// Hz, to keep the power functions out of the per-sample path.
    /// </summary>
    const int ControlInterval = 32;

    /// <summary>Samples a layer lasts (its delay included) for a gate in seconds.</summary>
    public static int LengthOf(ToneLayer layer, float gateSeconds, int sampleRate = Synth.SampleRate) =>
        Synth.SecondsToSamples(layer.Delay, sampleRate) + layer.Envelope.TotalSamples(gateSeconds, sampleRate);

    /// <summary>
    /// Adds the layer into <paramref name="destination"/> starting at <paramref name="offset"/>.
    /// With <paramref name="wrap"/> the buffer is a loop and samples past its end continue at its start;
    /// otherwise they are cut.
    /// </summary>
    /// <param name="pitch">Multiplies every frequency of the layer (the note's frequency for instruments, 1 for effects).</param>
    public static void Render(
        ToneLayer layer,
        Span<float> destination,
        int offset,
        double pitch,
        float gateSeconds,
        float velocity,
        bool wrap,
        int sampleRate = Synth.SampleRate)
    {
        // The length leaves out the layer's delay, which only moves the start; LengthOf adds the
        // two for callers sizing a buffer.
        var length = layer.Envelope.TotalSamples(gateSeconds, sampleRate);
        var start = offset + Synth.SecondsToSamples(layer.Delay, sampleRate);
        // A rented array can be longer than asked and hold old data, so it is sliced to length and
        // RenderDry must write every sample of the slice.
        var scratch = ArrayPool<float>.Shared.Rent(length);
        try
        {
            var span = scratch.AsSpan(0, length);
            RenderDry(layer, span, pitch, gateSeconds, sampleRate);
            var gain = layer.Gain * velocity;
            AddInto(destination, span, start, gain, wrap);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(scratch);
        }
    }

    /// <summary>Renders the layer from its first sample into <paramref name="output"/> (overwriting it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RenderDry(ToneLayer layer, Span<float> output, double pitch, float gateSeconds, int sampleRate = Synth.SampleRate)
    {
        var count = output.Length;
        var env = new EnvelopeGenerator(layer.Envelope, gateSeconds, sampleRate);
        var f0 = layer.Frequency * pitch;
        var f1 = layer.FrequencyEnd > 0f ? layer.FrequencyEnd * pitch : f0;
        // The lower bound of one sample keeps the division in the sweep valid when the gate is
        // zero.
        var sweepSamples = layer.SweepTime > 0f ? layer.SweepTime * sampleRate : Math.Max(1.0, gateSeconds * sampleRate);
        var sweepRatio = f1 / f0;
        var hasSweep = Math.Abs(sweepRatio - 1.0) > 1e-6;
        var hasVibrato = layer.VibratoDepth > 0f && layer.VibratoRate > 0f;
        var vibratoDelay = layer.VibratoDelay * sampleRate;
        var hasFm = layer.FmRatio > 0f && (layer.FmIndex > 0f || layer.FmIndexEnd > 0f);

        // A pluck layer makes its sound from the delay line below, so this oscillator is created
        // but not read for it.
        var osc = new Oscillator(layer.Shape == Waveform.Pluck ? Waveform.Noise : layer.Shape, layer.Seed) { PulseWidth = layer.PulseWidth };
        var modulator = new Oscillator(Waveform.Sine, layer.Seed + 7);
        var vibrato = new Oscillator(Waveform.Sine, layer.Seed + 11, 0.75);

        // With key tracking a cutoff of 4 on a 440 Hz note becomes 1760 Hz; otherwise the cutoff
        // is already in Hz.
        var cutoffScale = layer.CutoffTracksPitch ? (float)pitch : 1f;
        var c0 = layer.Cutoff * cutoffScale;
        var c1 = layer.CutoffEnd > 0f ? layer.CutoffEnd * cutoffScale : c0;
        var filter = new BiquadFilter(layer.Filter, c0, layer.Resonance, sampleRate);
        // Without a filter, or with a change of at most 0.5 Hz, the coefficients set at
        // construction stay for the whole sound.
        var cutoffGlide = layer.Filter != FilterKind.None && Math.Abs(c1 - c0) > 0.5f;
        var cutoffRatio = c1 / c0;

        var drive = layer.Drive;
        // Dividing by the tanh of the drive gain maps an input of 1 back to 1. A drive of 0.5
        // gives a gain of 3, and tanh(3) is about 0.995, so quiet samples rise almost threefold
        // while peaks stay near 1.
        var driveNorm = drive > 0f ? 1f / MathF.Tanh(1f + drive * 4f) : 1f;

        float[]? pluckLine = null;
        var pluckLength = 0;
        var pluckIndex = 0;
        if (layer.Shape == Waveform.Pluck)
        {
            // Karplus-Strong: a noise-filled delay line one period long, averaged on every pass.
            pluckLength = Math.Max(2, (int)Math.Round(sampleRate / Math.Max(f0, 20.0)));
            // At 44100 Hz a 440 Hz note needs 100 samples, and the 20 Hz floor limits the line to
            // 2205. The rented array may be longer, so wrapping must use pluckLength.
            pluckLine = ArrayPool<float>.Shared.Rent(pluckLength);
            var seedNoise = new NoiseGenerator(layer.Seed);
            var smooth = 0f;
            for (var i = 0; i < pluckLength; i++)
            {
                // Averaging with the running value takes the harshest highs out of the noise
                // before the string starts.
                smooth = smooth * 0.5f + seedNoise.Next() * 0.5f;
                pluckLine[i] = smooth;
            }
        }

        try
        {
            double freq = f0;
            var vibratoFactor = 1.0;
            // This is an integer division: 44100 / 32 gives 1378 control steps per second.
            var controlRate = sampleRate / ControlInterval;
            for (var i = 0; i < count; i++)
            {
                if (i % ControlInterval == 0)
                {
                    if (hasSweep)
                    {
                        // Progress stops at 1, so the pitch rests on its end value after the
                        // sweep. Going from 880 to 440 Hz, the halfway point is about 622 Hz,
                        // equal steps in pitch rather than in Hz.
                        var t = Math.Min(1.0, i / sweepSamples);
                        freq = f0 * Math.Pow(sweepRatio, t);
                    }

                    if (hasVibrato && i >= vibratoDelay)
                    {
                        // The vibrato oscillator runs at the control rate.
                        vibratoFactor = Math.Pow(2.0, vibrato.Next(layer.VibratoRate, controlRate) * layer.VibratoDepth / 12.0);
                    }

                    if (cutoffGlide)
                    {
                        // The glide spans the whole output, release included, whereas the pitch
                        // sweep follows sweepSamples.
                        var t = (float)i / count;
                        filter.SetCutoff(c0 * MathF.Pow(cutoffRatio, t), layer.Resonance, sampleRate);
                    }
                }

                var f = freq * vibratoFactor;

                float v;
                if (pluckLine != null)
                {
                    // The read position wraps after one period. That period was fixed from f0, so
                    // the frequency computed above does not enter this branch.
                    var next = pluckIndex + 1 == pluckLength ? 0 : pluckIndex + 1;
                    v = pluckLine[pluckIndex];
                    // Averaging neighbouring samples dulls the highs on each pass, and PluckDecay
                    // shrinks what remains, which makes the string fade.
                    pluckLine[pluckIndex] = (v + pluckLine[next]) * 0.5f * layer.PluckDecay;
                    pluckIndex = next;
                }
                else if (hasFm)
                {
                    var t = (float)i / count;
                    var index = layer.FmIndex + (layer.FmIndexEnd - layer.FmIndex) * t;
                    // Dividing by 2π turns the index from radians into cycles: an index of 2
                    // swings the phase by about 0.32 of a cycle.
                    var m = modulator.Next(f * layer.FmRatio, sampleRate) * index / (2.0 * Math.PI);
                    v = osc.NextPhaseModulated(f, m, sampleRate);
                }
                else
                {
                    v = osc.Next(f, sampleRate);
                }

                v = filter.Process(v);
                if (drive > 0f)
                {
                    v = MathF.Tanh(v * (1f + drive * 4f)) * driveNorm;
                }

                // The envelope comes after filter and saturation, so it shapes their result and
                // does not change how hard the signal is driven. It must advance exactly once per
                // sample.
                output[i] = v * env.Next();
            }
        }
        finally
        {
            if (pluckLine != null)
            {
                ArrayPool<float>.Shared.Return(pluckLine);
            }
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/> at <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInto(Span<float> destination, ReadOnlySpan<float> source, int start, float gain, bool wrap)
    {
        // An empty destination has to leave here, because the wrapping path takes a remainder by
        // n.
        var n = destination.Length;
        if (n == 0)
        {
            return;
        }

        if (!wrap)
        {
            // Leaving early keeps the count below from going negative. Without wrap, start must
            // not be negative.
            if (start >= n)
            {
                return;
            }

            var count = Math.Min(source.Length, n - start);
            for (var i = 0; i < count; i++)
            {
                destination[start + i] += source[i] * gain;
            }

            return;
        }

        // The second remainder brings negative starts into range: with n = 10, a start of -3
        // becomes 7.
        var pos = ((start % n) + n) % n;
        var done = 0;
        while (done < source.Length)
        {
            // A source longer than the loop goes round repeatedly and piles up on itself. With n =
            // 10, pos = 8 and 25 samples, the chunks are 2, 10, 10 and 3.
            var chunk = Math.Min(source.Length - done, n - pos);
            for (var i = 0; i < chunk; i++)
            {
                destination[pos + i] += source[done + i] * gain;
            }

            done += chunk;
            pos = 0;
        }
    }
}
