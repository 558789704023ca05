/*
 * Checks the game's name constants against what the content serves. Reflection reads the constants
 * of SoundName and PicturePath, which must match the hand-kept lists beside them; the lists then
 * drive the lookups through SoundCatalog and Resources. Each test installs the content it asks for
 * first, and the scene test checks for builders without loading a scene.
 */
using System.Reflection;
using SushiToss.Content.Sound;
using SushiToss.Content.Sushi;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Audio;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Content.Tests;

/// <summary>
/// The names the game's code asks for (sounds, pictures, scenes) all exist in the content, so a
/// misspelt or forgotten one fails here instead of only logging a missing resource in play.
/// </summary>
public sealed class NameCatalogTests : IDisposable
{
    readonly TestRunHost run = new("sushitoss-names-");

    public void Dispose() => run.Dispose();

    /// <summary>
    /// IsLiteral keeps const fields and drops static readonly ones, so a name declared the second
    /// way is not seen by these tests. The order is reflection's own, which is why callers sort
    /// both sides.
    /// </summary>
    static IEnumerable<string> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void Every_sound_the_game_names_is_a_clip_of_its_folder()
    {
        // The lists hold every constant, so a new name cannot slip past this test.
        Assert.Equal(Constants(typeof(SoundName)).Order(), SoundName.Effects.Concat(SoundName.Music).Order());
        // The loads below depend on this call having registered the clips.
        SoundResources.Install();
        foreach (var name in SoundName.Effects)
        {
            Assert.Equal(SoundNames.EffectFolder, SoundCatalog.FolderOf(name));
            Assert.NotNull(Resources.Load<AudioClip>($"{SoundNames.EffectFolder}/{name}"));
        }
        // Music is checked for its folder alone; no tune is loaded here.
        foreach (var name in SoundName.Music) Assert.Equal(SoundNames.MusicFolder, SoundCatalog.FolderOf(name));
        Assert.All(Enumerable.Range(1, 6), n => Assert.Contains(SoundName.GameTune(n), SoundName.Music));
    }

    [Fact]
    public void Every_picture_the_game_names_is_served()
    {
        // SushiPrefix is the start of a path and not a picture, so it is left out. Sorted
        // sequences are compared, so a path listed twice in All fails as well as a missing one.
        Assert.Equal(Constants(typeof(PicturePath)).Where(p => p != PicturePath.SushiPrefix).Order(), PicturePath.All.Order());
        UiPictures.Install();
        SushiThumbnails.Install();
        foreach (var path in PicturePath.All) Assert.True(Resources.Load<Texture2D>(path) is not null, $"{path} is not served");
        for (var id = 1; id <= SushiCatalog.Count; id++)
            Assert.True(Resources.Load<Texture2D>(PicturePath.Sushi(id)) is not null, $"{PicturePath.Sushi(id)} is not served");
        // The first id past the catalog must give nothing, which shows that the loop above reached
        // the last picture.
        Assert.Null(Resources.Load<Texture2D>(PicturePath.Sushi(SushiCatalog.Count + 1)));
    }

    [Fact]
    public void The_scenes_the_game_loads_have_builders()
    {
        ContentModules.Install();
        Assert.True(SceneManager.HasBuilder(GameManager.BaseScene));
        Assert.True(SceneManager.HasBuilder(GameManager.FirstHalfScene));
    }
}
