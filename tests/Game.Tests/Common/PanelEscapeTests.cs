/*
 * Checks that Escape closes open panels from the newest to the oldest. The Panel helper opens an
 * overlay and hands OverlayPanel.Open a callback that counts its calls and closes the panel;
 * Escape presses the key and lets time pass.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;

namespace SushiToss.Game.Tests.Common;

public sealed class PanelEscapeTests : GameTest
{
    (GameObject Panel, CanvasGroup Group, Func<int> Closes) Panel(string name)
    {
        var go = new GameObject(name);
        var group = go.AddComponent<CanvasGroup>();
        // The panel starts inactive, so only OverlayPanel.Open can make it active.
        go.SetActive(false);
        var closes = 0;
        void Close()
        {
            closes++;
            OverlayPanel.Close(go, group, 0.1f);
        }
        OverlayPanel.Open(go, group, 0.1f, Close);
        return (go, group, () => closes);
    }

    void Escape()
    {
        Host.PressKey(Key.Escape);
        // Longer than the 0.1 second close, so the panel has become inactive before the next
        // check.
        Host.RunFor(0.3f);
    }

    [Fact]
    public void Escape_closes_the_panel_opened_last_then_the_one_under_it_then_nothing()
    {
        var ranking = Panel("Ranking");
        Host.Step();
        var name = Panel("Name entry");
        Host.Step();
        Escape();
        Assert.False(name.Panel.ActiveSelf);
        Assert.True(ranking.Panel.ActiveSelf);
        Escape();
        Assert.False(ranking.Panel.ActiveSelf);
        // With nothing left open, a third press must not call either callback again.
        Escape();
        Assert.Equal((1, 1), (ranking.Closes(), name.Closes()));
        Assert.Equal(0, PanelEscape.Instance!.OpenCount);
    }

    [Fact]
    public void A_panel_closed_by_its_own_button_leaves_the_stack_and_Escape_goes_to_the_next()
    {
        var settings = Panel("Settings");
        var dictionary = Panel("Dictionary");
        // Closes directly, past the counting callback, which is why the dictionary's count stays
        // at 0 below.
        OverlayPanel.Close(dictionary.Panel, dictionary.Group, 0.1f); // its close button
        Host.RunFor(0.2f);
        Escape();
        Assert.False(settings.Panel.ActiveSelf);
        Assert.Equal(1, settings.Closes());
        Assert.Equal(0, dictionary.Closes());
    }
}
