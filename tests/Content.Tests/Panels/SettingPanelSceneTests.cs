/*
 * Works the settings panel by taps in the booted game and checks what each control changes outside
 * the panel. The tests cover opening and closing over the menu, the language switch, the frame
 * rate switch and the links. Each one boots a returning player, opens the panel from the menu
 * button and waits out the fade before tapping inside it. Effects are read from saved values, menu
 * texts, the host's frame length or the recording launcher.
 */
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Content.Tests.Panels;

public sealed class SettingPanelSceneTests : PanelSceneTest
{
    [Fact]
    public void The_menu_settings_button_opens_the_panel_and_its_close_button_returns_to_the_menu()
    {
        var parts = BootReturningPlayer();
        var setting = parts.settingLayer!;
        Assert.True(parts.menuLayer!.settingButton!.GameObject.ActiveInHierarchy);
        Tap(parts.menuLayer.settingButton);
        Host.RunFor(SettingLayer.FadeTime + 0.05f);
        Assert.True(setting.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, setting.canvasGroup!.Alpha, 3);
        Assert.Equal(SettingLayer.ApplicationVersion, setting.versionText!.Value);
        // The panel covers the menu: a tap on the retry button's place lands on the panel, not on retry.
        Tap(parts.menuLayer.retryButton!);
        // The menu still accepting input is the sign that the tap did not reach retry.
        Assert.True(parts.menuLayer.canvasGroup!.Interactable);
        Tap(setting.closeButton!);
        Host.RunFor(SettingLayer.FadeTime + 0.05f);
        Assert.False(setting.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(Warnings, w => w.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_language_switch_rebuilds_the_panel_and_the_menu_in_the_other_language()
    {
        // Fixes the starting language, so the first tap has to lead to English.
        var parts = BootReturningPlayer(() => SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, true));
        var menu = parts.menuLayer!;
        // The new account's rank arrives after the start; the menu's rank line follows within its refresh.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Bounded by 20 s of real time, not game time, because the rank does not come after a
        // known number of frames. The check below reports the text if it has not arrived.
        while (!menu.rankText!.Value.StartsWith("全世界1位", StringComparison.Ordinal) && clock.Elapsed.TotalSeconds < 20)
        {
            Host.RunFor(0.25f);
            // The frames above can pass faster than real time; the pause gives work outside the
            // frame loop a chance to finish.
            Thread.Sleep(5);
        }
        Assert.StartsWith("全世界1位", menu.rankText.Value, StringComparison.Ordinal);
        // Kept to compare twice: it must differ after the first switch and be back after the
        // second.
        var attackName = parts.shopLayer!.attackName!.Value;
        Tap(menu.settingButton!);
        Host.RunFor(0.3f);
        var setting = parts.settingLayer!;
        // The button names the language it switches to, not the one in use.
        Assert.Equal("English", setting.languageText!.Value);

        Tap(setting.languageButton!);
        Host.RunFor(SettingLayer.KnobSlideTime + 0.1f);
        Assert.False(GameParameters.IsJapanese);
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.IsJapanese, true));
        Assert.Equal("日本語", setting.languageText.Value);
        Assert.Equal("Privacy Policy", setting.privacyPolicyText!.Value);
        Assert.StartsWith("Rank 1", menu.rankText!.Value, StringComparison.Ordinal);
        Assert.NotEqual(attackName, parts.shopLayer.attackName.Value);
        // The knob's resting place for English, reached once the slide time has passed.
        Assert.Equal(-40f, setting.languageSwitch!.Transform.LocalPosition.X, 3);
        // The panel stays open over the rebuilt menu.
        Assert.True(setting.GameObject.ActiveInHierarchy);

        // Switching back must restore the rank line as well, so the rebuild keeps the rank already
        // received.
        Tap(setting.languageButton!);
        Host.RunFor(0.1f);
        Assert.StartsWith("全世界1位", menu.rankText.Value, StringComparison.Ordinal);
        Assert.Equal(attackName, parts.shopLayer.attackName.Value);
    }

    [Fact]
    public void The_frame_rate_switch_changes_the_headless_frame_length_and_is_kept_for_the_next_start()
    {
        var parts = BootReturningPlayer();
        Assert.Equal(30, Time.TargetFrameRate);
        Tap(parts.menuLayer!.settingButton!);
        Host.RunFor(0.3f);
        Tap(parts.settingLayer!.fpsButton!);
        Assert.Equal(60, Time.TargetFrameRate);
        // Without a window the frame length follows the target rate, from 1/30 s to 1/60 s.
        Assert.Equal(1f / 60f, Host.FrameTime, 5);

        Restart();
        // Writes the saved progress again but no frame rate, so the 60 below comes from what the
        // first run stored.
        BootReturningPlayer();
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void The_links_open_the_configured_pages_and_refuse_others()
    {
        // Assigned before the boot so the game starts with these addresses. The middle one has a
        // scheme that is not a web page and stands for the refused case.
        GameEnvironment.Settings = new GameSettings
        {
            PrivacyPolicyUrl = "https://sushitoss.example/privacy",
            InquiryUrl = "javascript:alert(1)",
            SisterGameAppStoreUrl = "https://sushitoss.example/tatamix",
        };
        var parts = BootReturningPlayer(() => Prefs.SetInt(PrefsKey.HighStage, 9));
        Tap(parts.menuLayer!.settingButton!);
        Host.RunFor(0.3f);
        var setting = parts.settingLayer!;
        Assert.True(setting.tatamixEffectImage!.GameObject.ActiveInHierarchy);
        Tap(setting.privacyPolicyButton!);
        Tap(setting.inquiryButton!);
        Tap(setting.tatamixLinkButton!);
        // Three taps but two entries: the refused address does not reach the launcher and leaves a
        // warning instead.
        Assert.Equal([new Uri("https://sushitoss.example/privacy"), new Uri("https://sushitoss.example/tatamix")], Launcher.Opened);
        Assert.Contains(Warnings, w => w.Contains("Link 'inquiry form' refused", StringComparison.Ordinal));
        Tap(setting.closeButton!);
        Host.RunFor(0.3f);
        Tap(parts.menuLayer.settingButton!);
        Host.RunFor(0.3f);
        // The glow was showing before the link was used; with the panel opened again afterwards,
        // it is gone.
        Assert.False(setting.tatamixEffectImage.GameObject.ActiveInHierarchy);
    }
}
