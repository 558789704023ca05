using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// Plays every sound by name: one looping music channel and 16 effect channels. Effects are queued
/// and started at most one per frame, each clip waiting in the queue at most once, so a burst of
/// hits costs one channel start and never stacks the same sound.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public const string SeFolder = "Audio/SE";
    public const string BgmFolder = "Audio/BGM";

    /// <summary>Music volume reached whenever music starts.</summary>
    public const float BgmStartVolume = 0.3f;

    const int cNumChannel = 16;

    public SoundVolume volume = new();

    object[] seClips = [];
    object[] bgmClips = [];
    readonly Dictionary<string, int> seIndexes = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> bgmIndexes = new(StringComparer.Ordinal);
    readonly Queue<int> seRequestQueue = new();
    readonly HashSet<int> queuedIndexes = [];
    readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);
    ISoundChannel? bgmSource;
    ISoundChannel[] seSources = [];

    // The running music fade (volume.bgm towards a target), replaced by every new start or stop.
    bool fading;
    float fadeFrom;
    float fadeTo;
    float fadeDuration;
    float fadeElapsed;
    bool stopWhenFaded;

    /// <summary>Requests waiting to start.</summary>
    public int QueuedRequestCount => seRequestQueue.Count;

    /// <summary>The music channel (for the play's speed-up and tests).</summary>
    public ISoundChannel? BgmChannel => bgmSource;

    public IReadOnlyList<ISoundChannel> SeChannels => seSources;

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            // A second manager in a loaded scene removes itself.
            Destroy(this);
            return;
        }
        var device = GamePorts.Get<ISoundDevice>();
        bgmSource = device.CreateChannel(GameObject);
        bgmSource.Loop = true;
        seSources = new ISoundChannel[cNumChannel];
        for (var i = 0; i < cNumChannel; i++) seSources[i] = device.CreateChannel(GameObject);
        seClips = Load(device, SeFolder, seIndexes);
        bgmClips = Load(device, BgmFolder, bgmIndexes);
    }

    static object[] Load(ISoundDevice device, string folder, Dictionary<string, int> indexes)
    {
        IReadOnlyList<SoundClipEntry> entries;
        try
        {
            entries = device.LoadClips(folder);
        }
        catch (Exception e)
        {
            Log.Error($"Sound clips under '{folder}' could not be loaded", e);
            entries = [];
        }
        var clips = new object[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            clips[i] = entries[i].Clip;
            indexes[entries[i].Name] = i; // the later of two equal names wins
        }
        return clips;
    }

    protected override void Update()
    {
        AdvanceFade(Time.DeltaTime);
        if (bgmSource is null) return;

        bgmSource.Mute = volume.bgmMute;
        for (var i = 0; i < seSources.Length; i++) seSources[i].Mute = volume.seMute;
        bgmSource.Volume = volume.bgm;
        for (var i = 0; i < seSources.Length; i++) seSources[i].Volume = volume.se;

        if (seRequestQueue.Count == 0) return;
        var index = seRequestQueue.Dequeue();
        queuedIndexes.Remove(index);
        if ((uint)index >= (uint)seClips.Length) return;
        foreach (var source in seSources)
        {
            if (source.IsPlaying) continue;
            source.Clip = seClips[index];
            source.Play();
            return;
        }
        // Every channel busy: this request is dropped.
    }

    /// <summary>Queues a sound effect by name; a sound already waiting is not queued again.</summary>
    public void PlaySe(string name)
    {
        if (!Lookup(seIndexes, name, "sound effect", out var index)) return;
        if (queuedIndexes.Add(index)) seRequestQueue.Enqueue(index);
    }

    /// <summary>Starts a music clip, faded in to 0.3 over fadeTime seconds; the clip already playing goes on untouched.</summary>
    public void PlayBgm(string name, float fadeTime)
    {
        if (!Lookup(bgmIndexes, name, "music", out var index)) return;
        if ((uint)index >= (uint)bgmClips.Length || bgmSource is null) return;
        var clip = bgmClips[index];
        if (ReferenceEquals(bgmSource.Clip, clip)) return;

        if (fadeTime > 0f)
        {
            volume.bgm = 0f;
            StartFade(BgmStartVolume, fadeTime, stopAtEnd: false);
        }
        else
        {
            fading = false;
            volume.bgm = BgmStartVolume;
        }
        bgmSource.Stop();
        bgmSource.Clip = clip;
        bgmSource.Volume = volume.bgm;
        bgmSource.Play();
    }

    /// <summary>Stops the music, after fading it out over fadeTime seconds when that is above 0.</summary>
    public void StopBgm(float fadeTime)
    {
        if (fadeTime > 0f)
        {
            StartFade(0f, fadeTime, stopAtEnd: true);
            return;
        }
        fading = false;
        StopAndClearBgm();
    }

    /// <summary>Music playback speed (1 = normal).</summary>
    public void ChangeBgmSpeed(float time)
    {
        if (bgmSource is not null) bgmSource.Pitch = time;
    }

    /// <summary>Drops the queued effects and stops every effect channel.</summary>
    public void StopSe()
    {
        ClearAllSeRequest();
        foreach (var source in seSources)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    /// <summary>Drops the queued effects; those already playing go on.</summary>
    public void ClearAllSeRequest()
    {
        seRequestQueue.Clear();
        queuedIndexes.Clear();
    }

    /// <summary>Index of a music clip by name, or -1 (logged) when there is none.</summary>
    public int GetBgmIndex(string name) => Lookup(bgmIndexes, name, "music", out var index) ? index : -1;

    /// <summary>Index of a sound effect clip by name, -1 (and one warning) for an unknown name.</summary>
    public int GetSeIndex(string name) => Lookup(seIndexes, name, "sound effect", out var index) ? index : -1;

    bool Lookup(Dictionary<string, int> indexes, string name, string kind, out int index)
    {
        if (name is not null && indexes.TryGetValue(name, out index)) return true;
        index = -1;
        var key = kind + "|" + name;
        if (reportedNames.Add(key)) Log.Warning($"Unknown {kind} '{name}': nothing played");
        return false;
    }

    void StartFade(float target, float duration, bool stopAtEnd)
    {
        fading = true;
        fadeFrom = volume.bgm;
        fadeTo = target;
        fadeDuration = duration;
        fadeElapsed = 0f;
        stopWhenFaded = stopAtEnd;
    }

    void AdvanceFade(float dt)
    {
        if (!fading) return;
        fadeElapsed += dt;
        var t = fadeElapsed >= fadeDuration ? 1f : fadeElapsed / fadeDuration;
        volume.bgm = fadeFrom + (fadeTo - fadeFrom) * t;
        if (t < 1f) return;
        fading = false;
        if (stopWhenFaded) StopAndClearBgm();
    }

    void StopAndClearBgm()
    {
        if (bgmSource is null) return;
        bgmSource.Stop();
        bgmSource.Clip = null;
    }
}
