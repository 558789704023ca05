using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>Building blocks of the effect presets: knocks, thuds, noise bursts, bells, debris, melodies.</summary>
static class EffectKit
{
    /// <summary>A wooden tap: a damped tone, its inharmonic overtone and a tiny click.</summary>
    public static ToneLayer[] Tap(float frequency, float decay, float gain = 1f, float delay = 0f, int seed = 1) =>
    [
        new ToneLayer { Shape = Waveform.Sine, Frequency = frequency, FrequencyEnd = frequency * 0.94f, SweepTime = decay, Envelope = Envelope.Percussive(decay), Gain = gain, Delay = delay },
        new ToneLayer { Shape = Waveform.Sine, Frequency = frequency * 2.76f, Envelope = Envelope.Percussive(decay * 0.35f), Gain = gain * 0.35f, Delay = delay },
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = frequency * 3f, Resonance = 1.5f, Envelope = Envelope.Percussive(0.008f), Gain = gain * 0.6f, Delay = delay, Seed = seed },
    ];

    /// <summary>A body thump: a sine falling in pitch.</summary>
    public static ToneLayer Thud(float from, float to, float decay, float gain = 1f, float delay = 0f) =>
        new() { Shape = Waveform.Sine, Frequency = from, FrequencyEnd = to, SweepTime = decay * 0.6f, Envelope = Envelope.Percussive(decay), Gain = gain, Delay = delay };

    /// <summary>Filtered noise with a cutoff glide.</summary>
    public static ToneLayer Burst(FilterKind filter, float cutoff, float cutoffEnd, float decay, float gain = 1f, float delay = 0f, int seed = 1, float attack = 0.001f, float q = 0.7071f) =>
        new() { Shape = Waveform.Noise, Filter = filter, Cutoff = cutoff, CutoffEnd = cutoffEnd, Resonance = q, Envelope = Envelope.Percussive(decay, attack), Gain = gain, Delay = delay, Seed = seed };

    /// <summary>An FM bell or gong partial.</summary>
    public static ToneLayer Bell(float frequency, float decay, float ratio = 3.5f, float index = 2f, float gain = 1f, float delay = 0f) =>
        new() { Shape = Waveform.Sine, Frequency = frequency, FmRatio = ratio, FmIndex = index, FmIndexEnd = index * 0.1f, Envelope = new(0.001f, decay, 0f, Math.Min(0.3f, decay)), Gain = gain, Delay = delay };

    /// <summary>
    /// Scattered short pings or ticks after an impact (debris, shards), placed by a seeded
    /// generator so the same seed always lands the same pieces.
    /// </summary>
    public static IEnumerable<ToneLayer> Debris(int count, float start, float spread, float lowFrequency, float highFrequency, float decay, float gain, int seed, bool metallic = false)
    {
        var random = new NoiseGenerator(seed);
        for (var i = 0; i < count; i++)
        {
            var t = start + spread * MathF.Pow(random.NextUnit(), 1.6f);
            var f = lowFrequency * MathF.Pow(highFrequency / lowFrequency, random.NextUnit());
            var g = gain * (0.5f + 0.5f * random.NextUnit()) * (1f - 0.6f * (t - start) / Math.Max(spread, 0.001f));
            yield return metallic
                ? Bell(f, decay * (0.6f + 0.8f * random.NextUnit()), 1.41f + random.NextUnit(), 1.2f, g, t)
                : new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = f, Resonance = 4f, Envelope = Envelope.Percussive(decay), Gain = g * 2f, Delay = t, Seed = seed + i };
        }
    }

    /// <summary>
    /// Turns a pattern played by an instrument into effect layers (absolute pitches and start
    /// times), so jingles are written in the same notation as the music.
    /// </summary>
    public static IEnumerable<ToneLayer> Play(Instrument instrument, Pattern pattern, double tempo, float gain = 1f, float start = 0f)
    {
        var spb = 60.0 / tempo;
        foreach (var note in pattern.Notes)
        {
            var pitch = instrument.Pitched ? (float)Synth.MidiToFrequency(note.Midi) : 1f;
            var gate = (float)(note.Length * spb * instrument.Gate);
            foreach (var layer in instrument.Layers)
            {
                var cutoffScale = layer.CutoffTracksPitch ? pitch : 1f;
                yield return layer with
                {
                    Frequency = layer.Frequency * pitch,
                    FrequencyEnd = layer.FrequencyEnd * pitch,
                    Cutoff = layer.Cutoff * cutoffScale,
                    CutoffEnd = layer.CutoffEnd * cutoffScale,
                    CutoffTracksPitch = false,
                    Hold = instrument.Pitched ? gate : layer.EffectGate,
                    Delay = start + (float)(note.Beat * spb) + layer.Delay,
                    Gain = layer.Gain * note.Velocity * gain,
                };
            }
        }
    }
}
