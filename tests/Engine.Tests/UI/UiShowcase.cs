/*
 * Builds a sample screen with one canvas of overlaid elements and a second canvas placed in the
 * world. Build goes from back to front, as siblings made later are drawn over earlier ones. Make
 * creates an element with a RectTransform, and Label adds a Text with shared defaults that callers
 * then adjust. Sizes and positions are in canvas units, with negative y going down from a top
 * anchor.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>A screen that uses every kind of UI element, for looking at in a window.</summary>
static class UiShowcase
{
    /// <summary>
    /// Returns just the main canvas. The camera and the world label are created as well, so a
    /// caller that removes the returned canvas does not remove those.
    /// </summary>
    public static Canvas Build()
    {
        var canvas = Canvas.Create("Showcase");
        var root = (RectTransform)canvas.Transform;

        var bg = Make("Background", root);
        bg.Stretch();
        var bgImage = bg.GameObject.AddComponent<Image>();
        bgImage.Sprite = SpriteFactory.VerticalGradient(new Color(0.99f, 0.86f, 0.62f), new Color(0.95f, 0.55f, 0.45f));

        var panel = Make("Panel", root);
        // Centred and raised by 40. The children below are placed inside its 640 × 1000, so a
        // change of size here moves those anchored to its top or bottom.
        panel.Place(new Vector2(0.5f), new Vector2(640, 1000), new Vector2(0, 40), new Vector2(0.5f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = SpriteFactory.RoundedRectangle(36, outlineWidth: 6, outlineColor: new Color(0.45f, 0.25f, 0.15f));
        // Sliced drawing keeps the rounded corners and outline at their own size while the middle
        // stretches to fill the panel.
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(1f, 0.98f, 0.93f);

        Label(panel, "Title", "寿司投げ SushiToss", 64, new Vector2(0, -70), new Color(0.45f, 0.2f, 0.1f), TextEffect.Outline, Color.White);
        // The two newlines make three lines, so the height of 220 is passed in; the default for
        // size 40 would be 52, room for one line.
        Label(panel, "Rich", "<size=1.2><color=red>マグロ!!!</size>\n<color=#00FF80>ボーナス 1,234円</color> Rank 12<size=75%>/3456人中</size>\n<b>Bold</b> and <i>italic</i>, <color=yellow>黄色</color>", 40, new Vector2(0, -250), new Color(0.2f, 0.2f, 0.2f), TextEffect.Shadow, new Color(0, 0, 0, 0.35f), 220);
        // Rich text is turned off on the returned label, so the colour tag shows as typed, in
        // contrast to the label above.
        Label(panel, "Literal", "Name: <color=red>Ken</color>", 32, new Vector2(0, -390), new Color(0.3f, 0.3f, 0.3f)).RichText = false;
        Label(panel, "Small", "小さな文字もくっきり Small text stays crisp 0123456789", 20, new Vector2(0, -440), new Color(0.3f, 0.3f, 0.3f));

        var button = Make("Button", panel);
        button.Place(new Vector2(0.5f, 1f), new Vector2(360, 110), new Vector2(0, -540), new Vector2(0.5f));
        var buttonImage = button.GameObject.AddComponent<Image>();
        buttonImage.Sprite = SpriteFactory.RoundedRectangle(28, outlineWidth: 5, outlineColor: new Color(0.1f, 0.35f, 0.2f));
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = new Color(0.45f, 0.85f, 0.5f);
        button.GameObject.AddComponent<Button>();
        var buttonLabel = Label(button, "Label", "リトライ Retry", 44, Vector2.Zero, Color.White, TextEffect.Outline, new Color(0.1f, 0.35f, 0.2f));
        var blr = (RectTransform)buttonLabel.Transform;
        // Replaces the place that Label gave it, so the caption fills the button and follows its
        // size.
        blr.Stretch();
        buttonLabel.Alignment = TextAnchor.MiddleCenter;

        var field = Make("Field", panel);
        field.Place(new Vector2(0.5f, 1f), new Vector2(480, 80), new Vector2(0, -690), new Vector2(0.5f));
        var fieldImage = field.GameObject.AddComponent<Image>();
        fieldImage.Sprite = SpriteFactory.RoundedRectangle(16, outlineWidth: 3, outlineColor: new Color(0.6f, 0.6f, 0.6f));
        fieldImage.Type = ImageType.Sliced;
        var input = field.GameObject.AddComponent<InputField>();
        // Starts empty, since the input field is given its text below. Label's 600-wide place is
        // replaced by a stretch with an inset of 14, leaving 452 × 52 inside the 480 × 80 field.
        var fieldText = Label(field, "Text", "", 36, Vector2.Zero, new Color(0.15f, 0.15f, 0.15f));
        ((RectTransform)fieldText.Transform).Stretch(14);
        // Label centres its text, so left alignment has to be set afterwards.
        fieldText.Alignment = TextAnchor.MiddleLeft;
        var placeholder = Label(field, "Placeholder", "名前 / Name", 36, Vector2.Zero, new Color(0.6f, 0.6f, 0.6f));
        ((RectTransform)placeholder.Transform).Stretch(14);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        input.TextComponent = fieldText;
        input.Placeholder = placeholder;
        // Ends in a tag-like piece to show how typed markup looks in a field. The text component
        // and placeholder are already connected at this point.
        input.Text = "すし太郎<b>";
        input.ActivateInputField();

        var gauge = Make("Gauge", panel);
        gauge.Place(new Vector2(0.5f, 1f), new Vector2(480, 36), new Vector2(0, -800), new Vector2(0.5f));
        var track = gauge.GameObject.AddComponent<Image>();
        // 18 is half the track's height of 36, which makes the ends fully round.
        track.Sprite = SpriteFactory.RoundedRectangle(18);
        track.Type = ImageType.Sliced;
        track.Color = new Color(0.85f, 0.8f, 0.75f);
        var fill = Make("Fill", gauge);
        // The fill covers the whole track, and FillAmount decides how much of it is drawn. To show
        // another value, change that and not the size.
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.65f;
        fillImage.Color = new Color(0.95f, 0.45f, 0.3f);

        var pie = Make("Pie", panel);
        // Anchored to the panel's bottom, unlike its neighbours, so y is positive here and counts
        // upwards.
        pie.Place(new Vector2(0.5f, 0f), new Vector2(110, 110), new Vector2(-150, 70), new Vector2(0.5f));
        var pieImage = pie.GameObject.AddComponent<Image>();
        pieImage.Sprite = SpriteFactory.Circle(110);
        pieImage.Type = ImageType.Filled;
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillOrigin = 2;
        // 0.7 of a full turn draws a sector of 252 degrees.
        pieImage.FillAmount = 0.7f;
        pieImage.Color = new Color(0.3f, 0.6f, 0.95f);

        var tilted = Label(panel, "Tilted", "回転 Rotated", 36, new Vector2(130, -880), new Color(0.5f, 0.2f, 0.5f));
        // Turned and enlarged through the transform, not the font size, to show text under
        // rotation and scale. Both act about the centre, the pivot that Label sets.
        tilted.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        tilted.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);

        // A floating label in the world, seen through the main camera, drawn over this screen.
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The higher sorting order puts this canvas over the showcase.
        var world = Canvas.Create("WorldLabel", sortingOrder: 10);
        world.RenderMode = CanvasRenderMode.WorldSpace;
        var wr = (RectTransform)world.Transform;
        wr.SizeDelta = new Vector2(400, 100);
        wr.Position = new Vector3(0.9f, -2.2f, 8f);
        // Scales canvas units down to world units: 400 × 100 becomes 4 × 1, and the font size of
        // 70 becomes 0.7. Without it the label would be 400 world units wide.
        wr.LocalScale = new Vector3(0.01f);
        wr.LocalEulerAngles = new Vector3(0, 25, 0);
        var worldText = world.GameObject.AddComponent<Text>();
        worldText.Value = "<color=red>+1,234円!!</color>";
        worldText.FontSize = 70;
        worldText.Alignment = TextAnchor.MiddleCenter;
        // Lets a long value run past the 400-wide rectangle on one line and not wrap.
        worldText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        worldText.Effect = TextEffect.Outline;
        worldText.EffectColor = Color.White;
        worldText.EffectDistance = new Vector2(4, -4);
        return canvas;
    }

    /// <summary>
    /// The cast holds because the object is created with a RectTransform as its transform.
    /// </summary>
    static RectTransform Make(string name, Transform parent) => (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;

    /// <summary>
    /// Places a centred text by its middle, measured from the parent's top centre, so a y of -70
    /// puts the middle 70 below the top edge.
    /// </summary>
    static Text Label(RectTransform parent, string name, string value, float size, Vector2 position, Color color, TextEffect effect = TextEffect.None, Color? effectColor = null, float height = 0f)
    {
        var rt = Make(name, parent);
        // A height of 0 means one line at 1.3 times the font size, such as 57.2 for size 44. Texts
        // with more lines must pass their own height.
        rt.Place(new Vector2(0.5f, 1f), new Vector2(600, height > 0 ? height : size * 1.3f), position, new Vector2(0.5f));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Effect = effect;
        text.EffectDistance = new Vector2(3, -3);
        // With no colour given, the text keeps the effect colour it already has.
        if (effectColor is { } e) text.EffectColor = e;
        // Labels take no pointer hits, so a press on the button's caption reaches the button
        // behind it.
        text.RaycastTarget = false;
        return text;
    }
}
