namespace SushiToss.Game.Services;

/// <summary>One playing voice of the sound manager: an audio source on its object.</summary>
public interface ISoundChannel
{
    /// <summary>The clip given to the channel (a clip object of the sound device), or none.</summary>
    object? Clip { get; set; }

    bool Loop { get; set; }

    float Volume { get; set; }

    bool Mute { get; set; }

    /// <summary>Playback speed factor, 1 = normal.</summary>
    float Pitch { get; set; }

    bool IsPlaying { get; }

    void Play();

    void Stop();
}
