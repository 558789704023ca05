/*
 * Exports a few sounds into a temporary folder and compares the files with what the catalog
 * renders. xUnit makes a new instance for each test, so each has its own GUID-named folder, which
 * Dispose removes if the export created it.
 */
using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Tests.Sound;

public sealed class SoundExportTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"sound-export-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Export_writes_each_clip_as_a_wave_file_in_its_folder()
    {
        // A sample of both folders; the full set is the same loop over every name (and takes seconds).
        var paths = SoundExport.Export(dir, ["col_base1", "gamestart1", "timeattack_menu"]);

        Assert.Equal(
            new[] { "Audio/SE/col_base1.wav", "Audio/SE/gamestart1.wav", "Audio/BGM/timeattack_menu.wav" }.Select(p => Path.Combine(dir, p)),
            paths);
        Assert.Equal(SoundCatalog.RenderEffect("col_base1").Samples, WavFile.Load(paths[0]).Samples);
        Assert.InRange(WavFile.Load(paths[2]).LengthSeconds, 30f, 90f);
    }

    [Fact]
    public void Export_refuses_an_unknown_name_before_writing_anything()
    {
        Assert.Throws<KeyNotFoundException>(() => SoundExport.Export(dir, ["col_base1", "no_such_sound"]));
        // The dir field only builds a path, so the folder is missing unless the export made it.
        // The valid name comes first in the list, so names must be checked before the first write.
        Assert.False(Directory.Exists(dir));
    }
}
