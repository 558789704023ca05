/*
 * Stands in for a working sound device: SoundManager finds no clips to index, so its name lookups
 * miss, while the channels it creates still accept and keep its settings.
 */
using SushiToss.Engine.Core;

namespace SushiToss.Game.Services;

/// <summary>A device with no clips whose channels play nothing: the game runs, silently.</summary>
public sealed class SilentSoundDevice : ISoundDevice
{
    public IReadOnlyList<SoundClipEntry> LoadClips(string folder) => [];

    public ISoundChannel CreateChannel(GameObject owner) => new SilentChannel();

    sealed class SilentChannel : ISoundChannel
    {
        public object? Clip { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public bool Mute { get; set; }

        public float Pitch { get; set; } = 1f;

        /// <summary>
        /// False even after Play, so a search for an idle channel stops at the first one.
        /// </summary>
        public bool IsPlaying => false;

        public void Play()
        {
        }

        public void Stop()
        {
        }
    }
}
