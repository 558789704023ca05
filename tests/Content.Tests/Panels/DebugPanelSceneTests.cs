/*
 * Drives the debug overlay inside the booted game: opening and closing it, its generated rows, and
 * what their taps do to saved values and to the menu and shop texts. Each test boots through
 * BootWithPanel, which turns the setting on before the scene is built, and shows the panel with
 * Open. Row and Field then find the entries by member name. Values are read back from Prefs, so
 * both the saved state and the visible text are checked.
 */
using System.Numerics;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Debug;

namespace SushiToss.Content.Tests.Panels;

public sealed class DebugPanelSceneTests : PanelSceneTest
{
    /// <summary>
    /// The setting has to be in place before the boot, as the host object is missing from a game
    /// started without it. The save action runs before the scene loads, so the game starts from the
    /// values it writes.
    /// </summary>
    GameUiParts BootWithPanel(Action? save = null)
    {
        GameEnvironment.Settings = new GameSettings { DebugPanelEnabled = true };
        return BootReturningPlayer(save);
    }

    /// <summary>
    /// Rows are child objects named after the member, such as "Button AddIchiman". A renamed method
    /// therefore ends here with its name in the message instead of a bare null reference.
    /// </summary>
    static Button Row(DebugPanelHost host, string member) =>
        host.content!.Transform.Find("Button " + member)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no row for {member}");

    static DebugNumberField Field(DebugPanelHost host, string member) =>
        host.content!.Transform.Find("Field " + member)!.GameObject.GetComponent<DebugNumberField>()!;

    /// <summary>
    /// F1 toggles, so call this with the panel hidden; on a shown panel it would close it and the
    /// last check would fail. The extra 0.05 s carries the run past the end of the fade.
    /// </summary>
    void Open(DebugPanelHost host)
    {
        Host.PressKey(Key.F1);
        Host.RunFor(DebugPanelHost.FadeTime + 0.05f);
        Assert.True(host.IsShown);
    }

