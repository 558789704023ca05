namespace SushiToss.Engine.Audio;

/// <summary>
/// One playing sound. Its position advances in game time at its pitch, on every device, so when a
/// sound ends is the same with and without audio hardware.
/// </summary>
sealed class AudioVoice(AudioClip clip)
{
    public AudioClip Clip { get; set; } = clip;

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    public bool Playing { get; set; }

    /// <summary>The device's handle for the native sound or stream.</summary>
    public object? Native { get; set; }

    /// <summary>The volume the device plays at: 0 when muted.</summary>
    public float EffectiveVolume(float master) => Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * master;

    /// <summary>Playback speed; raylib needs a positive pitch, so tiny and negative values are clamped.</summary>
    public float EffectivePitch => Math.Clamp(float.IsFinite(Pitch) ? Pitch : 1f, MinimumPitch, MaximumPitch);

    public const float MinimumPitch = 0.01f;
    public const float MaximumPitch = 8f;
}
