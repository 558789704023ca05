/*
 * Checks the shared PanelLayer contract on the real panels of a booted game. Panel maps a name to
 * a layer and to the method that shows it, so one theory can run the same open, close and reopen
 * cycle on each. A second test covers the screens that must ignore Close.
 */
using SushiToss.Content.UI;
using SushiToss.Game.Common;

namespace SushiToss.Content.Tests.Panels;

/// <summary>Every screen and panel tells alike whether it is open, and the closable ones close alike.</summary>
public sealed class PanelStateTests : PanelSceneTest
{
    public static TheoryData<string> ClosablePanels => ["setting", "sushi", "ranking", "nameRegistration", "movieAd"];

    /// <summary>
    /// The way to open comes along as a delegate because the layers name it differently, ShowUI or
    /// Show. A new closable panel needs both a case here and its name in ClosablePanels.
    /// </summary>
    static (PanelLayer Panel, Action Open) Panel(GameUiParts parts, string name) => name switch
    {
        "setting" => (parts.settingLayer!, parts.settingLayer!.ShowUI),
        "sushi" => (parts.sushiLayer!, parts.sushiLayer!.Show),
        "ranking" => (parts.rankingLayer!, parts.rankingLayer!.ShowUI),
        "nameRegistration" => (parts.nameRegistrationLayer!, parts.nameRegistrationLayer!.ShowUI),
        "movieAd" => (parts.movieAdLayer!, parts.movieAdLayer!.Show),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(ClosablePanels))]
    public void A_closable_panel_is_open_once_shown_and_closed_from_the_moment_it_starts_to_fade_out(string name)
    {
        var parts = BootReturningPlayer();
        var (panel, open) = Panel(parts, name);
        Assert.True(panel.IsClosable);
        Assert.False(panel.IsOpen);

        open();
        Host.RunFor(0.3f);
        Assert.True(panel.IsOpen);

        // Close takes effect at once on IsOpen, while the object stays active until the fade ends.
        // Both are read before any frame runs, and again after 0.3 s.
        panel.Close();
        // Fading out: still drawn, no longer open.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsOpen);
        Host.RunFor(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsOpen);

        // Opened again while nothing else changed, it is open again.
        open();
        // Catches a closing mark left over from the first round.
        Host.RunFor(0.3f);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void The_menu_shop_and_result_screens_are_not_closable_and_stay_as_they_are()
    {
        var parts = BootReturningPlayer();
        // Menu and shop are open together after the boot. Close must do nothing to them, even
        // after the time a fade would take.
        foreach (PanelLayer screen in new PanelLayer[] { parts.menuLayer!, parts.shopLayer! })
        {
            Assert.False(screen.IsClosable);
            Assert.True(screen.IsOpen);
            screen.Close();
            Host.RunFor(0.3f);
            Assert.True(screen.IsOpen);
        }
        // The result screen exists but has not been shown, so it is neither closable nor open.
        Assert.False(parts.resultLayer!.IsClosable);
        Assert.False(parts.resultLayer.IsOpen);
    }
}
