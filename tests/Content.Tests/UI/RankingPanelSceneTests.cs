using System.Numerics;
using SushiToss.Content;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;

namespace SushiToss.Content.Tests.UI;

public sealed class RankingPanelSceneTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-ranking-ui-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture logs;
    readonly GameUiParts parts;

    public RankingPanelSceneTests()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Headless = true, DataDir = dataDir, Seed = 1 });
        GameParameters.ResetRunState();
        logs = Log.Capture();
        SushiToss.Content.Sound.SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadScene(GameUiSceneBuilder.SceneName);
        parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        host.Step(2);
    }

    Vector2 ScreenPoint(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    [Fact]
    public void The_scene_holds_the_ranking_and_name_panels_closed_with_five_literal_rows()
    {
        var ranking = parts.rankingLayer!;
        Assert.False(ranking.GameObject.ActiveSelf);
        Assert.Same(parts.nameRegistrationLayer, ranking.nameRegistrationLayer);
        Assert.Same(ranking, parts.nameRegistrationLayer!.rankingLayer);
        Assert.Equal(RankingBuilder.Rows, ranking.nameTexts.Length);
        Assert.All(ranking.nameTexts, t => Assert.False(t!.RichText));
        Assert.Equal(16, parts.nameRegistrationLayer.inputField!.CharacterLimit);
    }

    [Fact]
    public void The_menus_ranking_button_opens_the_panel_and_its_close_button_closes_it()
    {
        Prefs.SetInt(PrefsKey.ShowTutorialText, 8); // no hint due: the rank line and its button show
        parts.menuLayer!.Show();
        host.Step(2);
        var rankButton = parts.menuLayer.rankButton!;
        Assert.True(rankButton.IsActiveAndEnabled);

        host.Tap(ScreenPoint(rankButton));
        host.RunFor(0.3f);
        var ranking = parts.rankingLayer!;
        Assert.True(ranking.GameObject.ActiveSelf);
        Assert.Equal(1f, ranking.canvasGroup!.Alpha);
        Assert.True(ranking.IsReceiving);

        // The panel covers the menu: a tap on the retry button below reaches nothing.
        host.Tap(ScreenPoint(parts.menuLayer.retryButton!));
        host.Step(2);
        Assert.True(parts.menuLayer.canvasGroup!.Interactable);

        host.Tap(ScreenPoint(ranking.nameRegistrationButton!));
        host.RunFor(0.3f);
        var entry = parts.nameRegistrationLayer!;
        Assert.True(entry.GameObject.ActiveSelf);
        host.Tap(ScreenPoint(entry.closeButton!));
        host.RunFor(0.3f);
        Assert.False(entry.GameObject.ActiveSelf);

        host.Tap(ScreenPoint(ranking.closeButton!));
        host.RunFor(0.3f);
        Assert.False(ranking.GameObject.ActiveSelf);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_name_with_tags_is_drawn_as_typed()
    {
        Prefs.SetInt(PrefsKey.SelfRank, 2);
        parts.rankingLayer!.ShowUI();
        GameParameters.RankData.AddRange([5f, 4f, 3f]);
        GameParameters.RankNameData.AddRange(["<color=red>x</color>", "me", "<b>bold</b>"]);
        host.Step(1);
        var name = parts.rankingLayer.nameTexts[0]!;
        Assert.Equal("<color=red>x</color>", name.Layout.VisibleText);
        Assert.All(name.Layout.Glyphs, g => Assert.Null(g.Color)); // no colour from a tag
        Assert.Equal("<b>bold</b>", parts.rankingLayer.nameTexts[2]!.Layout.VisibleText);
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
