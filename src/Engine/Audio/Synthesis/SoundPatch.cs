namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// A complete sound effect: tone layers and sung phrases mixed together, then an optional echo
/// and room, then brought to a loudness target.
/// </summary>
public sealed record SoundPatch
{
    public ToneLayer[] Layers { get; init; } = [];

    public VoicePhrase[] Voices { get; init; } = [];

    public float EchoTime { get; init; } = 0.18f;

    public float EchoFeedback { get; init; } = 0.3f;

    /// <summary>Echo level; 0 switches the echo off.</summary>
    public float EchoMix { get; init; }

    public float ReverbSize { get; init; } = 0.5f;

    public float ReverbDamping { get; init; } = 0.4f;

    /// <summary>Room level; 0 switches the room off.</summary>
    public float ReverbMix { get; init; }

    /// <summary>Loudness target, RMS in dBFS over the whole clip.</summary>
    public float LevelDb { get; init; } = -18f;

    /// <summary>The clip is cut (with a fade) at this length in seconds.</summary>
    public float MaxLength { get; init; } = 3f;
}
