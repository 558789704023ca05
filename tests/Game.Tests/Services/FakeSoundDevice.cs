/*
 * Plays the part of the audio device in tests by keeping clips and channels as plain objects.
 * Clips are set up by folder before the game code loads them, and each channel reports its starts
 * to the device that created it. Started therefore holds the names from all channels in the order
 * they began.
 */
using SushiToss.Engine.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Tests.Services;

/// <summary>Named clips and channels that record what they were told; a started clip plays until stopped.</summary>
public sealed class FakeSoundDevice : ISoundDevice
{
    readonly Dictionary<string, List<SoundClipEntry>> folders = [];

    public List<FakeChannel> Channels { get; } = [];

    public List<string> Started { get; } = [];

    public FakeSoundDevice WithClips(string folder, params string[] names)
    {
        // A second call for the same folder replaces its clips instead of adding to them.
        folders[folder] = names.Select(n => new SoundClipEntry(n, new FakeClip(n))).ToList();
        return this;
    }

    /// <summary>
    /// An unknown folder gives an empty list, not an error.
    /// </summary>
    public IReadOnlyList<SoundClipEntry> LoadClips(string folder) => folders.TryGetValue(folder, out var list) ? list : [];

    public ISoundChannel CreateChannel(GameObject owner)
    {
        var channel = new FakeChannel(this);
        Channels.Add(channel);
        return channel;
    }

    public sealed record FakeClip(string Name);

    public sealed class FakeChannel(FakeSoundDevice device) : ISoundChannel
    {
        public object? Clip { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public bool Mute { get; set; }

        public float Pitch { get; set; } = 1f;

        public bool IsPlaying { get; set; }

        public string? ClipName => (Clip as FakeClip)?.Name;

        public void Play()
        {
            // Playing without a clip leaves the channel idle and records nothing.
            IsPlaying = Clip is not null;
            if (ClipName is { } name) device.Started.Add(name);
        }

        public void Stop() => IsPlaying = false;
    }
}
