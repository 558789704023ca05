using System.Collections.Concurrent;
using SushiToss.Engine.Audio;
using SushiToss.Engine.Audio.Synthesis;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Storage;

namespace SushiToss.Content.Sound;

/// <summary>
/// Serves the synthesized sounds as audio clips under "Audio/SE/<name>" and "Audio/BGM/<name>".
/// Effects are rendered once per process in the background at start-up (a load before that renders
/// the one effect at once); music renders on worker threads or comes from the disk cache in the data
/// folder, started at install so that the menu never waits for it. On the silent device (headless,
/// no audio hardware) a tune is a silent clip of its exact length: nothing hears it, and the game's
/// timing stays the same without spending seconds of work on it.
/// </summary>
public static class SoundResources
{
    static readonly ConcurrentDictionary<string, Lazy<PcmSound>> Effects = new(StringComparer.Ordinal);
    static readonly object Gate = new();
    static SoundCatalog? catalog;
    static Task? effectPrefetch;

    /// <summary>Registers the providers in the current runtime and starts rendering in the background.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            catalog ??= new SoundCatalog(DataPaths.Folder(Path.Combine("cache", "music")), Log.Warning);
            effectPrefetch ??= Task.Run(() =>
            {
                foreach (var name in SoundCatalog.EffectNames) _ = EffectPcm(name);
            });
            if (!AudioSystem.Current.IsSilent) catalog.PrefetchMusic();
        }
        Resources.RegisterProvider(SoundNames.EffectFolder, new Provider(isMusic: false));
        Resources.RegisterProvider(SoundNames.MusicFolder, new Provider(isMusic: true));
    }

    static PcmSound EffectPcm(string name) =>
        Effects.GetOrAdd(name, n => new Lazy<PcmSound>(() => SoundCatalog.RenderEffect(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    // The rendered sound is shared by every clip made from it (and the cache), so each clip takes a copy.
    static AudioClip Deferred(string name, Func<PcmSound> render) =>
        AudioClip.CreateDeferred(name, () =>
        {
            var pcm = render();
            return ((short[])pcm.Samples.Clone(), pcm.SampleRate, pcm.Channels);
        });

    sealed class Provider(bool isMusic) : IResourceProvider
    {
        public object? Load(string path, Type type)
        {
            if (type != typeof(AudioClip) && type != typeof(object)) return null;
            if (SoundCatalog.FolderOf(path) != (isMusic ? SoundNames.MusicFolder : SoundNames.EffectFolder)) return null;
            // The sound is made when the clip is first played, not when it is loaded: a folder loaded
            // at start-up costs nothing until then.
            if (!isMusic) return Deferred(path, () => EffectPcm(path));
            if (AudioSystem.Current.IsSilent)
            {
                var song = SoundCatalog.SongOf(path);
                return AudioClip.CreateSilent(path, Synth.SecondsToSamples(song.LengthSeconds, Synth.SampleRate), Synth.SampleRate, 1);
            }
            // The first play of a tune waits for its render if the background has not finished it yet.
            var music = catalog!;
            return Deferred(path, () => music.GetMusicAsync(path).GetAwaiter().GetResult());
        }

        public IEnumerable<string> List(string folder) =>
            folder.Length == 0 ? (isMusic ? SoundCatalog.MusicNames : SoundCatalog.EffectNames) : [];
    }
}
