namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// A loop of music: tracks over a fixed number of beats at one tempo. Notes and room tails that
/// run past the end continue at the start, so the loop joins without a seam.
/// </summary>
public sealed record Song
{
    public required double Tempo { get; init; }

    public required double Beats { get; init; }

    public required SongTrack[] Tracks { get; init; }

    public float ReverbSize { get; init; } = 0.6f;

    public float ReverbDamping { get; init; } = 0.45f;

    public float ReverbMix { get; init; } = 1f;

    /// <summary>Loudness target, RMS in dBFS over the loop.</summary>
    public float LevelDb { get; init; } = -16f;

    public double SecondsPerBeat => 60.0 / Tempo;

    public double LengthSeconds => Beats * SecondsPerBeat;
}
