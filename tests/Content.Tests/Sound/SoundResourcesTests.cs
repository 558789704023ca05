/*
 * Checks that the catalog's sounds can be loaded through the engine's Resources once
 * SoundResources.Install has run. One test walks the names and compares folders and lengths, the
 * other shows that rendering waits until the samples are read.
 */
using SushiToss.Content.Sound;
using SushiToss.Engine.Audio;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Resources;

namespace SushiToss.Content.Tests.Sound;

public sealed class SoundResourcesTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the host is already up when Install
    /// is called.
    /// </summary>
    readonly TestRunHost run = new("sushitoss-sound-", seed: null);

    public SoundResourcesTests()
    {
        SoundResources.Install();
    }

    [Fact]
    public void Every_name_loads_as_a_clip_of_its_folder_and_no_other()
    {
        foreach (var name in SoundCatalog.EffectNames)
        {
            var clip = Resources.Load<AudioClip>($"{SoundNames.EffectFolder}/{name}");
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.05f, 3f);
            // The right name under the wrong folder must give null, so the lookup has to use the
            // folder as well as the name.
            Assert.Null(Resources.Load<AudioClip>($"{SoundNames.MusicFolder}/{name}"));
        }
        foreach (var name in SoundCatalog.MusicNames)
        {
            var clip = Resources.Load<AudioClip>($"{SoundNames.MusicFolder}/{name}");
            Assert.NotNull(clip);
            // Silent device: the tune is silent but exactly as long as the rendered one.
            Assert.Equal((float)SoundCatalog.SongOf(name).LengthSeconds, clip.Length, 2);
            Assert.InRange(clip.Length, 30f, 90f);
        }
        Assert.Null(Resources.Load<AudioClip>($"{SoundNames.EffectFolder}/no_such_sound"));
        Assert.Equal(SoundCatalog.EffectNames.Count, Resources.LoadAll<AudioClip>(SoundNames.EffectFolder).Count);
    }

    [Fact]
    public void Loading_every_folder_makes_no_sound_until_a_clip_is_asked_for()
    {
        // The sound manager loads both folders while the first frame is built: that must not render them.
        var effects = Resources.LoadAll<AudioClip>(SoundNames.EffectFolder);
        var music = Resources.LoadAll<AudioClip>(SoundNames.MusicFolder);
        Assert.Equal(SoundCatalog.EffectNames.Count, effects.Count);
        Assert.Equal(SoundCatalog.MusicNames.Count, music.Count);
        Assert.All(effects, c => Assert.False(c.IsLoaded, $"{c.Name} was made at load"));
        var first = effects[0];
        // Reading Samples is what renders the clip, so this has to come after the check that none
        // is loaded. The second clip then shows that rendering one leaves its neighbour unmade.
        Assert.Equal(SoundCatalog.RenderEffect(first.Name).Samples, first.Samples.ToArray());
        Assert.True(first.IsLoaded);
        Assert.False(effects[1].IsLoaded);
    }

    public void Dispose() => run.Dispose();
}
