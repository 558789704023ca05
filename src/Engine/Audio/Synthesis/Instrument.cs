namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// A playable sound: layers whose frequencies are ratios of the note's pitch. A drum kit piece
/// is an instrument with <see cref="Pitched"/> off: its layers sound at their own frequencies
/// whatever note is played.
/// </summary>
public sealed record Instrument
{
    public required ToneLayer[] Layers { get; init; }

    public bool Pitched { get; init; } = true;

    /// <summary>Fraction of the written note length that the gate stays open (staccato below 1).</summary>
    public float Gate { get; init; } = 0.9f;

    /// <summary>When set, the gate is this many seconds whatever the note length (percussion).</summary>
    public float FixedGate { get; init; }
}
