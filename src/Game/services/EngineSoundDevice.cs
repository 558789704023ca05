using SushiToss.Engine.Audio;
using SushiToss.Engine.Core;
using SushiToss.Engine.Resources;

namespace SushiToss.Game.Services;

/// <summary>The sound manager on the engine's audio: clips from the resource folders, audio sources on its object.</summary>
public sealed class EngineSoundDevice : ISoundDevice
{
    public IReadOnlyList<SoundClipEntry> LoadClips(string folder)
    {
        var clips = Resources.LoadAll<AudioClip>(folder);
        // Sound effects are made ready on a worker now, not on the game's thread at their first play in a volley
        // (each takes its own copy of the rendered sound); a play before that makes its clip as before.
        if (folder == SoundManager.SeFolder && clips.Count > 0)
            _ = Task.Run(() =>
            {
                foreach (var clip in clips) _ = clip.SampleCount;
            });
        return clips.Select(c => new SoundClipEntry(c.Name, c)).ToList();
    }

    public ISoundChannel CreateChannel(GameObject owner) => new AudioSourceChannel(owner.AddComponent<AudioSource>());

    sealed class AudioSourceChannel(AudioSource source) : ISoundChannel
    {
        public object? Clip
        {
            get => source.Clip;
            set => source.Clip = value as AudioClip;
        }

        public bool Loop
        {
            get => source.Loop;
            set => source.Loop = value;
        }

        public float Volume
        {
            get => source.Volume;
            set => source.Volume = value;
        }

        public bool Mute
        {
            get => source.Mute;
            set => source.Mute = value;
        }

        public float Pitch
        {
            get => source.Pitch;
            set => source.Pitch = value;
        }

        public bool IsPlaying => source && source.IsPlaying;

        public void Play()
        {
            if (source) source.Play();
        }

        public void Stop()
        {
            if (source) source.Stop();
        }
    }
}
