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

    /// <summary>
    /// Gate length as a fraction of the written note length: staccato below 1, letting a string
    /// or bell ring on above 1. Unpitched instruments ignore it and ring for each layer's own length.
    /// </summary>
    public float Gate { get; init; } = 0.9f;
}
