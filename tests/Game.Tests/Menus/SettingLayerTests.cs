using System.Numerics;
using System.Reflection;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Links;
using SushiToss.Game.Tests.Services;

namespace SushiToss.Game.Tests.Menus;

public sealed class SettingLayerTests : GameTest
{
    readonly FakeSoundDevice device = new FakeSoundDevice().WithClips(SoundManager.SeFolder, "retry1").WithClips(SoundManager.BgmFolder, "menu");
    readonly RecordingUrlLauncher launcher = new();
    readonly RecordingRumble rumble = new();
    readonly SettingLayer setting;

    public SettingLayerTests()
    {
        Host.Runtime.SetService<ISoundDevice>(device);
        Host.Runtime.SetService<IUrlLauncher>(launcher);
        Rumble.Current = rumble;
        MenuTestScreens.RegisterPictures();
        setting = PanelTestScreens.Setting(MenuTestScreens.Canvas());
        _ = SoundManager.Instance;
        Host.Step(1);
    }

    static float KnobX(Image? knob) => knob!.Transform.LocalPosition.X;

    void Open()
    {
        setting.ShowUI();
        Host.RunFor(0.3f);
    }

    void Tap(Button? button)
    {
        Host.Tap(((RectTransform)button!.Transform).ScreenRect.Center);
    }

    [Fact]
    public void Escape_closes_the_open_settings_as_its_close_button_does()
    {
        Open();
        Assert.True(setting.IsOpen);
        Host.PressKey(Engine.Input.Key.Escape);
        Host.RunFor(0.5f);
        Assert.False(setting.GameObject.ActiveSelf);
    }

    public static TheoryData<string, bool> MuteSwitches => new()
    {
        { PrefsKey.IsMuteBgm, false }, { PrefsKey.IsMuteBgm, true },
        { PrefsKey.IsMuteSe, false }, { PrefsKey.IsMuteSe, true },
        { PrefsKey.IsMuteVibration, false }, { PrefsKey.IsMuteVibration, true },
    };

    (Button? Button, Image? Knob, Func<bool> LiveMute) MuteSwitch(string key) => key switch
    {
        PrefsKey.IsMuteBgm => (setting.bgmButton, setting.bgmSwitch, () => SoundManager.Instance!.volume.bgmMute),
        PrefsKey.IsMuteSe => (setting.seButton, setting.seSwitch, () => SoundManager.Instance!.volume.seMute),
        _ => (setting.vibrationButton, setting.vibrationSwitch, () => Vibration.IsMuted),
    };

    [Theory]
    [MemberData(nameof(MuteSwitches))]
    public void A_mute_switch_round_trip_saves_takes_effect_and_slides_its_knob(string key, bool mutedAtStart)
    {
        SavedPrefsUtility.SetBool(key, mutedAtStart);
        Vibration.SetVibration();
        var (button, knob, liveMute) = MuteSwitch(key);
        Open();
        // Muted is "off": the knob sits at −40 at once.
        Assert.Equal(mutedAtStart ? -40f : 40f, KnobX(knob));

        Tap(button);
        Assert.Equal(!mutedAtStart, SavedPrefsUtility.GetBool(key, mutedAtStart));
        Assert.Equal(!mutedAtStart, liveMute());
        // Sliding: on its way after a fifth of the slide, in place after it.
        Host.RunFor(0.1f);
        Assert.InRange(KnobX(knob), -39.9f, 39.9f);
        Host.RunFor(SettingLayer.KnobSlideTime);
        Assert.Equal(mutedAtStart ? 40f : -40f, KnobX(knob), 3);

        Tap(button);
        Host.RunFor(SettingLayer.KnobSlideTime + 0.1f);
        Assert.Equal(mutedAtStart, SavedPrefsUtility.GetBool(key, !mutedAtStart));
        Assert.Equal(mutedAtStart, liveMute());
        Assert.Equal(mutedAtStart ? -40f : 40f, KnobX(knob), 3);
    }

    static bool Audible(FakeSoundDevice.FakeChannel c, string clip) => c.IsPlaying && c.ClipName == clip && !c.Mute;

    [Fact]
    public void Muting_the_effects_plays_no_confirmation_and_unmuting_plays_it()
    {
        Open();
        Tap(setting.seButton);
        Host.Step(3);
        Assert.True(SoundManager.Instance!.volume.seMute);
        Assert.DoesNotContain(device.Channels, c => Audible(c, "retry1"));

        foreach (var c in device.Channels) c.Stop();
        Tap(setting.seButton);
        Host.Step(3);
        Assert.Contains(device.Channels, c => Audible(c, "retry1"));
    }

