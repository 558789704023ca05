using System.Numerics;
using System.Reflection;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Links;

namespace SushiToss.Game.Menus;

/// <summary>
/// The settings panel over the menu: five switches (music, sound effects, vibration, language,
/// 60 frames per second), each taking effect and saved the moment it is tapped while its knob
/// slides over; the privacy policy, inquiry and sister-game links; and the version. The
/// sister-game link pulses from the second loop on until it has been tapped once.
/// </summary>
public sealed class SettingLayer : PanelLayer
{
    public const float FadeTime = 0.2f;

    /// <summary>Knob place (local x) of a switch that is on; off is the negative.</summary>
    public const float KnobOnX = 40f;

    /// <summary>How long a knob slides.</summary>
    public const float KnobSlideTime = 0.5f;

    internal Button? bgmButton;
    internal Image? bgmSwitch;
    internal Button? seButton;
    internal Image? seSwitch;
    internal Button? vibrationButton;
    internal Image? vibrationSwitch;
    internal Text? vibrationText;
    internal Button? languageButton;
    internal Image? languageSwitch;
    internal Text? languageText;
    internal Button? fpsButton;
    internal Image? fpsSwitch;
    internal Button? privacyPolicyButton;
    internal Text? privacyPolicyText;
    internal Button? inquiryButton;
    internal Text? inquiryText;
    internal Button? tatamixLinkButton;
    internal Text? tatamixLinkText;
    internal Image? tatamixEffectImage;
    internal Text? versionText;
    internal Button? closeButton;

    Sequence linkEffectSequence;

    /// <summary>The running sister-game highlight (inactive while none was built).</summary>
    public Sequence LinkEffectSequence => linkEffectSequence;

    /// <summary>The application's version: the informational version of the game's build.</summary>
    public static string ApplicationVersion { get; } = ReadVersion();

