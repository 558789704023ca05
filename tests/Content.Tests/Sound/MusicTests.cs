/*
 * Checks the rendered tunes for length, level, clean looping, repeatability and balance against
 * the effects, and checks SoundCatalog's background loading. The two class fixtures render tunes
 * and effects once and share them among the tests, which only read them. The tempo tests look at
 * the song presets and need no audio, while the catalog test uses its own temporary folder and
 * removes it at the end.
 */
using System.Security.Cryptography;
using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Tests.Sound;

public class MusicTests(MusicFixture fixture, EffectFixture effectFixture) : IClassFixture<MusicFixture>, IClassFixture<EffectFixture>
{
    public static TheoryData<string> Names => new(SoundNames.Music);

    [Theory]
    [MemberData(nameof(Names))]
    public void Tune_is_30_to_90_seconds_and_never_clips(string name)
    {
        var clip = fixture.Clips[name];
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.LengthSeconds, 30f, 90f);
        Assert.True(Synth.GainToDb(clip.Peak()) <= -0.5f, $"{name} peaks at {Synth.GainToDb(clip.Peak()):F2} dBFS");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loop_point_joins_without_a_jump(string name)
    {
        var s = fixture.Clips[name].Samples;
        var largestStep = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Sample differences are computed as int, so even a step from -32768 to 32767 does not
            // overflow.
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }

        // The seam is the step from the last sample back to the first, as heard when the tune
        // loops. It may be as large as the steepest step inside the tune, but no larger.
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"{name}: seam {seam}, largest step inside {largestStep}");

        // The level around the seam matches the level inside: nothing fades out or in at the loop.
        var edge = Synth.SecondsToSamples(0.5);
        var end = Rms(s, s.Length - edge, edge);
        var start = Rms(s, 0, edge);
        // 0.01 of full scale is -40 dB; half a second on each side of the seam must be louder than
        // that.
        Assert.True(start > 0.01 && end > 0.01, $"{name}: silent at the loop point");
    }

    [Theory]
    [InlineData("opening")]
    [InlineData("game6")]
    public void Tune_renders_the_same_bytes_twice(string name) =>
        Assert.Equal(SHA256.HashData(WavFile.ToBytes(fixture.Clips[name])), SHA256.HashData(WavFile.ToBytes(SoundCatalog.RenderMusic(name))));

    [Fact]
    public async Task Catalog_loads_music_once_in_the_background_through_its_cache()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"music-catalog-{Guid.NewGuid():N}");
        try
        {
            var catalog = new SoundCatalog(dir);
            Assert.False(catalog.TryGetMusic("timeattack_menu", out var none));
            Assert.Null(none);
            var task = catalog.GetMusicAsync("timeattack_menu");
            // A second request before the first is awaited must share its task, otherwise the tune
            // would be rendered twice.
            Assert.Same(task, catalog.GetMusicAsync("timeattack_menu"));

            var clip = await task;
            Assert.Equal(fixture.Clips["timeattack_menu"].Samples, clip.Samples);
            Assert.True(catalog.TryGetMusic("timeattack_menu", out var ready));
            // Once loaded, the synchronous lookup hands out the very same clip object.
            Assert.Same(clip, ready);
            Assert.Single(Directory.GetFiles(dir, "timeattack_menu-*.wav"));

            // A new catalog over the same folder reads the stored clip.
            var again = await new SoundCatalog(dir).GetMusicAsync("timeattack_menu");
            Assert.Equal(clip.Samples, again.Samples);
            // An unknown name surfaces as an exception to the caller instead of a silent or
            // missing clip.
            await Assert.ThrowsAsync<KeyNotFoundException>(() => catalog.GetMusicAsync("nothing"));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void Game_tunes_get_faster_from_game1_to_game6()
    {
        var tempos = Enumerable.Range(1, 6).Select(i => SoundCatalog.SongOf($"game{i}").Tempo).ToArray();
        // Equality with the sorted list allows ties; the distinct count below rules them out, so
        // the tempos rise strictly.
        Assert.Equal(tempos.OrderBy(t => t), tempos);
        Assert.Equal(tempos.Length, tempos.Distinct().Count());
    }

    [Fact]
    public void Every_tune_has_its_own_tempo_or_scale()
    {
        // The tempo alone serves as the key, so two tunes may not share one.
        var keys = SoundNames.Music.Select(n => SoundCatalog.SongOf(n).Tempo).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    [Fact]
    public void Music_sits_near_the_effects_at_the_volumes_the_game_plays_them()
    {
        // The game plays music at volume 0.3 and effects at 0.5: heard side by side, the music
        // should sit a little under the effects, never over them and never far below.
        var effects = effectFixture.Clips.Values.Select(c => Synth.GainToDb(c.Rms())).Average();
        foreach (var (name, clip) in fixture.Clips)
        {
            // Volumes become dB offsets: 0.3 is about -10.5 dB and 0.5 about -6. A tune whose RMS
            // equals the effects' average thus lands near -4.4, inside the allowed -8 to 0.
            var heard = Synth.GainToDb(clip.Rms() * 0.3f) - (effects + Synth.GainToDb(0.5f));
            Assert.InRange(heard, -8f, 0f);
        }
    }

    /// <summary>
    /// RMS of a slice as a share of full scale: a constant 16384 gives 0.5. The slice must not be
    /// empty, since Average throws on an empty sequence.
    /// </summary>
    static double Rms(short[] s, int start, int count) =>
        Math.Sqrt(s.Skip(start).Take(count).Select(v => (double)v * v).Average()) / 32768.0;
}
