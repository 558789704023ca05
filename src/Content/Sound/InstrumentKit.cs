using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>The pitched instruments of the soundtrack. Frequencies are ratios of the played note.</summary>
static class InstrumentKit
{
    /// <summary>Plucked zither: a soft Karplus-Strong string with a little body.</summary>
    public static Instrument Koto { get; } = new()
    {
        Gate = 2f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Pluck, Frequency = 1f, PluckDecay = 0.997f, Envelope = new(0.001f, 3f, 0f, 0.2f), Hold = 0, Filter = FilterKind.LowPass, Cutoff = 7f, CutoffTracksPitch = true, Gain = 1.1f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 2f, Envelope = Envelope.Percussive(0.25f), Gain = 0.12f },
        ],
    };

    /// <summary>Three-string lute: bright, short, with a twangy attack.</summary>
    public static Instrument Shamisen { get; } = new()
    {
        Gate = 1f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Pluck, Frequency = 1f, PluckDecay = 0.99f, Envelope = new(0.001f, 0.9f, 0f, 0.08f), Filter = FilterKind.HighPass, Cutoff = 0.6f, CutoffTracksPitch = true, Gain = 1.1f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 1f, FmRatio = 2f, FmIndex = 3f, FmIndexEnd = 0f, Envelope = Envelope.Percussive(0.12f), Gain = 0.35f },
        ],
    };

    /// <summary>Breathy bamboo flute with delayed vibrato.</summary>
    public static Instrument Flute { get; } = new()
    {
        Gate = 0.95f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Sine, Frequency = 1f, VibratoRate = 5f, VibratoDepth = 0.18f, VibratoDelay = 0.2f, Envelope = new(0.06f, 0.3f, 0.8f, 0.18f), Gain = 0.9f },
            new ToneLayer { Shape = Waveform.Triangle, Frequency = 2f, Envelope = new(0.08f, 0.3f, 0.6f, 0.15f), Gain = 0.08f },
            new ToneLayer { Shape = Waveform.Noise, Frequency = 1f, Filter = FilterKind.BandPass, Cutoff = 2f, Resonance = 3f, CutoffTracksPitch = true, Envelope = new(0.03f, 0.15f, 0.25f, 0.1f), Gain = 0.35f, Seed = 5 },
        ],
    };

    /// <summary>Wooden mallets: a sine with a short inharmonic overtone.</summary>
    public static Instrument Marimba { get; } = new()
    {
        Gate = 2f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Sine, Frequency = 1f, Envelope = new(0.001f, 0.6f, 0f, 0.1f), Gain = 1f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 3.93f, Envelope = Envelope.Percussive(0.07f), Gain = 0.3f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 10f, Envelope = Envelope.Percussive(0.015f), Gain = 0.08f },
        ],
    };

    /// <summary>Music-box bell (two-operator FM).</summary>
    public static Instrument Bell { get; } = new()
    {
        Gate = 2f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Sine, Frequency = 1f, FmRatio = 3.5f, FmIndex = 1.6f, FmIndexEnd = 0.1f, Envelope = new(0.001f, 1.4f, 0f, 0.3f), Gain = 0.8f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 2f, Envelope = Envelope.Percussive(0.5f), Gain = 0.15f },
        ],
    };

    /// <summary>Chiptune-like pulse lead, filtered so it sings rather than buzzes.</summary>
    public static Instrument PulseLead { get; } = new()
    {
        Gate = 0.85f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Square, Frequency = 1f, PulseWidth = 0.3f, Filter = FilterKind.LowPass, Cutoff = 5f, CutoffTracksPitch = true, VibratoRate = 5.5f, VibratoDepth = 0.12f, VibratoDelay = 0.18f, Envelope = new(0.004f, 0.25f, 0.55f, 0.08f), Gain = 0.5f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 1f, Envelope = new(0.004f, 0.25f, 0.6f, 0.08f), Gain = 0.35f },
        ],
    };

    /// <summary>Hot saw lead for the fastest tracks.</summary>
    public static Instrument SawLead { get; } = new()
    {
        Gate = 0.8f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Saw, Frequency = 1f, Filter = FilterKind.LowPass, Cutoff = 6f, CutoffEnd = 2.5f, Resonance = 1.2f, CutoffTracksPitch = true, Drive = 0.3f, VibratoRate = 6f, VibratoDepth = 0.15f, VibratoDelay = 0.15f, Envelope = new(0.003f, 0.2f, 0.6f, 0.07f), Gain = 0.4f },
            new ToneLayer { Shape = Waveform.Saw, Frequency = 1.006f, Filter = FilterKind.LowPass, Cutoff = 4f, CutoffTracksPitch = true, Envelope = new(0.003f, 0.2f, 0.6f, 0.07f), Gain = 0.25f, Seed = 3 },
        ],
    };

    /// <summary>Round electric bass.</summary>
    public static Instrument Bass { get; } = new()
    {
        Gate = 0.8f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Saw, Frequency = 1f, Filter = FilterKind.LowPass, Cutoff = 6f, CutoffEnd = 2.5f, Resonance = 1.1f, CutoffTracksPitch = true, Envelope = new(0.003f, 0.25f, 0.5f, 0.05f), Gain = 0.5f },
            new ToneLayer { Shape = Waveform.Sine, Frequency = 1f, Envelope = new(0.003f, 0.4f, 0.7f, 0.05f), Gain = 0.8f },
        ],
    };

    /// <summary>Soft detuned pad that swells in.</summary>
    public static Instrument Pad { get; } = new()
    {
        Gate = 1f,
        Layers =
        [
            new ToneLayer { Shape = Waveform.Saw, Frequency = 1.004f, Filter = FilterKind.LowPass, Cutoff = 1400f, Envelope = new(0.35f, 0.5f, 0.8f, 0.6f), Gain = 0.22f, Seed = 2 },
            new ToneLayer { Shape = Waveform.Saw, Frequency = 0.996f, Filter = FilterKind.LowPass, Cutoff = 1400f, Envelope = new(0.35f, 0.5f, 0.8f, 0.6f), Gain = 0.22f, Seed = 4 },
            new ToneLayer { Shape = Waveform.Triangle, Frequency = 0.5f, Envelope = new(0.4f, 0.5f, 0.8f, 0.6f), Gain = 0.2f },
        ],
    };
}