    static string ReadVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        // The executable carries the version; tools and test hosts fall back to the game's own build.
        var source = entry?.GetName().Name?.StartsWith("SushiToss", StringComparison.Ordinal) == true ? entry : typeof(SettingLayer).Assembly;
        return source.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? source.GetName().Version?.ToString() ?? "";
    }

    public override bool IsClosable => true;

    protected override void RegisterButtons()
    {
        Wire(bgmButton, OnBgm);
        Wire(seButton, OnSe);
        Wire(vibrationButton, OnVibration);
        Wire(languageButton, OnLanguage);
        Wire(fpsButton, OnFps);
        Wire(privacyPolicyButton, OnPrivacyPolicy);
        Wire(inquiryButton, OnInquiry);
        Wire(tatamixLinkButton, OnTatamixLink);
        Wire(closeButton, Close);
    }

    /// <summary>Opens the panel with every knob at its present setting.</summary>
    public void ShowUI()
    {
        FadeIn(FadeTime);
        EnsureRegistered();
        PlaceKnob(bgmSwitch, !SavedPrefsUtility.GetBool(PrefsKey.IsMuteBgm, false));
        PlaceKnob(seSwitch, !SavedPrefsUtility.GetBool(PrefsKey.IsMuteSe, false));
        PlaceKnob(vibrationSwitch, !SavedPrefsUtility.GetBool(PrefsKey.IsMuteVibration, false));
        PlaceKnob(languageSwitch, GameParameters.IsJapanese);
        // The live frame rate, not the saved flag.
        PlaceKnob(fpsSwitch, Time.TargetFrameRate == 60);
        ApplyUI();
    }

    /// <summary>Rewrites the language-dependent texts, the version and the sister-game highlight.</summary>
    public void ApplyUI()
    {
        // The label names the language the switch leads to.
        Utility.SetText(languageText, GameParameters.IsJapanese ? "English" : "日本語");
        Utility.SetText(privacyPolicyText, Utility.ConvertLanguage("プライバシーポリシー", "Privacy Policy"));
        Utility.SetText(vibrationText, Utility.ConvertLanguage("振動", "Vibration"));
        Utility.SetText(inquiryText, Utility.ConvertLanguage("お問い合わせ", "Inquiry"));
        Utility.SetText(versionText, ApplicationVersion);
        Utility.SetText(tatamixLinkText, Utility.IsAndroid()
            ? Utility.ConvertLanguage("たたみっくすへ\n<size=80%>(GooglePlayStoreへ遷移します)</size>", "Tatamix\n<size=80%>(See on GooglePlayStore)</size>")
            : Utility.ConvertLanguage("たたみっくすへ\n<size=80%>(AppStoreへ遷移します)</size>", "Tatamix\n<size=80%>(See on AppStore)</size>"));

        if (tatamixEffectImage is null) return;
        if (Prefs.GetInt(PrefsKey.HighStage, 0) < GameParameters.MaxStage || SavedPrefsUtility.GetBool(PrefsKey.IsTatamixLinkTap, false))
        {
            tatamixEffectImage.GameObject.SetActive(false);
            return;
        }
        if (!linkEffectSequence.IsActive) BuildLinkHighlight(tatamixEffectImage);
    }

    void BuildLinkHighlight(Image image)
    {
        linkEffectSequence = Tween.Sequence()
            .OnStart(() =>
            {
                image.GameObject.SetActive(true);
                ResetHighlight(image);
            })
            .AppendInterval(0.25f)
            .Append(image.Transform.TweenScale(new Vector3(1.5f, 2f, 0f), 1f))
            .Join(image.TweenAlpha(0f, 1f))
            .AppendCallback(() => ResetHighlight(image))
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    static void ResetHighlight(Image image)
    {
        image.Transform.LocalScale = Vector3.One;
        image.Color = Color.White;
    }

    // ---- Switches ---------------------------------------------------------------------------

    internal void OnBgm()
    {
        var muted = SavedPrefsUtility.GetBool(PrefsKey.IsMuteBgm, false);
        if (SoundManager.Instance is { } sound) sound.volume.bgmMute = !muted;
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteBgm, !muted);
        SlideKnob(bgmSwitch, muted);
    }

    internal void OnSe()
    {
        var muted = SavedPrefsUtility.GetBool(PrefsKey.IsMuteSe, false);
        var sound = SoundManager.Instance;
        if (sound is not null) sound.volume.seMute = !muted;
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteSe, !muted);
        // Heard only when the effects are now on: a muted channel plays it silently.
        sound?.PlaySe(SoundName.Retry1);
        SlideKnob(seSwitch, muted);
    }

    internal void OnVibration()
    {
        var muted = SavedPrefsUtility.GetBool(PrefsKey.IsMuteVibration, false);
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteVibration, !muted);
        Vibration.SetVibration();
        // A test buzz, felt only when vibration is now on.
        Vibration.MiddleVibration();
        SlideKnob(vibrationSwitch, muted);
    }

    internal void OnLanguage()
    {
        GameParameters.IsJapanese = !GameParameters.IsJapanese;
        SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, GameParameters.IsJapanese);
        SlideKnob(languageSwitch, GameParameters.IsJapanese);
        ApplyUI();
        RebuildMenu();
    }

    internal void OnFps()
    {
        var was60 = SavedPrefsUtility.GetBool(PrefsKey.Is60Fps, false);
        Time.TargetFrameRate = was60 ? 30 : 60;
        SavedPrefsUtility.SetBool(PrefsKey.Is60Fps, !was60);
        SlideKnob(fpsSwitch, !was60);
        ApplyUI();
        RebuildMenu();
    }

    // The manager of the scene, never a new one: a panel on its own (a tool, a test) rebuilds nothing.
    static void RebuildMenu() => FindObjectOfType<GameManager>()?.ApplyMenuUI();

    // ---- Links -----------------------------------------------------------------------------

    internal void OnPrivacyPolicy() => LinkOpener.Open(GameEnvironment.Settings.PrivacyPolicyUrl, "privacy policy");

    internal void OnInquiry() => LinkOpener.Open(GameEnvironment.Settings.InquiryUrl, "inquiry form");

    internal void OnTatamixLink()
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsTatamixLinkTap, true);
        LinkOpener.Open(SisterGameStoreUrl(), "sister game");
    }

    /// <summary>
    /// The sister game's store page: Google Play on Android, the App Store elsewhere, so that the
    /// page opened is always the store the button's label names.
    /// </summary>
    public static string SisterGameStoreUrl()
    {
        var settings = GameEnvironment.Settings;
        return Utility.IsAndroid() ? settings.SisterGameGooglePlayUrl : settings.SisterGameAppStoreUrl;
    }

    /// <summary>Closes the panel: no more touches, fade out, then deactivate.</summary>
    public override void Close() => FadeOut(FadeTime);

    // ---- Knobs -----------------------------------------------------------------------------

    /// <summary>Local x of a knob for a switch state.</summary>
    public static float KnobX(bool on) => on ? KnobOnX : -KnobOnX;

    static void PlaceKnob(Image? knob, bool on)
    {
        if (knob is null) return;
        Tween.Kill(knob.Transform);
        knob.Transform.LocalPosition = new Vector3(KnobX(on), 0f, 0f);
    }

    static void SlideKnob(Image? knob, bool on)
    {
        if (knob is null) return;
        Tween.Kill(knob.Transform);
        knob.Transform.LocalPosition = knob.Transform.LocalPosition with { Y = 0f, Z = 0f };
        knob.Transform.TweenLocalPositionX(KnobX(on), KnobSlideTime);
    }
}
