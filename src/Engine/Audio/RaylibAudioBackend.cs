/*
 * Plays the voices that AudioSystem hands over on real hardware. Start picks one of two paths by
 * the clip's PrefersStreaming and leaves a native handle in voice.Native: a Sound alias or a
 * StreamHandle. Apply, Restart and Stop branch on the type of that handle, so a voice whose Start
 * failed holds null there and makes no sound. Streamed voices are also kept in a list that Update
 * has to feed every frame. When a voice ends is decided by AudioSystem, which then calls Stop.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Audio;

/// <summary>
/// The raylib audio device. Short clips are loaded once as a sound and every voice plays an alias of
/// it (aliases share the buffer, so many effects overlap cheaply); long clips are streamed as music.
/// </summary>
sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Base sounds by clip instance, loaded on the first play and kept until Dispose; aliases
    /// borrow their buffers.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioVoice> streams = [];

    RaylibAudioBackend()
    {
    }

    public bool IsSilent => false;

    /// <summary>Opens the default output device; none when there is no audio hardware.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Raylib.CloseAudioDevice();
            Log.Info("No audio device could be opened; sounds are silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Audio is unavailable ({e.Message}); sounds are silent");
        }
        return null;
    }

    /// <summary>
    /// A class around the Music struct, so a Looping change made by ApplyStream is seen by the next
    /// UpdateMusicStream; it also carries the buffer that Stop has to free.
    /// </summary>
    sealed class StreamHandle(Music music, IntPtr data)
    {
        public Music Music = music;
        public IntPtr Data = data;
    }

    public void Start(AudioVoice voice, float masterVolume)
    {
        var clip = voice.Clip;
        if (clip.SampleCount == 0) return;
        if (clip.PrefersStreaming)
        {
            var (bytes, type) = clip.StreamSource();
            var data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
            Marshal.Copy(bytes, 0, data, bytes.Length);
            // raylib reads the file lazily while streaming, so the bytes live in native memory until unload.
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type + "\0");
            Music music;
            fixed (byte* t = typeBytes) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)data, bytes.Length);
            // On failure no handle exists yet to own the buffer, so it is freed here; voice.Native
            // stays null and AudioSystem still runs the voice's clock.
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free((void*)data);
                Log.Error($"Audio clip '{clip.Name}' could not be streamed");
                return;
            }
            music.Looping = voice.Loop;
            var handle = new StreamHandle(music, data);
            voice.Native = handle;
            ApplyStream(handle, voice, masterVolume);
            Raylib.PlayMusicStream(music);
            streams.Add(voice);
            return;
        }
        if (!sounds.TryGetValue(clip, out var baseSound))
        {
            var samples = clip.Samples;
            fixed (short* p = samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
                // raylib copies the samples into its own buffer, so the array needs pinning only
                // during this call.
                baseSound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(baseSound))
            {
                Log.Error($"Audio clip '{clip.Name}' could not be loaded by the device");
                return;
            }
            sounds[clip] = baseSound;
        }
        var alias = Raylib.LoadSoundAlias(baseSound);
        voice.Native = alias;
        // Set before playing, so the first samples already have the right level and speed.
        Raylib.SetSoundVolume(alias, voice.EffectiveVolume(masterVolume));
        Raylib.SetSoundPitch(alias, voice.EffectivePitch);
        Raylib.PlaySound(alias);
    }

    static void ApplyStream(StreamHandle h, AudioVoice voice, float masterVolume)
    {
        Raylib.SetMusicVolume(h.Music, voice.EffectiveVolume(masterVolume));
        Raylib.SetMusicPitch(h.Music, voice.EffectivePitch);
        h.Music.Looping = voice.Loop;
    }

    public void Apply(AudioVoice voice, float masterVolume)
    {
        switch (voice.Native)
        {
            case Sound s:
                Raylib.SetSoundVolume(s, voice.EffectiveVolume(masterVolume));
                Raylib.SetSoundPitch(s, voice.EffectivePitch);
                break;
            case StreamHandle h:
                ApplyStream(h, voice, masterVolume);
                break;
        }
    }

    public void Restart(AudioVoice voice)
    {
        // Sounds do not loop by themselves; streams do (their Looping flag).
        if (voice.Native is Sound s) Raylib.PlaySound(s);
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.Native)
        {
            case Sound s:
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
                break;
            case StreamHandle h:
                Raylib.StopMusicStream(h.Music);
                Raylib.UnloadMusicStream(h.Music);
                // Freed only after the unload, because the stream may read from this memory until
                // then.
                NativeMemory.Free((void*)h.Data);
                streams.Remove(voice);
                break;
        }
        // AudioSystem.Play fills an ended voice in again only when its Native is null.
        voice.Native = null;
    }

    public void Update()
    {
        // raylib refills a stream's buffers only in this call; without it the music runs dry.
        foreach (var v in streams)
            if (v.Native is StreamHandle h) Raylib.UpdateMusicStream(h.Music);
    }

    public void Dispose()
    {
        // Stop removes from streams, so the loop runs over a copy. Sound aliases are not tracked
        // here: AudioSystem.Dispose stops its voices first, which unloads them before the base
        // sounds they share.
        foreach (var v in streams.ToArray()) Stop(v);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
