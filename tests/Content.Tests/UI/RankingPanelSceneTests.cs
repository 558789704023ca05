/*
 * Follows the ranking and name panels from the menu button to the closed panel, and checks that
 * player names are shown literally. Taps go through screen positions, so they also test which
 * panel lies on top. The ranking data arrives on its own time, so one test waits for it by the
 * wall clock.
 */
using SushiToss.Content.UI;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.Content.Tests.UI;

public sealed class RankingPanelSceneTests : GameUiSceneTest
{
    [Fact]
    public void The_scene_holds_the_ranking_and_name_panels_closed_with_five_literal_rows()
    {
        var ranking = Parts.rankingLayer!;
        Assert.False(ranking.GameObject.ActiveSelf);
        // The two panels point at each other, so both directions are checked.
        Assert.Same(Parts.nameRegistrationLayer, ranking.nameRegistrationLayer);
        Assert.Same(ranking, Parts.nameRegistrationLayer!.rankingLayer);
        Assert.Equal(RankingBuilder.Rows, ranking.nameTexts.Length);
        Assert.All(ranking.nameTexts, t => Assert.False(t!.RichText));
        Assert.Equal(16, Parts.nameRegistrationLayer.inputField!.CharacterLimit);
    }

    [Fact]
    public void The_menus_ranking_button_opens_the_panel_and_its_close_button_closes_it()
    {
        Prefs.SetInt(PrefsKey.ShowTutorialText, 8); // no hint due: the rank line and its button show
        Parts.menuLayer!.Show();
        Host.Step(2);
        var rankButton = Parts.menuLayer.rankButton!;
        Assert.True(rankButton.IsActiveAndEnabled);

        Host.Tap(ScreenPoint(rankButton));
        Host.RunFor(0.3f);
        var ranking = Parts.rankingLayer!;
        Assert.True(ranking.GameObject.ActiveSelf);
        Assert.Equal(1f, ranking.canvasGroup!.Alpha);
        // Opened before the new account knows its rank: the rows follow once it does.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Limited by real time, as the answer does not depend on game time alone; the short sleep
        // gives other threads room to work. After 20 seconds the loop gives up and the assertion
        // below fails.
        while (ranking.IsReceiving && clock.Elapsed.TotalSeconds < 20)
        {
            Host.Step(2);
            Thread.Sleep(5);
        }
        Assert.False(ranking.IsReceiving);
        Assert.True(ranking.HasOwnRow);

        // The panel covers the menu: a tap on the retry button below reaches nothing.
        Host.Tap(ScreenPoint(Parts.menuLayer.retryButton!));
        Host.Step(2);
        // A tap that reached retry would have made the menu's canvas group uninteractable.
        Assert.True(Parts.menuLayer.canvasGroup!.Interactable);

        Host.Tap(ScreenPoint(ranking.nameRegistrationButton!));
        Host.RunFor(0.3f);
        var entry = Parts.nameRegistrationLayer!;
        Assert.True(entry.GameObject.ActiveSelf);
        Host.Tap(ScreenPoint(entry.closeButton!));
        Host.RunFor(0.3f);
        // Only the name panel may close here, since the next tap needs the ranking's own close
        // button.
        Assert.False(entry.GameObject.ActiveSelf);

        Host.Tap(ScreenPoint(ranking.closeButton!));
        Host.RunFor(0.3f);
        Assert.False(ranking.GameObject.ActiveSelf);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_name_with_tags_is_drawn_as_typed()
    {
        // Rank 2 is the entry "me" at index 1, so the rows checked below, 0 and 2, belong to other
        // players.
        Prefs.SetInt(PrefsKey.SelfRank, 2);
        Parts.rankingLayer!.ShowUI();
        // Filled after the panel opens; the next step carries the lists into the rows, score and
        // name paired by index.
        GameParameters.RankData.AddRange([5f, 4f, 3f]);
        GameParameters.RankNameData.AddRange(["<color=red>x</color>", "me", "<b>bold</b>"]);
        Host.Step(1);
        var name = Parts.rankingLayer.nameTexts[0]!;
        // Had the row parsed its tags, the visible text would be just "x".
        Assert.Equal("<color=red>x</color>", name.Layout.VisibleText);
        Assert.All(name.Layout.Glyphs, g => Assert.Null(g.Color)); // no colour from a tag
        Assert.Equal("<b>bold</b>", Parts.rankingLayer.nameTexts[2]!.Layout.VisibleText);
    }
}
