using System.Collections.Concurrent;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>
/// Every clip of the game by name. Effects are cheap and rendered at start-up
/// (<see cref="RenderAllEffects"/>); music is rendered on first use on a worker thread, or read
/// from the disk cache, so nothing waits for a tune that is not playing yet.
/// </summary>
public sealed class SoundCatalog
{
    readonly MusicCache? cache;
    readonly ConcurrentDictionary<string, Lazy<Task<PcmSound>>> music = new(StringComparer.Ordinal);

    /// <param name="cacheDirectory">Folder for rendered music; null keeps music in memory only.</param>
    public SoundCatalog(string? cacheDirectory = null, Action<string>? log = null)
    {
        cache = cacheDirectory == null ? null : new MusicCache(cacheDirectory, log);
    }

    public static IReadOnlyList<string> EffectNames => SoundNames.Effects;

    public static IReadOnlyList<string> MusicNames => SoundNames.Music;

    /// <summary>"Audio/SE" for an effect, "Audio/BGM" for music, null for an unknown name.</summary>
    public static string? FolderOf(string name) =>
        SoundPresets.Effects.ContainsKey(name) ? SoundNames.EffectFolder
        : SoundPresets.Music.ContainsKey(name) ? SoundNames.MusicFolder
        : null;

    /// <exception cref="KeyNotFoundException">No effect has that name.</exception>
    public static PcmSound RenderEffect(string name) =>
        PatchRenderer.Render(SoundPresets.Effects.TryGetValue(name, out var patch) ? patch : throw new KeyNotFoundException($"No sound effect named '{name}'."));

    /// <summary>Renders a tune without any cache (about a second of work).</summary>
    /// <exception cref="KeyNotFoundException">No tune has that name.</exception>
    public static PcmSound RenderMusic(string name) => SongRenderer.Render(SongOf(name));

    /// <summary>Every effect, rendered on the worker threads in parallel.</summary>
    public static IReadOnlyDictionary<string, PcmSound> RenderAllEffects()
    {
        var names = SoundNames.Effects;
        var clips = new PcmSound[names.Count];
        Parallel.For(0, names.Count, i => clips[i] = RenderEffect(names[i]));
        return names.Select((n, i) => (n, clips[i])).ToDictionary(p => p.n, p => p.Item2, StringComparer.Ordinal);
    }

    /// <summary>The tune, from memory, the disk cache or a background render; started once per name.</summary>
    /// <exception cref="KeyNotFoundException">No tune has that name.</exception>
    public Task<PcmSound> GetMusicAsync(string name)
    {
        var song = SongOf(name);
        return music.GetOrAdd(name, n => new Lazy<Task<PcmSound>>(() => Task.Run(() => cache != null ? cache.GetOrRender(n, song) : SongRenderer.Render(song)))).Value;
    }

    /// <summary>Non-blocking: the tune if it is ready; otherwise starts loading it and returns false.</summary>
    public bool TryGetMusic(string name, out PcmSound? sound)
    {
        var task = GetMusicAsync(name);
        sound = task.IsCompletedSuccessfully ? task.Result : null;
        return sound != null;
    }

    /// <summary>Starts loading the given tunes (all when null) in the background.</summary>
    public void PrefetchMusic(IEnumerable<string>? names = null)
    {
        foreach (var name in names ?? SoundNames.Music)
        {
            _ = GetMusicAsync(name);
        }
    }

    internal static Song SongOf(string name) =>
        SoundPresets.Music.TryGetValue(name, out var song) ? song : throw new KeyNotFoundException($"No music named '{name}'.");
}