    [Fact]
    public void F1_shows_a_button_per_method_and_a_number_field_per_int_property_and_hides_them_again()
    {
        var parts = BootWithPanel();
        var host = parts.debugPanelHost!;
        Assert.False(host.panel!.ActiveSelf);
        Open(host);
        // The name prefix is the one Row looks up by, so other buttons under the content are not
        // counted as method rows.
        var buttons = host.content!.GetComponentsInChildren<Button>().Where(b => b.Name.StartsWith("Button ", StringComparison.Ordinal)).ToList();
        var fields = host.content.GetComponentsInChildren<DebugNumberField>();
        // Both totals are exact: adding or removing a panel method or int property means changing
        // them here.
        Assert.Equal(17, buttons.Count);
        Assert.Equal(5, fields.Count);
        Assert.Equal("1万PT", Row(host, "AddIchiman").GetComponentInChildren<Text>()!.Value);
        Assert.Equal("1 - 40", Field(host, "HighStage").rangeText!.Value);
        Host.PressKey(Key.F1);
        Host.RunFor(DebugPanelHost.FadeTime + 0.05f);
        Assert.False(host.panel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "AddIchiman", "1万PT", "AttackLevel", "こうげきレベル")]
    [InlineData(false, "AddIchiman", "10K PT", "AttackLevel", "Attack level")]
    [InlineData(false, "StartSecondStage", "Start 2nd round", "WaitShotLevel", "Rapid fire level")]
    public void The_entries_follow_the_language_in_use(bool japanese, string button, string buttonText, string field, string fieldText)
    {
        var parts = BootWithPanel();
        var host = parts.debugPanelHost!;
        // Opening in the other language first makes the next assignment a real change, so the
        // texts must be replaced and not just built right the first time.
        GameParameters.IsJapanese = !japanese;
        Open(host);
        GameParameters.IsJapanese = japanese; // a switch while the panel is open
        Host.Step(2);
        Assert.Equal(buttonText, Row(host, button).GetComponentInChildren<Text>()!.Value);
        Assert.Equal(fieldText, Field(host, field).Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Escape_closes_the_panel_opened_last_and_then_the_one_under_it()
    {
        var parts = BootWithPanel();
        var host = parts.debugPanelHost!;
        // The ranking goes up before the debug panel, which makes the debug panel the one opened
        // last and the first that Escape must close.
        parts.rankingLayer!.ShowUI();
        Host.RunFor(0.5f);
        Open(host);

        Host.PressKey(Key.Escape);
        Host.RunFor(DebugPanelHost.FadeTime + 0.05f);
        Assert.False(host.panel!.ActiveSelf);
        Assert.False(DebugPanelService.Current.IsVisible);
        // One key press must close one panel; the ranking is still up after the first.
        Assert.True(parts.rankingLayer.GameObject.ActiveSelf);

        Host.PressKey(Key.Escape);
        Host.RunFor(0.5f);
        Assert.False(parts.rankingLayer.GameObject.ActiveSelf);

        Host.PressKey(Key.F1); // F1 still opens it afterwards
        Host.RunFor(DebugPanelHost.FadeTime + 0.05f);
        Assert.True(host.IsShown);
    }

    [Fact]
    public void Three_quick_taps_in_the_top_left_corner_open_the_panel_and_slow_taps_do_not()
    {
        var parts = BootWithPanel();
        var host = parts.debugPanelHost!;
        var corner = new Vector2(10f, 10f);
        // Three taps with 0.8 s after each must not add up to an opening. The wait after the third
        // also parts it from the quick series below.
        for (var i = 0; i < 3; i++)
        {
            Host.Tap(corner);
            Host.RunFor(0.8f);
        }
        Assert.False(host.panel!.ActiveSelf);
        // No waiting between these taps, in contrast to the loop above.
        for (var i = 0; i < 3; i++) Host.Tap(corner);
        Host.RunFor(0.3f);
        Assert.True(host.IsShown);
    }

    [Fact]
    public void A_point_button_adds_points_and_the_shop_shows_the_new_balance_at_once()
    {
        // Starting from 0 points makes the exact total of 10000 below the work of the single tap.
        var parts = BootWithPanel(() => Prefs.SetFloat(PrefsKey.CurrentPoint, 0f));
        var host = parts.debugPanelHost!;
        var balance = parts.shopLayer!.currentPointText!;
        var before = balance.Value;
        Open(host);
        Tap(Row(host, "AddIchiman"));
        Assert.Equal(10000f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
        Assert.NotEqual(before, balance.Value);
        // The check is loose because the way the shop formats 10000 is not the concern here; the
        // leading digit is enough.
        Assert.Contains("1", balance.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_number_field_steps_its_level_within_the_range_and_the_shop_follows()
    {
        // One below the top of 200, so the first tap up reaches the limit and the second has to be
        // held there.
        var parts = BootWithPanel(() => Prefs.SetInt(PrefsKey.AttackLevel, 199));
        var host = parts.debugPanelHost!;
        Open(host);
        // The fields are under the buttons: scroll down to them.
        host.content!.GetComponentInParent<ScrollRect>()!.VerticalNormalizedPosition = 0f;
        // Taps go to screen positions, so the field must have been scrolled into view before its
        // buttons are used.
        var field = Field(host, "AttackLevel");
        var levelText = parts.shopLayer!.attackLevel!;
        var before = levelText.Value;
        Tap(field.increaseButton!);
        Assert.Equal(200, Prefs.GetInt(PrefsKey.AttackLevel, 0));
        Assert.NotEqual(before, levelText.Value);
        Tap(field.increaseButton!);
        Assert.Equal(200, Prefs.GetInt(PrefsKey.AttackLevel, 0));
        Assert.Equal("200", field.valueField!.Text);
        // Stepping back to 199 lets the typed 1000 below show its effect: it is cut to 200, a
        // change from the value before it.
        Tap(field.decreaseButton!);
        Assert.Equal(199, Prefs.GetInt(PrefsKey.AttackLevel, 0));
        field.Commit("1000");
        Assert.Equal(200, Prefs.GetInt(PrefsKey.AttackLevel, 0));
        // Text that is no number leaves the saved level as it was.
        field.Commit("abc");
        Assert.Equal(200, Prefs.GetInt(PrefsKey.AttackLevel, 0));
    }

    [Fact]
    public void A_preset_writes_its_row_and_rebuilds_the_menu()
    {
        var parts = BootWithPanel();
        var host = parts.debugPanelHost!;
        Open(host);
        Tap(Row(host, "StartThirdStage"));
        // The boot saved a play count of 3, so 100 can come only from the preset.
        Assert.Equal((210, 18, 100), (Prefs.GetInt(PrefsKey.AttackLevel, 0), Prefs.GetInt(PrefsKey.HighStage, 0), Prefs.GetInt(PrefsKey.PlayCount, 0)));
        Assert.Contains("210", parts.shopLayer!.attackLevel!.Value, StringComparison.Ordinal);
        Tap(Row(host, "CloseScreen"));
        Host.RunFor(DebugPanelHost.FadeTime + 0.05f);
        Assert.False(host.panel!.ActiveSelf);
    }

    [Fact]
    public void Without_developer_mode_or_the_setting_there_is_no_panel()
    {
        // Boots without assigning DebugPanelEnabled, unlike BootWithPanel.
        var parts = BootReturningPlayer();
        Assert.Null(parts.debugPanelHost);
        Assert.Null(EngineObject.FindObjectOfType<DebugPanelHost>(true));
        Host.PressKey(Key.F1);
        // The service can be asked even with no panel in the scene, and then reports it as not
        // visible.
        Assert.False(DebugPanelService.Current.IsVisible);
    }

    [Fact]
    public void DeleteAllPrefs_leaves_the_game_running_and_the_next_start_is_a_fresh_install()
    {
        // A saved stage gives the wipe something to remove; its key is looked for after the
        // restart.
        var parts = BootWithPanel(() => Prefs.SetInt(PrefsKey.HighStage, 5));
        var host = parts.debugPanelHost!;
        Open(host);
        Tap(Row(host, "DeleteAllPrefs"));
        Host.RunFor(1f);
        // The running game is untouched: the menu is still there.
        Assert.True(parts.menuLayer!.GameObject.ActiveInHierarchy);
        // The count held in memory outlives the deletion of the saved one.
        Assert.True(GameParameters.PlayCount > 0);

        // Same data folder, new engine: what the next start finds is what the wipe and the quit
        // left on disk.
        Restart();
        GameEnvironment.Settings = new GameSettings { DebugPanelEnabled = true };
        // Waiting for the menu would run into the time limit, because a first launch goes straight
        // into play.
        var fresh = Boot(untilMenu: false);
        Assert.Equal(0, GameParameters.PlayCount);
        // A first launch starts its first play by itself, without the menu.
        Assert.True(GameManager.Instance!.IsStarting);
        Assert.False(fresh.menuLayer!.GameObject.ActiveInHierarchy);
        // The start writes a language again, while the stage of 5 is gone and was not written back
        // by the old run as it ended.
        Assert.True(Prefs.HasKey(PrefsKey.IsJapanese));
        Assert.False(Prefs.HasKey(PrefsKey.HighStage));
    }
}
