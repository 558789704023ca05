using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;

namespace SushiToss.Content.UI;

/// <summary>
/// The settings panel: a rice-paper card under a red ribbon with five switch rows (icon, label and a
/// sliding knob in a groove: music, sound effects, vibration, language, 60 FPS), the privacy policy
/// and inquiry buttons side by side, the sister-game button with its pulsing glow, the version and
/// the close button. It dims and blocks the menu beneath.
/// </summary>
static class SettingBuilder
{
    public const float CardWidth = 680f;
    public const float CardHeight = 1150f;

    const float RowTop = -96f;
    const float RowStep = 116f;
    const float RowHeight = 104f;

    public static SettingLayer Build(RectTransform canvas)
    {
        var root = UiFactory.Stretch("SettingLayer", canvas);
        var setting = root.GameObject.AddComponent<SettingLayer>();
        setting.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        PanelParts.Dim(root, 0.45f);

        var card = PanelParts.Card("SettingCard", root, new Vector2(CardWidth, CardHeight), new Vector2(0f, -14f));
        LocalizedText.Attach(PanelParts.Ribbon(card), "せってい", "SETTINGS");

        (setting.bgmButton, setting.bgmSwitch, var bgmLabel) = Row(card, 0, "Bgm", "UI/icon_bgm", "ON", "OFF");
        LocalizedText.Attach(bgmLabel, "おんがく", "Music");
        (setting.seButton, setting.seSwitch, var seLabel) = Row(card, 1, "Se", "UI/icon_se", "ON", "OFF");
        LocalizedText.Attach(seLabel, "こうかおん", "Sound effects");
        (setting.vibrationButton, setting.vibrationSwitch, setting.vibrationText) = Row(card, 2, "Vibration", "UI/icon_vibration", "ON", "OFF");
        (setting.languageButton, setting.languageSwitch, setting.languageText) = Row(card, 3, "Language", "UI/icon_language", "JP", "EN");
        (setting.fpsButton, setting.fpsSwitch, var fpsLabel) = Row(card, 4, "Fps", "UI/icon_fps", "ON", "OFF");
        LocalizedText.Attach(fpsLabel, "なめらか表示 60FPS", "Smooth 60 FPS");

        // Links: two pages side by side, the sister game under them with its glow.
        var linksY = RowTop - 5 * RowStep - 34f;
        setting.privacyPolicyButton = UiFactory.PictureButton("PrivacyPolicyButton", card, "UI/btn_link", new Vector2(0.5f, 1f), new Vector2(-158f, linksY - 48f));
        setting.privacyPolicyText = PanelParts.ButtonLabel(setting.privacyPolicyButton.Transform, new Vector2(270f, 70f), 32f, UiPalette.IndigoDark);
        setting.inquiryButton = UiFactory.PictureButton("InquiryButton", card, "UI/btn_link", new Vector2(0.5f, 1f), new Vector2(158f, linksY - 48f));
        setting.inquiryText = PanelParts.ButtonLabel(setting.inquiryButton.Transform, new Vector2(270f, 70f), 32f, UiPalette.IndigoDark);

        var sisterY = linksY - 48f - 96f - 30f;
        setting.tatamixEffectImage = UiFactory.Picture("TatamixEffectImage", card, "UI/link_glow", new Vector2(0.5f, 1f), new Vector2(0f, sisterY));
        setting.tatamixEffectImage.GameObject.SetActive(false);
        setting.tatamixLinkButton = UiFactory.PictureButton("TatamixLinkButton", card, "UI/btn_link_sister", new Vector2(0.5f, 1f), new Vector2(0f, sisterY));
        setting.tatamixLinkText = PanelParts.ButtonLabel(setting.tatamixLinkButton.Transform, new Vector2(520f, 104f), 38f, UiPalette.RedDark);
        setting.tatamixLinkText.LineSpacing = 1.05f;

        var versionY = sisterY - 64f - 40f;
        var versionCaption = UiFactory.Label("VersionCaption", card, new Vector2(0.5f, 1f), new Vector2(220f, 40f), new Vector2(-118f, versionY), 28f, UiPalette.WoodDark, TextAnchor.MiddleRight);
        LocalizedText.Attach(versionCaption, "バージョン", "Version");
        setting.versionText = UiFactory.Label("VersionText", card, new Vector2(0.5f, 1f), new Vector2(220f, 40f), new Vector2(118f, versionY), 28f, UiPalette.Ink, TextAnchor.MiddleLeft);

        setting.closeButton = PanelParts.CloseButton(card, 80f);
        root.GameObject.SetActive(false);
        return setting;
    }

    /// <summary>One switch row: the row band, its icon and label, and the switch (groove button with the two state words and the knob).</summary>
    static (Button Button, Image Knob, Text Label) Row(RectTransform card, int index, string name, string icon, string onWord, string offWord)
    {
        var y = RowTop - index * RowStep - RowHeight / 2f;
        var row = UiFactory.Rect(name + "Row", card, new Vector2(0.5f, 1f), new Vector2(CardWidth - 60f, RowHeight), new Vector2(0f, y), new Vector2(0.5f));
        UiFactory.Panel(row, UiPalette.RiceShade, 26);
        UiFactory.Picture(name + "Icon", row, icon, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(80f, 80f));
        var label = UiFactory.Label(name + "Text", row, new Vector2(0f, 0.5f), new Vector2(290f, 80f), new Vector2(118f + 145f, 0f), 38f, UiPalette.Ink, TextAnchor.MiddleLeft);
        PanelParts.FitWithin(label, 20, 38);

        var button = UiFactory.PictureButton(name + "Button", row, "UI/switch_base", new Vector2(1f, 0.5f), new Vector2(-106f, 0f));
        // The word of the state the knob leaves uncovered: on shows the left word, off the right one.
        Word(button.Transform, "OnWord", onWord, -KnobWordX, UiPalette.GoldLight);
        Word(button.Transform, "OffWord", offWord, KnobWordX, UiPalette.Shade(UiPalette.RiceShade, 0.85f));
        var knob = UiFactory.Picture(name + "Switch", button.Transform, "UI/switch_knob", new Vector2(0.5f), new Vector2(SettingLayer.KnobOnX, 0f), new Vector2(76f, 76f));
        return (button, knob, label);
    }

    const float KnobWordX = 40f;

    static void Word(Transform track, string name, string word, float x, Color color)
    {
        var text = UiFactory.Label(name, track, new Vector2(0.5f), new Vector2(76f, 50f), new Vector2(x, 2f), 26f, color);
        PanelParts.FitWithin(text, 14, 26);
        text.Value = word;
    }
}
