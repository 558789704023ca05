/*
 * Checks which hint, rank line, stars, buttons and music the main menu shows, and how it opens and
 * closes. The constructor builds one menu on the headless host, and each test that reads the
 * screen then writes saved values, calls a menu method and looks at the UI objects. Saved values
 * and GameParameters are the menu's input, so they have to be written before the call that reads
 * them. Tests about stars and the time attack button also reset StageManager between writing the
 * highest stage and calling Show.
 */
using SushiToss.Engine.Input;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

public sealed class MenuLayerTests : GameTest
{
    readonly MenuLayer menu;

    public MenuLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        menu = MenuTestScreens.Menu(MenuTestScreens.Canvas());
        Host.Step(1);
    }

    /// <summary>
    /// Writes the four values that decide the next hint: how many were shown, plays, highest stage
    /// and sushi level. The level defaults to 1, which brings no level hint.
    /// </summary>
    void Save(int shown, int plays, int highStage, int sushiLevel = 1)
    {
        Prefs.SetInt(PrefsKey.ShowTutorialText, shown);
        Prefs.SetInt(PrefsKey.PlayCount, plays);
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        Prefs.SetInt(PrefsKey.SushiLevel, sushiLevel);
    }

    /// <summary>
    /// Columns are hints shown, plays, highest stage, sushi level and the expected hint, where -1
    /// means none is due. Neighbouring rows mark the thresholds: with one hint shown, two plays
    /// give nothing and three give hint 1; with six shown, level 3 gives nothing and level 4 gives
    /// hint 6. After eight hints even large values bring no more.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0)]
    [InlineData(1, 2, 0, 1, -1)]
    [InlineData(1, 3, 0, 1, 1)]
    [InlineData(1, 0, 2, 1, 1)] // the size hint comes first, not the shot speed hint
    [InlineData(2, 0, 2, 1, 2)]
    [InlineData(3, 7, 0, 1, 3)]
    [InlineData(4, 0, 3, 1, 4)]
    [InlineData(5, 9, 0, 1, 5)]
    [InlineData(6, 0, 0, 4, 6)]
    [InlineData(6, 0, 0, 3, -1)]
    [InlineData(7, 0, 9, 1, 7)]
    [InlineData(8, 99, 99, 34, -1)]
    public void Hints_come_in_order_one_per_opening(int shown, int plays, int highStage, int sushiLevel, int expected)
    {
        Save(shown, plays, highStage, sushiLevel);
        menu.ShowTutorialText();
        if (expected < 0)
        {
            // With no hint due the rank line takes its place, and the counter stays put so the
            // same hint can still come at a later opening.
            Assert.False(menu.tutorialText!.GameObject.ActiveSelf);
            Assert.True(menu.rankText!.GameObject.ActiveSelf);
            Assert.Equal(shown, Prefs.GetInt(PrefsKey.ShowTutorialText, -1));
        }
        else
        {
            Assert.True(menu.tutorialText!.GameObject.ActiveSelf);
            // Compared with TutorialString, so the test pins which hint is chosen and not its
            // wording.
            Assert.Equal(menu.TutorialString(expected), menu.tutorialText.Value);
            Assert.False(menu.rankText!.GameObject.ActiveSelf);
            Assert.False(menu.rankButton!.GameObject.ActiveSelf);
            Assert.Equal(shown + 1, Prefs.GetInt(PrefsKey.ShowTutorialText, -1));
        }
    }

    [Fact]
    public void Rebuilding_the_open_menu_shows_the_same_hint_again_and_only_a_new_opening_counts_the_next()
    {
        // Three plays make hint 1 due and stage 2 makes hint 2 due after it, so a rebuild that
        // counted again would show up at once as hint 2.
        Save(1, 3, 2);
        menu.Show();
        Assert.Equal(2, Prefs.GetInt(PrefsKey.ShowTutorialText, -1));
        GameParameters.IsJapanese = !GameParameters.IsJapanese;
        menu.Show(); // the language switch rebuilds the menu
        Assert.Equal(2, Prefs.GetInt(PrefsKey.ShowTutorialText, -1));
        Assert.Equal(menu.TutorialString(1), menu.tutorialText!.Value);
        Assert.True(menu.tutorialText.GameObject.ActiveSelf);
        // Going inactive and active again is what turns the next Show into a new opening; the Show
        // before it, on a menu that stayed open, left the counter at 2.
        menu.GameObject.SetActive(false);
        menu.GameObject.SetActive(true);
        menu.Show();
        Assert.Equal(3, Prefs.GetInt(PrefsKey.ShowTutorialText, -1));
        Assert.Equal(menu.TutorialString(2), menu.tutorialText.Value);
    }

    [Fact]
    public void The_rank_button_returns_with_the_rank_line_only_when_the_ranking_screen_exists()
    {
        // No plays and no stage reached means no hint is due, so the rank line shows in both calls
        // and only openRanking differs.
        Save(1, 0, 0);
        menu.ShowTutorialText();
        Assert.False(menu.rankButton!.GameObject.ActiveSelf);
        var opened = 0;
        // A handler that is set counts as an existing ranking screen. The button is only updated
        // when ShowTutorialText runs, hence the second call.
        menu.openRanking = () => opened++;
        menu.ShowTutorialText();
        Assert.True(menu.rankButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Rank 0 gives the receiving text, and a total of 0 drops the part after the slash.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, "Receiving")]
    [InlineData(false, 12, 0, "Rank 12")]
    [InlineData(false, 12, 3456, "Rank 12<size=75%>/3456</size>")]
    [InlineData(true, 0, 0, "順位取得中")]
    [InlineData(true, 7, 100, "全世界7位<size=75%>/100人中</size>")]
    public void The_rank_line_follows_the_saved_rank(bool japanese, int rank, int total, string expected)
    {
        GameParameters.IsJapanese = japanese;
        Prefs.SetInt(PrefsKey.SelfRank, rank);
        Prefs.SetInt(PrefsKey.TotalRankCount, total);
        menu.UpdateRanking();
        Assert.Equal(expected, menu.rankText!.Value);
    }

    [Fact]
    public void The_rank_line_refreshes_every_two_seconds()
    {
        // Show runs before the rank is saved, so "Rank 5" can only come from a later refresh; 2.1
        // seconds is just past one period.
        menu.Show();
        Prefs.SetInt(PrefsKey.SelfRank, 5);
        Host.RunFor(2.1f);
        Assert.Equal("Rank 5", menu.rankText!.Value);
    }

    /// <summary>
    /// The rows sit on both sides of each edge: "menu2" starts at stage 18 and still plays at 26.
    /// </summary>
    [Theory]
    [InlineData(17, "menu")]
    [InlineData(18, "menu2")]
    [InlineData(26, "menu2")]
    [InlineData(27, "menu")]
    public void Menu_music_by_stage(int stage, string music) => Assert.Equal(music, MenuLayer.MenuMusic(stage));

    /// <summary>
    /// A loop is nine stages, so stage 20 gives 20 / 9 = 2 whole loops and stage 4 gives none. The
    /// first row has the same stage as the second and differs only in screen shape.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 20, 0)] // 9:16: no stars
    [InlineData(540, 1080, 20, 2)] // tall screen, stage 18: two loops done
    [InlineData(540, 1080, 4, 0)]
    public void Stars_show_completed_loops_on_tall_screens(int width, int height, int highStage, int stars)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        StageManager.Instance!.Reset();
        menu.Show();
        Assert.Equal(stars, menu.clearStars.Count(s => s.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The last column is the glow, not the button: at stage 9 the button shows either way, but it
    /// glows only while the time attack is untried.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(9, false, true)]
    [InlineData(9, true, false)]
    public void The_time_attack_button_appears_after_the_first_loop_and_glows_until_tried(int highStage, bool tried, bool shown)
    {
        menu.hasTimeAttackMenu = true;
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, tried);
        StageManager.Instance!.Reset();
        menu.Show();
        Assert.Equal(highStage >= 9, menu.timeAttackButton!.GameObject.ActiveSelf);
        Assert.Equal(shown, menu.timeAttackEffectImage!.GameObject.ActiveSelf);
        Assert.Equal(shown, menu.TimeAttackButtonEffectSequence.IsActive);
    }

    [Fact]
    public void Without_a_time_attack_menu_the_button_stays_hidden()
    {
        // Stage 9 is enough for the button, so the unset hasTimeAttackMenu is what keeps it
        // hidden.
        Prefs.SetInt(PrefsKey.HighStage, 9);
        StageManager.Instance!.Reset();
        menu.Show();
        Assert.False(menu.timeAttackButton!.GameObject.ActiveSelf);
        Assert.False(menu.settingButton!.GameObject.ActiveSelf);
        Assert.False(menu.sushiButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Retry_fades_the_menu_out_once_and_closes_it()
    {
        menu.Show();
        menu.OnRetry();
        menu.OnRetry();
        // Input is cut off at once, before a frame runs, while the object itself goes inactive
        // between 0.3 and 0.6 seconds later.
        Assert.False(menu.canvasGroup!.Interactable);
        Host.RunFor(0.3f);
        Assert.True(menu.GameObject.ActiveSelf);
        Host.RunFor(0.3f);
        Assert.False(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_applies_the_shop_and_starts_the_hint_for_a_beginner_who_can_buy()
    {
        // 25 is enough for a purchase at the starting levels, which is the condition for the
        // shop's hint animation.
        Prefs.SetFloat(PrefsKey.CurrentPoint, 25f);
        menu.Show();
        Host.Step(2);
        Assert.Equal("$25", menu.shopLayer!.currentPointText!.Value);
        Assert.True(menu.shopLayer.TutorialAnimation.IsActive);
    }
}
