namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>A short vocal-like phrase rendered by formant synthesis.</summary>
public sealed record VoicePhrase
{
    public required Syllable[] Syllables { get; init; }

    /// <summary>Fundamental at pitch 0, in Hz.</summary>
    public float BasePitch { get; init; } = 220f;

    /// <summary>Scales every formant: about 1 for a man, 1.15-1.25 for a woman or a child.</summary>
    public float FormantScale { get; init; } = 1f;

    /// <summary>Aspiration noise mixed into the voice, 0-1.</summary>
    public float Breathiness { get; init; } = 0.08f;

    public float VibratoDepth { get; init; } = 0.25f;

    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>Start time in seconds within the effect.</summary>
    public float Delay { get; init; }

    public float Gain { get; init; } = 1f;

    public int Seed { get; init; } = 1;

    public float Duration => Syllables.Sum(s => s.Duration);
}
