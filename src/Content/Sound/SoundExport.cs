using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>Writes every clip as a WAV file for listening and review.</summary>
public static class SoundExport
{
    /// <summary>
    /// Writes "{dir}/Audio/SE/{name}.wav" for every effect and "{dir}/Audio/BGM/{name}.wav" for
    /// every tune, and returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> ExportAll(string dir) => Export(dir, SoundNames.Effects.Concat(SoundNames.Music));

    /// <summary>Writes the named clips, each into its folder under <paramref name="dir"/>.</summary>
    /// <exception cref="KeyNotFoundException">A name is neither an effect nor a tune.</exception>
    public static IReadOnlyList<string> Export(string dir, IEnumerable<string> names)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dir);
        var jobs = names.Select(n => SoundCatalog.FolderOf(n) is { } folder
                ? (Name: n, Folder: folder, Music: folder == SoundNames.MusicFolder)
                : throw new KeyNotFoundException($"No sound named '{n}'."))
            .ToArray();
        foreach (var folder in jobs.Select(j => j.Folder).Distinct())
        {
            Directory.CreateDirectory(Path.Combine(dir, folder));
        }

        var paths = new string[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var job = jobs[i];
            var sound = job.Music ? SoundCatalog.RenderMusic(job.Name) : SoundCatalog.RenderEffect(job.Name);
            var path = Path.Combine(dir, job.Folder, job.Name + ".wav");
            WavFile.Save(path, sound);
            paths[i] = path;
        });
        return paths;
    }
}