    [Fact]
    public void The_vibration_switch_buzzes_only_when_it_turns_vibration_on()
    {
        Open();
        Tap(setting.vibrationButton);
        Assert.Empty(rumble.Requests);
        Tap(setting.vibrationButton);
        Assert.Equal([RumbleStrength.Middle], rumble.Requests);
    }

    [Theory]
    [InlineData(true, "English", "プライバシーポリシー", "振動", "お問い合わせ")]
    [InlineData(false, "日本語", "Privacy Policy", "Vibration", "Inquiry")]
    public void The_language_switch_flips_saves_and_rewrites_the_texts(bool japaneseAfter, string languageLabel, string privacy, string vibration, string inquiry)
    {
        GameParameters.IsJapanese = !japaneseAfter;
        Open();
        Assert.Equal(japaneseAfter ? -40f : 40f, KnobX(setting.languageSwitch));
        Tap(setting.languageButton);
        Host.RunFor(SettingLayer.KnobSlideTime + 0.1f);
        Assert.Equal(japaneseAfter, GameParameters.IsJapanese);
        Assert.Equal(japaneseAfter, SavedPrefsUtility.GetBool(PrefsKey.IsJapanese, !japaneseAfter));
        Assert.Equal(japaneseAfter ? 40f : -40f, KnobX(setting.languageSwitch), 3);
        // The label names the language the switch leads to next.
        Assert.Equal(languageLabel, setting.languageText!.Value);
        Assert.Equal(privacy, setting.privacyPolicyText!.Value);
        Assert.Equal(vibration, setting.vibrationText!.Value);
        Assert.Equal(inquiry, setting.inquiryText!.Value);
    }

    [Theory]
    [InlineData(30, false, -40f)]
    [InlineData(60, true, 40f)]
    [InlineData(30, true, -40f)] // the live rate counts, not the saved flag
    [InlineData(60, false, 40f)]
    [InlineData(45, false, -40f)]
    public void The_frame_rate_knob_is_placed_from_the_live_target_rate(int rate, bool saved60, float expectedX)
    {
        SavedPrefsUtility.SetBool(PrefsKey.Is60Fps, saved60);
        Time.TargetFrameRate = rate;
        Open();
        Assert.Equal(expectedX, KnobX(setting.fpsSwitch));
    }

