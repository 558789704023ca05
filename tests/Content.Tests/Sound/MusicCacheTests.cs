/*
 * Exercises the disk cache for rendered music: storing and reusing a clip, replacing it when the
 * song changes, and falling back to rendering when the file or the folder is unusable. Tests
 * compare the cache's result with a direct SongRenderer.Render, which relies on rendering being
 * repeatable. Each test works in its own temporary folder, removed in Dispose.
 */
using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Tests.Sound;

public sealed class MusicCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test starts with a unique path at which no
    /// folder exists yet.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), $"music-cache-{Guid.NewGuid():N}");

    /// <summary>
    /// Two beats at tempo 120 make about one second, so rendering stays cheap. Each call builds a
    /// new object, so equal keys for equal notes show that the key depends on content, not on
    /// identity.
    /// </summary>
    static Song Tiny(int midi) => new()
    {
        Tempo = 120,
        Beats = 2,
        Tracks = [new SongTrack("t", new Instrument { Layers = [new ToneLayer { Shape = Waveform.Triangle, Frequency = 1f }] }, Pattern.Melody("0 2 4 5", Scale.Yo, midi, 0.5), 1f, 0f)],
        ReverbMix = 0f,
    };

    public void Dispose()
    {
        // The folder can be missing: the unwritable cache test never creates it.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void First_use_renders_and_stores_then_the_file_is_used()
    {
        var cache = new MusicCache(dir);
        var song = Tiny(60);
        var first = cache.GetOrRender("tiny", song);
        var path = cache.PathOf("tiny", song);
        Assert.True(File.Exists(path));
        Assert.Equal(SongRenderer.Render(song).Samples, first.Samples);

        // Replace the stored clip with a marker: a second call must read the file, not render.
        WavFile.Save(path, new PcmSound([1, 2, 3], 44100, 1));
        // Three samples cannot come from rendering this song, so getting them back proves the file
        // was read.
        Assert.Equal(new short[] { 1, 2, 3 }, cache.GetOrRender("tiny", song).Samples);
    }

    [Fact]
    public void Key_follows_the_preset_and_a_changed_preset_replaces_the_old_file()
    {
        var cache = new MusicCache(dir);
        Assert.Equal(MusicCache.KeyOf(Tiny(60)), MusicCache.KeyOf(Tiny(60)));
        Assert.NotEqual(MusicCache.KeyOf(Tiny(60)), MusicCache.KeyOf(Tiny(62)));

        cache.GetOrRender("tiny", Tiny(60));
        cache.GetOrRender("tiny", Tiny(62));
        // The wildcard would also match the file of the first song, so a single result shows the
        // old one was deleted.
        Assert.Equal([cache.PathOf("tiny", Tiny(62))], Directory.GetFiles(dir, "tiny-*.wav"));
    }

    [Fact]
    public void A_corrupt_file_is_rendered_again_and_reported()
    {
        var messages = new List<string>();
        var cache = new MusicCache(dir, messages.Add);
        var song = Tiny(60);
        Directory.CreateDirectory(dir);
        File.WriteAllText(cache.PathOf("tiny", song), "not a wave file");

        Assert.Equal(SongRenderer.Render(song).Samples, cache.GetOrRender("tiny", song).Samples);
        Assert.Single(messages);
        // The bad file must also be overwritten, or each later start would render and report
        // again.
        Assert.Equal(SongRenderer.Render(song).Samples, WavFile.Load(cache.PathOf("tiny", song)).Samples);
    }

    [Fact]
    public void An_unwritable_cache_still_gives_the_music()
    {
        // A file where the folder should be: the cache cannot be created.
        var blocked = dir + ".file";
        File.WriteAllText(blocked, "x");
        try
        {
            var messages = new List<string>();
            var cache = new MusicCache(blocked, messages.Add);
            // The music is still returned although it cannot be stored, and the failure is
            // reported once.
            Assert.Equal(SongRenderer.Render(Tiny(60)).Samples, cache.GetOrRender("tiny", Tiny(60)).Samples);
            Assert.Single(messages);
        }
        finally
        {
            // This file lies beside the test folder, so Dispose would not remove it.
            File.Delete(blocked);
        }
    }
}
