using System.Numerics;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.UI;

/// <summary>
/// The stage message window: the announcement (a framed indigo board under a red ribbon with the
/// stage number, the stage's name, the target line and the half's bar with its sliding pin) and
/// the opening question on a soft dark band across the screen. Dark backings keep the white and
/// yellow texts readable over any stage.
/// </summary>
static class MessageWindowBuilder
{
    public const float QuestionFontSize = 66f;
    public const float QuestionEmphasisFontSize = 80f;

    static readonly Vector2 Centre = new(0.5f);

    public static MessageWindow Build(RectTransform canvas)
    {
        var root = UiFactory.Stretch("MessageWindow", canvas);
        var window = root.GameObject.AddComponent<MessageWindow>();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // The window never takes touches: a held touch goes on throwing under it.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        window.canvasGroup = group;

        BuildAnnouncement(root, window);
        BuildQuestion(root, window);
        root.GameObject.SetActive(false);
        return window;
    }

    static void BuildAnnouncement(RectTransform root, MessageWindow window)
    {
        var next = UiFactory.Rect("NextStage", root, Centre, new Vector2(720f, 560f), new Vector2(0f, 90f));
        window.nextStageObject = next.GameObject;

        var frame = UiFactory.Rect("Frame", next, Centre, new Vector2(704f, 430f), new Vector2(0f, -24f));
        Framed(frame, UiPalette.IndigoDark, UiPalette.Gold, 6f, 44);
        var line = UiFactory.Stretch("FrameLine", frame, 16f);
        var lineImage = line.GameObject.AddComponent<Image>();
        lineImage.Sprite = SpriteFactory.RoundedRectangle(30, Color.Clear, 2, Color.White);
        lineImage.Type = ImageType.Sliced;
        lineImage.Color = UiPalette.GoldLight with { A = 0.4f };
        lineImage.RaycastTarget = false;

        var ribbon = UiFactory.Picture("Ribbon", next, "UI/message_ribbon", Centre, new Vector2(0f, 196f), new Vector2(520f, 132f));
        window.stageNumberText = UiFactory.Label("StageNumberText", ribbon.Transform, Centre, new Vector2(400f, 96f), new Vector2(0f, 16f), 60f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 4f);

        window.stageNameText = UiFactory.Label("StageNameText", next, Centre, new Vector2(640f, 110f), new Vector2(0f, 72f), 76f,
            UiPalette.Rice, TextAnchor.MiddleCenter, UiPalette.Ink, 4f);
        window.stageNameText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        window.targetScoreParamText = UiFactory.Label("TargetScoreParamText", next, Centre, new Vector2(640f, 80f), new Vector2(0f, -28f), 52f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Ink, 4f);
        window.targetScoreParamText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var bar = UiFactory.Rect("StageBar", next, Centre, new Vector2(FirstRunPictures.BarWidth, FirstRunPictures.BarHeight), new Vector2(0f, -150f));
        window.phase1BarImage = UiFactory.Picture("Phase1BarImage", bar, "UI/message_bar1", Centre, Vector2.Zero,
            new Vector2(FirstRunPictures.BarWidth, FirstRunPictures.BarHeight));
        window.phase2BarImage = UiFactory.Picture("Phase2BarImage", bar, "UI/message_bar2", Centre, Vector2.Zero,
            new Vector2(FirstRunPictures.BarWidth, FirstRunPictures.BarHeight));
        window.phase2BarImage.GameObject.SetActive(false);
        var pin = UiFactory.Picture("NextStageIcon", bar, "UI/message_pin", Centre, Vector2.Zero, new Vector2(84f, 99f));
        // The pin's point (6 of its 132 pixels above its bottom) rests on the mark.
        var pinRect = (RectTransform)pin.Transform;
        pinRect.Pivot = new Vector2(0.5f, 6f / 132f);
        pinRect.AnchoredPosition = new Vector2(MessageWindow.IconPlace(0), 0f);
        window.nextStageIcon = pin;
    }

    static void BuildQuestion(RectTransform root, MessageWindow window)
    {
        var first = UiFactory.Stretch("FirstPlay", root);
        first.AnchoredPosition = new Vector2(0f, 80f);
        window.firstPlayObject = first.GameObject;

        var band = (RectTransform)GameObject.Create<RectTransform>("Band", first).Transform;
        band.AnchorMin = new Vector2(0f, 0.5f);
        band.AnchorMax = new Vector2(1f, 0.5f);
        // Opaque over the middle 55 %: from under the English second line to over the Japanese first.
        band.SizeDelta = new Vector2(0f, 860f);
        band.AnchoredPosition = new Vector2(0f, -40f);
        var bandImage = band.GameObject.AddComponent<Image>();
        bandImage.Sprite = Common.Orin.Utility.CreateSprite("UI/message_band");
        bandImage.RaycastTarget = false;

        window.firstPlayText1 = UiFactory.Label("FirstPlayText1", first, Centre, new Vector2(740f, 420f), Vector2.Zero, QuestionFontSize,
            UiPalette.Rice, TextAnchor.MiddleCenter, UiPalette.Ink, 4f);
        window.firstPlayText1.HorizontalOverflow = HorizontalWrapMode.Overflow;
        window.firstPlayText2 = UiFactory.Label("FirstPlayText2", first, Centre, new Vector2(520f, 150f), Vector2.Zero, QuestionEmphasisFontSize,
            UiPalette.Gold, TextAnchor.MiddleCenter, UiPalette.RedDark, 5f);
        window.firstPlayText2.HorizontalOverflow = HorizontalWrapMode.Overflow;
        first.GameObject.SetActive(false);
    }

    /// <summary>A rounded body inside a rim of its own colour (the image tint would darken a drawn rim).</summary>
    static void Framed(RectTransform rt, Color body, Color rim, float width, int radius)
    {
        UiFactory.Panel(rt, rim, radius);
        var inner = UiFactory.Stretch(rt.GameObject.Name + "Body", rt, width);
        UiFactory.Panel(inner, body, Math.Max(4, radius - (int)width));
    }
}