    [Fact]
    public void The_frame_rate_switch_goes_from_30_to_60_and_back()
    {
        Time.TargetFrameRate = 30;
        Open();
        Tap(setting.fpsButton);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.Is60Fps, false));
        Host.RunFor(SettingLayer.KnobSlideTime + 0.1f);
        Assert.Equal(40f, KnobX(setting.fpsSwitch), 3);

        Tap(setting.fpsButton);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.Is60Fps, true));
        Host.RunFor(SettingLayer.KnobSlideTime + 0.1f);
        Assert.Equal(-40f, KnobX(setting.fpsSwitch), 3);
    }

    [Fact]
    public void The_version_is_the_informational_version_of_the_build()
    {
        Open();
        var expected = typeof(SettingLayer).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.False(string.IsNullOrEmpty(expected));
        Assert.Equal(expected, setting.versionText!.Value);
    }

    [Theory]
    [InlineData(GamePlatform.Desktop, "Tatamix\n<size=80%>(See on the App Store)</size>", "https://store.example/app")]
    [InlineData(GamePlatform.IOS, "Tatamix\n<size=80%>(See on the App Store)</size>", "https://store.example/app")]
    [InlineData(GamePlatform.Android, "Tatamix\n<size=80%>(See on Google Play)</size>", "https://play.example/app")]
    public void The_sister_game_link_opens_the_store_its_label_names(GamePlatform platform, string label, string opened)
    {
        GameParameters.IsJapanese = false;
        GameEnvironment.Platform = platform;
        GameEnvironment.Settings = new GameSettings { SisterGameAppStoreUrl = "https://store.example/app", SisterGameGooglePlayUrl = "https://play.example/app" };
        Open();
        Assert.Equal(label, setting.tatamixLinkText!.Value);
        Tap(setting.tatamixLinkButton);
        Assert.Equal([new Uri(opened)], launcher.Opened);
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.IsTatamixLinkTap, false));
    }

    [Fact]
    public void The_privacy_and_inquiry_buttons_open_their_configured_pages()
    {
        GameEnvironment.Settings = new GameSettings { PrivacyPolicyUrl = "https://sushitoss.example/privacy", InquiryUrl = "http://127.0.0.1:8080/inquiry?from=game" };
        Open();
        Tap(setting.privacyPolicyButton);
        Tap(setting.inquiryButton);
        Assert.Equal([new Uri("https://sushitoss.example/privacy"), new Uri("http://127.0.0.1:8080/inquiry?from=game")], launcher.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://files.example/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/privacy.html")]
    [InlineData("sushitoss.example/privacy")]
    [InlineData("https://user:secret@sushitoss.example/")]
    [InlineData("https://sushitoss.example/a b")]
    [InlineData("https://sushitoss.example/\n--flag")]
    public void A_link_that_is_not_an_http_address_is_refused_and_logged(string address)
    {
        GameEnvironment.Settings = new GameSettings { PrivacyPolicyUrl = address };
        Open();
        Tap(setting.privacyPolicyButton);
        Assert.Empty(launcher.Opened);
        Assert.Equal(1, WarningCount("Link 'privacy policy' refused"));
    }

    [Fact]
    public void A_launcher_failure_is_logged_and_the_game_goes_on()
    {
        Host.Runtime.SetService<IUrlLauncher>(new ThrowingLauncher());
        GameEnvironment.Settings = new GameSettings { InquiryUrl = "https://sushitoss.example/inquiry" };
        Open();
        Tap(setting.inquiryButton);
        Assert.Equal(1, WarningCount("could not be opened"));
        Assert.True(setting.GameObject.ActiveSelf);
    }

    sealed class ThrowingLauncher : IUrlLauncher
    {
        public void Launch(Uri address) => throw new InvalidOperationException("no browser");
    }

    [Theory]
    [InlineData(8, false, false)]
    [InlineData(9, false, true)]
    [InlineData(27, false, true)]
    [InlineData(9, true, false)]
    public void The_sister_game_highlight_pulses_from_the_second_loop_until_tapped(int highStage, bool tapped, bool pulses)
    {
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        SavedPrefsUtility.SetBool(PrefsKey.IsTatamixLinkTap, tapped);
        setting.ShowUI();
        Host.Step();
        Assert.Equal(pulses, setting.LinkEffectSequence.IsActive);
        Assert.Equal(pulses, setting.tatamixEffectImage!.GameObject.ActiveSelf);
        if (!pulses) return;
        // Waits 0.25 s, then swells to 1.5 × 2 while fading out over 1 s, and starts again.
        Host.RunFor(0.15f);
        Assert.Equal(Vector3.One, setting.tatamixEffectImage.Transform.LocalScale);
        Host.RunFor(0.55f);
        var scale = setting.tatamixEffectImage.Transform.LocalScale;
        Assert.True(scale.X > 1.1f && scale.Y > scale.X, $"scale {scale}");
        Assert.True(setting.tatamixEffectImage.Color.A < 0.9f);
    }

    [Fact]
    public void After_one_tap_on_the_sister_game_link_the_highlight_is_gone_at_the_next_opening()
    {
        Prefs.SetInt(PrefsKey.HighStage, 9);
        GameEnvironment.Settings = new GameSettings { SisterGameAppStoreUrl = "https://store.example/app" };
        Open();
        var pulse = setting.LinkEffectSequence;
        Assert.True(setting.tatamixEffectImage!.GameObject.ActiveSelf);
        Tap(setting.tatamixLinkButton);
        setting.Close();
        Host.RunFor(0.3f);
        Assert.False(setting.GameObject.ActiveSelf);
        Open();
        Assert.False(setting.tatamixEffectImage.GameObject.ActiveSelf);
        // The pulse was made once and is not made again.
        Assert.Equal(pulse, setting.LinkEffectSequence);
    }

    [Fact]
    public void The_close_button_fades_the_panel_out_and_deactivates_it()
    {
        Open();
        Assert.Equal(1f, setting.canvasGroup!.Alpha, 3);
        Tap(setting.closeButton);
        Assert.False(setting.canvasGroup.Interactable);
        Host.RunFor(SettingLayer.FadeTime + 0.05f);
        Assert.False(setting.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_switch_is_saved_the_moment_it_is_tapped()
    {
        Open();
        Tap(setting.bgmButton);
        Tap(setting.fpsButton);
        // Written at the end of the frame of the tap, without closing the panel.
        var file = File.ReadAllText(Prefs.Store.FilePath);
        Assert.Contains("\"IsMuteBgm\":1", file, StringComparison.Ordinal);
        Assert.Contains("\"Is60Fps\":1", file, StringComparison.Ordinal);
    }
}
