/*
 * Holds the sound catalog to the names the game asks for. The theories check that a name is filed
 * under the right folder and listed with its kind, and the facts check that the lists do not
 * overlap and that unknown names are refused.
 */
using SushiToss.Content.Sound;

namespace SushiToss.Content.Tests.Sound;

public class SoundNamesTests
{
    // The names the game plays, written out here independently of the catalog's own lists.
    public static TheoryData<string> GameEffectNames => new(
    [
        "stage_firstclear1", "stage_firstclear2", "stage_secondclear1", "stage_secondclear2", "stage_secondclear3",
        "stage_secondclear4", "stage_secondclear5", "stage_firstclear_jingle", "stage_secondclear_jingle",
        "gameend1", "gameend2", "gameend_gong", "gamestart1", "gamestart2", "gamestart3", "gamestart_gong",
        "retry1", "retry2", "nextstage1", "levelup1", "levelup2", "levelup3", "levelup_sushi",
        "col_base1", "col_base2", "col_base3", "col_base4", "col_base5", "col_base6",
        "col_middle1", "col_middle2", "col_big1", "col_huge1", "attack1", "attack2",
    ]);

    public static TheoryData<string> MusicNames => new(
        ["opening", "game1", "game2", "game3", "game4", "game5", "game6", "menu", "menu2", "timeattack_menu"]);

    /// <summary>
    /// Read from SoundNames itself, so an object sound added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> ObjectNames => new(SoundNames.ObjectEffects);

    [Theory]
    [MemberData(nameof(GameEffectNames))]
    [MemberData(nameof(ObjectNames))]
    public void Every_effect_name_is_an_effect_clip(string name)
    {
        Assert.Equal("Audio/SE", SoundCatalog.FolderOf(name));
        Assert.Contains(name, SoundCatalog.EffectNames);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Every_music_name_is_a_music_clip(string name)
    {
        Assert.Equal("Audio/BGM", SoundCatalog.FolderOf(name));
        Assert.Contains(name, SoundCatalog.MusicNames);
    }

    [Fact]
    public void Lists_hold_no_duplicates_and_no_name_is_in_both_folders()
    {
        Assert.Equal(SoundCatalog.EffectNames.Count, SoundCatalog.EffectNames.Distinct().Count());
        Assert.Equal(SoundCatalog.MusicNames.Count, SoundCatalog.MusicNames.Distinct().Count());
        Assert.Empty(SoundCatalog.EffectNames.Intersect(SoundCatalog.MusicNames));
        // Breaks when a name is added to the catalog's effects alone, or when one name stands in
        // both SoundNames lists while the catalog holds it once.
        Assert.Equal(SoundNames.GameEffects.Count + SoundNames.ObjectEffects.Count, SoundCatalog.EffectNames.Count);
    }

    [Fact]
    public void Unknown_names_have_no_folder_and_do_not_render()
    {
        // One past the last of its row, col_base6. The folder lookup answers null for it, while
        // rendering throws.
        Assert.Null(SoundCatalog.FolderOf("col_base7"));
        Assert.Throws<KeyNotFoundException>(() => SoundCatalog.RenderEffect("col_base7"));
        Assert.Throws<KeyNotFoundException>(() => SoundCatalog.RenderMusic("game7"));
        // A real name, but of a tune: RenderEffect has to look among the effects and not in the
        // whole catalog.
        Assert.Throws<KeyNotFoundException>(() => SoundCatalog.RenderEffect("game1"));
    }
}
