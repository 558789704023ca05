using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.UI;

/// <summary>
/// The splash over everything while the game boots: the red wave cloth, the title emblem and
/// name, and the loading line in both languages (one shown), plus the camera that clears the
/// screen behind it until the stage is ready.
/// </summary>
static class SplashBuilder
{
    public const float LoadingFontSize = 54f;

    public static void Build(RectTransform canvas, Transform root, GameUI ui)
    {
        var back = UiFactory.Stretch("Splash", canvas);
        var image = back.GameObject.AddComponent<Image>();
        image.Sprite = Utility.CreateSprite("UI/splash_back");
        // Nothing under the splash takes touches while it is up, and the first taps during its
        // fade-out must reach the menu: it never catches them itself.
        image.RaycastTarget = false;
        var group = back.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        ui.splashImage = image;

        UiFactory.Picture("SplashTitleArt", back, "UI/splash_title", new Vector2(0.5f), new Vector2(0f, 190f), new Vector2(576f, 528f));
        var title = UiFactory.Label("SplashTitleText", back, new Vector2(0.5f), new Vector2(740f, 150f), new Vector2(0f, -150f), 100f,
            UiPalette.Rice, TextAnchor.MiddleCenter, UiPalette.RedDark, 7f);
        title.Value = "SUSHI TOSS";
        var rule = UiFactory.Rect("SplashRule", back, new Vector2(0.5f), new Vector2(420f, 8f), new Vector2(0f, -236f));
        UiFactory.Panel(rule, UiPalette.Gold, 4);

        ui.splashJapaneseText = LoadingLine("SplashJapaneseText", back, "作成中", GameUI.JapaneseSplashSteps[^1]);
        ui.splashEnglishText = LoadingLine("SplashEnglishText", back, "Sushi", GameUI.EnglishSplashSteps[^1]);

        ui.uiCamera = SplashCamera(root);
        // Shown by the boot: nothing of the splash is up before it asks.
        back.GameObject.SetActive(false);
    }

    /// <summary>
    /// A loading line written from a fixed left edge, so the dots grow to the right without moving
    /// the words: the edge sits where the given widest word would start if it were centred.
    /// </summary>
    static Text LoadingLine(string name, RectTransform parent, string centredWord, string initial)
    {
        var text = UiFactory.Label(name, parent, new Vector2(0.5f, 0f), new Vector2(420f, 170f), new Vector2(0f, 230f), LoadingFontSize,
            UiPalette.Rice, TextAnchor.MiddleLeft, UiPalette.Shade(UiPalette.RedDark, 0.7f), 4f);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = centredWord;
        var width = text.PreferredWidth;
        var rt = (RectTransform)text.Transform;
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = new Vector2(-width / 2f, 230f);
        text.Value = initial;
        return text;
    }

    /// <summary>Clears the screen in the splash red, in front of the stage camera, drawing no objects.</summary>
    static Camera SplashCamera(Transform root)
    {
        var go = new GameObject("UICamera", root);
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = UiPalette.RedDark;
        camera.CullingMask = 0;
        camera.Depth = 50f;
        go.SetActive(false);
        return camera;
    }
}
