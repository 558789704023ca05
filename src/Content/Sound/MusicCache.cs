using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>
/// Rendered music on disk, one WAV per tune named "{name}-{hash}.wav". The hash covers the
/// tune's preset and the build of the synthesizer, so editing either renders the tune afresh;
/// older files of the same tune are removed. A cache that cannot be read or written only costs
/// a render.
/// </summary>
public sealed class MusicCache
{
    static readonly string SynthBuild = typeof(SongRenderer).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    readonly Action<string>? log;

    public MusicCache(string directory, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = directory;
        this.log = log;
    }

    public string Directory { get; }

    /// <summary>Short hex key of a song: its preset and the synthesizer build.</summary>
    public static string KeyOf(Song song)
    {
        var json = JsonSerializer.Serialize(song);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(SynthBuild + "\n" + json));
        return Convert.ToHexStringLower(hash)[..16];
    }

    public string PathOf(string name, Song song) => Path.Combine(Directory, $"{name}-{KeyOf(song)}.wav");

    /// <summary>The cached clip, or a fresh render that is then stored.</summary>
    public PcmSound GetOrRender(string name, Song song)
    {
        var path = PathOf(name, song);
        try
        {
            if (File.Exists(path))
            {
                return WavFile.Load(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log?.Invoke($"Music cache file unreadable, rendering again: {path}: {e.Message}");
        }

        var sound = SongRenderer.Render(song);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            WavFile.Save(path, sound);
            foreach (var stale in System.IO.Directory.EnumerateFiles(Directory, name + "-*.wav"))
            {
                if (!string.Equals(stale, path, StringComparison.Ordinal) && Path.GetFileName(stale).Length == Path.GetFileName(path).Length)
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Music cache not written: {path}: {e.Message}");
        }

        return sound;
    }
}
