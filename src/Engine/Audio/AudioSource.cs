using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Audio;

/// <summary>
/// Plays clips on its object. Play starts the clip from the beginning (stopping what this source
/// played before); PlayOneShot layers extra sounds that do not count for IsPlaying. Volume, pitch and
/// mute apply at once to what is playing; a muted source still plays, silently, and ends on time.
/// Switching the source off or destroying it stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] AudioClip? clip;
    [SerializeField] bool loop;
    [SerializeField] float volume = 1f;
    [SerializeField] float pitch = 1f;
    [SerializeField] bool mute;
    [SerializeField] bool playOnAwake;

    [NonSerialized] AudioVoice? voice;
    [NonSerialized] List<AudioVoice>? oneShots;
    [NonSerialized] bool reportedMissingClip;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Push();
        }
    }

    /// <summary>0-1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            Push();
        }
    }

    /// <summary>Playback speed factor (1 = normal; 2 plays twice as fast and ends in half the time).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? value : 1f;
            Push();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Push();
            if (oneShots is null) return;
            foreach (var v in oneShots)
            {
                v.Mute = value;
                AudioSystem.Current.Changed(v);
            }
        }
    }

    /// <summary>Play the clip when the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Whether the clip started by Play is still playing (one-shots do not count).</summary>
    public bool IsPlaying => voice is { Playing: true };

    /// <summary>Seconds into the clip started by Play.</summary>
    public float Time => voice is { Playing: true } ? (float)voice.Position : 0f;

    public void Play()
    {
        // The voice played before, ended or stopped here, carries the new sound.
        var previous = voice;
        Stop(stopOneShots: false);
        if (clip is null)
        {
            ReportMissingClip();
            return;
        }
        voice = AudioSystem.Current.Play(clip, volume, pitch, loop, mute, previous);
    }

    /// <summary>Plays a clip once on top of whatever plays, at volume × volumeScale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            ReportMissingClip();
            return;
        }
        oneShots ??= [];
        oneShots.RemoveAll(v => !v.Playing);
        oneShots.Add(AudioSystem.Current.Play(oneShot, volume * Math.Clamp(volumeScale, 0f, 1f), pitch, false, mute));
    }

    public void Stop() => Stop(stopOneShots: true);

    void Stop(bool stopOneShots)
    {
        var system = AudioSystem.Find();
        if (voice is not null)
        {
            system?.Stop(voice);
            voice = null;
        }
        if (!stopOneShots || oneShots is null) return;
        foreach (var v in oneShots) system?.Stop(v);
        oneShots.Clear();
    }

    void Push()
    {
        if (voice is not { Playing: true }) return;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Mute = mute;
        voice.Loop = loop;
        AudioSystem.Current.Changed(voice);
    }

    void ReportMissingClip()
    {
        if (reportedMissingClip) return;
        reportedMissingClip = true;
        Log.Warning($"AudioSource on '{Name}' has no clip to play; it stays silent");
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
