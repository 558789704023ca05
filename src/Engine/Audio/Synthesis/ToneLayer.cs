namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a sound: an oscillator with pitch sweep, vibrato and FM, an envelope and a
/// filter with a cutoff glide. In an effect the frequencies are in Hz; in an instrument they are
/// ratios to the played note (1 = the note itself).
/// </summary>
public sealed record ToneLayer
{
    public Waveform Shape { get; init; } = Waveform.Sine;

    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency at the end of the sweep; 0 keeps the pitch.</summary>
    public float FrequencyEnd { get; init; }

    /// <summary>Seconds of the exponential sweep; 0 sweeps over the whole gate.</summary>
    public float SweepTime { get; init; }

    /// <summary>Duty cycle of the square wave.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Modulator frequency as a ratio of the carrier; 0 switches FM off (sine carriers only).</summary>
    public float FmRatio { get; init; }

    /// <summary>Modulation index at the start and at the end of the sound.</summary>
    public float FmIndex { get; init; }

    public float FmIndexEnd { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Seconds before the vibrato starts.</summary>
    public float VibratoDelay { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Percussive(0.2f);

    /// <summary>Gate length in seconds for effects; 0 means attack plus decay. Instruments use the note length.</summary>
    public float Hold { get; init; }

    public FilterKind Filter { get; init; }

    public float Cutoff { get; init; } = 2000f;

    /// <summary>Cutoff at the end of the sound; 0 keeps the cutoff.</summary>
    public float CutoffEnd { get; init; }

    /// <summary>Filter quality; with a cutoff glide higher values give a resonant sweep.</summary>
    public float Resonance { get; init; } = 0.7071f;

    /// <summary>When true the cutoff is a ratio of the played frequency (key tracking).</summary>
    public bool CutoffTracksPitch { get; init; }

    public float Gain { get; init; } = 1f;

    /// <summary>Start time in seconds after the sound (or note) begins.</summary>
    public float Delay { get; init; }

    /// <summary>Soft saturation amount, 0 = clean.</summary>
    public float Drive { get; init; }

    /// <summary>Plucked strings only: 0-1, how much of each period is kept (longer ring near 1).</summary>
    public float PluckDecay { get; init; } = 0.996f;

    public int Seed { get; init; } = 1;

    /// <summary>Gate in seconds for a stand-alone effect layer.</summary>
    public float EffectGate => Hold > 0f ? Hold : Envelope.Attack + Envelope.Decay;
}
