using SushiToss.Engine.Logging;
using SushiToss.Engine.Resources;

namespace SushiToss.Engine.Audio;

/// <summary>
/// The engine's audio service: the device that plays voices and the clock that ends them. It starts
/// silent; the window host calls OpenDevice to switch to the audio hardware when there is one.
/// Headless runs and machines without audio stay silent with the same behaviour: a clip "plays" for
/// its length divided by its pitch, loops wrap, and IsPlaying turns false at the end.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    readonly EngineRuntime runtime;
    readonly List<AudioVoice> voices = [];
    IAudioBackend backend = new SilentAudioBackend();
    float masterVolume = 1f;

    AudioSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.EndOfFrame, this);
        // Clips under assets/ load by path: Resources.Load<AudioClip>("Audio/SE/retry1").
        Resources.Resources.RegisterFileLoader(AudioClip.Load, ".wav", ".ogg");
    }

    /// <summary>The running engine's audio service (created on first use).</summary>
    public static AudioSystem Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt.GetService<AudioSystem>() ?? Create(rt);
        }
    }

    // Apart from the getter: the creation closure would otherwise be allocated on every call.
    static AudioSystem Create(EngineRuntime rt) => rt.GetOrCreateService(() => new AudioSystem(rt));

    internal static AudioSystem? Find() => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetService<AudioSystem>() : null;

    /// <summary>Makes sure the service exists, so audio files load through Resources from the start.</summary>
    public static void Install() => _ = Current;

    /// <summary>
    /// Opens the audio hardware through raylib (call once the window is up). False, with one log line,
    /// when there is none; the silent device then stays.
    /// </summary>
    public bool OpenDevice()
    {
        if (!backend.IsSilent) return true;
        var device = RaylibAudioBackend.TryOpen();
        if (device is null) return false;
        backend = device;
        return true;
    }

    /// <summary>True while no audio hardware plays (headless, CI, no device).</summary>
    public bool IsSilent => backend.IsSilent;

    /// <summary>Scales every voice's volume (0-1).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            foreach (var v in voices) backend.Apply(v, masterVolume);
        }
    }

    public int PlayingVoiceCount => voices.Count;

    /// <param name="reuse">A voice of the caller's that has ended, filled in again instead of a new one (a source
    /// that plays a sound effect on every hit then makes nothing).</param>
    internal AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, AudioVoice? reuse = null)
    {
        var voice = reuse is { Playing: false, Native: null } ? reuse : new AudioVoice(clip);
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Mute = mute;
        voice.Position = 0;
        voice.Playing = true;
        if (clip.SampleCount == 0)
        {
            voice.Playing = false;
            return voice;
        }
        try
        {
            backend.Start(voice, masterVolume);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"starting audio clip '{clip.Name}'");
        }
        voices.Add(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.Playing) return;
        voice.Playing = false;
        voices.Remove(voice);
        backend.Stop(voice);
    }

    internal void Changed(AudioVoice voice)
    {
        if (voice.Playing) backend.Apply(voice, masterVolume);
    }

    void IFrameSystem.Tick(float deltaTime) => Advance(deltaTime);

    /// <summary>Moves every voice on by a frame of game time and ends those that reached their clip's end.</summary>
    internal void Advance(float deltaTime)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var length = v.Clip.Length;
            v.Position += deltaTime * v.EffectivePitch;
            if (v.Position < length) continue;
            if (v.Loop && length > 0f)
            {
                v.Position %= length;
                backend.Restart(v);
                continue;
            }
            v.Position = length;
            v.Playing = false;
            voices.RemoveAt(i);
            backend.Stop(v);
        }
        backend.Update();
    }

    public void Dispose()
    {
        runtime.RemoveSystem(FramePhase.EndOfFrame, this);
        foreach (var v in voices.ToArray()) Stop(v);
        backend.Dispose();
        backend = new SilentAudioBackend();
    }
}
