/*
 * Builds the settings screen and the sushi dictionary for tests, using the object helpers of
 * MenuTestScreens. Switch makes the button and knob pairs for Setting, and Dictionary lays out as
 * many cells as the caller asks for. Both screens are returned inactive with their fields filled,
 * so a test has to open them. RegisterPictures should run before either is opened, since it
 * supplies the pictures they load.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

/// <summary>Bare settings and dictionary screens with every field set, and stand-in pictures for the paths they load.</summary>
static class PanelTestScreens
{
    public static void RegisterPictures()
    {
        foreach (var path in new[] { "UI/pause_btn_f", "UI/pause_btn_n", "UI/icon_treasure_2" }) MenuTestScreens.RegisterPicture(path);
        for (var id = 1; id <= 40; id++) MenuTestScreens.RegisterPicture(SushiItemUi.PicturePath(id));
    }

    /// <summary>A switch: its track button with the knob inside at the centre.</summary>
    static (Button Button, Image Knob) Switch(string name, Transform parent, float y)
    {
        var button = MenuTestScreens.Button(name + "Button", parent, new Vector2(200f, y));
        // The knob's parent is the track button, so its position is relative to the track and zero
        // is the middle, neither on nor off.
        var knob = MenuTestScreens.Rect(name + "Switch", button.Transform, Vector2.Zero, new Vector2(70f, 70f)).GameObject.AddComponent<Image>();
        return (button, knob);
    }

    /// <summary>
    /// The five switches run down from y = 500 to 20 in steps of 120, and at 90 high they stay 30
    /// apart. The link buttons and the close button follow below them.
    /// </summary>
    public static SettingLayer Setting(Transform parent)
    {
        var root = MenuTestScreens.Rect("Setting", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var s = root.GameObject.AddComponent<SettingLayer>();
        s.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        (s.bgmButton, s.bgmSwitch) = Switch("Bgm", root, 500f);
        (s.seButton, s.seSwitch) = Switch("Se", root, 380f);
        (s.vibrationButton, s.vibrationSwitch) = Switch("Vibration", root, 260f);
        s.vibrationText = MenuTestScreens.Text("VibrationText", root);
        (s.languageButton, s.languageSwitch) = Switch("Language", root, 140f);
        s.languageText = MenuTestScreens.Text("LanguageText", root);
        (s.fpsButton, s.fpsSwitch) = Switch("Fps", root, 20f);
        s.privacyPolicyButton = MenuTestScreens.Button("PrivacyPolicy", root, new Vector2(-200f, -150f));
        s.privacyPolicyText = MenuTestScreens.Text("PrivacyPolicyText", root);
        s.inquiryButton = MenuTestScreens.Button("Inquiry", root, new Vector2(200f, -150f));
        s.inquiryText = MenuTestScreens.Text("InquiryText", root);
        s.tatamixLinkButton = MenuTestScreens.Button("Tatamix", root, new Vector2(0f, -300f));
        s.tatamixLinkText = MenuTestScreens.Text("TatamixText", root);
        s.tatamixEffectImage = MenuTestScreens.Image("TatamixEffect", root);
        s.versionText = MenuTestScreens.Text("Version", root);
        s.closeButton = MenuTestScreens.Button("Close", root, new Vector2(0f, -500f));
        // Switched off only after the last field is set, so the screen starts closed and complete.
        root.GameObject.SetActive(false);
        return s;
    }

    /// <summary>
    /// Takes the number of cells from the caller; 0 gives an empty list and a screen with only its
    /// title and close button.
    /// </summary>
    public static SushiLayer Dictionary(Transform parent, int cells)
    {
        var root = MenuTestScreens.Rect("Dictionary", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var layer = root.GameObject.AddComponent<SushiLayer>();
        layer.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        layer.sushiText = MenuTestScreens.Text("Title", root);
        layer.closeButton = MenuTestScreens.Button("Close", root, new Vector2(0f, -560f));
        var list = new SushiItemUi?[cells];
        for (var i = 0; i < cells; i++)
        {
            // Four cells to a row, filled from left to right and then downwards; i / 4 is a
            // whole-number division that gives the row. Cell 5 is column 1, row 1, at x = -300 +
            // 150 = -150 and y = 500 - 100 = 400. Steps of 150 by 100 leave 10 between cells of
            // 140 by 90.
            var cell = MenuTestScreens.Rect($"Cell{i}", root, new Vector2(-300f + i % 4 * 150f, 500f - i / 4 * 100f), new Vector2(140f, 90f)).GameObject.AddComponent<SushiItemUi>();
            // The background is on the cell object itself, while the picture and name are children
            // and keep their own components.
            cell.backgroundImage = cell.GameObject.AddComponent<Image>();
            cell.sushiImage = MenuTestScreens.Image("Picture", cell.Transform);
            cell.sushiText = MenuTestScreens.Text("Name", cell.Transform);
            list[i] = cell;
        }
        // Array order is reading order on the screen, so an index in sushiItemUis matches the
        // number in the cell's object name.
        layer.sushiItemUis = list;
        root.GameObject.SetActive(false);
        return layer;
    }
}
