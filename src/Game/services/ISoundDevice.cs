using SushiToss.Engine.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// What the sound manager needs from the audio layer: its clips by resource folder and channels
/// on its object. Registered as an engine service (tests); without one, EngineSoundDevice is used.
/// </summary>
public interface ISoundDevice
{
    /// <summary>Every clip under a resource folder ("Audio/SE", "Audio/BGM"), in load order.</summary>
    IReadOnlyList<SoundClipEntry> LoadClips(string folder);

    /// <summary>A new channel attached to the given object.</summary>
    ISoundChannel CreateChannel(GameObject owner);
}
