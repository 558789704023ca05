using SushiToss.Content.Sound;
using SushiToss.Engine.Audio;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Resources;

namespace SushiToss.Content.Tests.Sound;

public sealed class SoundResourcesTests : IDisposable
{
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

    public void Dispose() => run.Dispose();
}
