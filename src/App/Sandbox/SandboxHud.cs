/*
 * Builds the sandbox's on-screen display in one call and keeps its count line up to date. Build
 * lays out the title panel, status line, sound button and key hints under one canvas, with Panel
 * and Label creating the repeated kinds of object. Its local function Refresh rewrites the status
 * text from the controller's counters and the last clip's name. It runs once at the end of Build,
 * then on each Changed event and after each button press. The clip position and last clip name are
 * locals captured by the handlers, so every Build call has its own.
 */
using System.Numerics;
using SushiToss.Engine.Audio;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.UI;

namespace SushiToss.App.Sandbox;

/// <summary>
/// The sandbox's canvas: a title panel with a rich-text label in Japanese and English, a line of
/// counts, a button that plays the synthesized sounds in turn through an audio source (tinted while
/// pressed), and a line of key hints. The button sits at a fixed place of the reference area so
/// scripts can press it at any window size.
/// </summary>
public static class SandboxHud
{
    public const string Title = "すしトス SushiToss";

    /// <summary>The rich-text sample under the title (colour and size tags, nested).</summary>
    public const string Sample = "<size=60%>エンジン砂場 · engine sandbox\n<color=#FFD24A>物理</color> physics  <color=#7FE0FF>音</color> sound  <color=red>赤</color> <color=#00FF80>緑 <size=130%>大</size></color></size>";

    /// <summary>The button's centre in canvas reference coordinates (as scripts write them).</summary>
    public static readonly Vector2 ButtonReferencePoint = new(375f, 1185f);

    /// <summary>The clips the button plays, one per press in turn.</summary>
    public static readonly string[] Clips = ["Audio/SE/retry1", "Audio/SE/retry2", "Audio/SE/nextstage1"];

    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.72f);
    public static readonly Color ButtonColor = new(0.96f, 0.5f, 0.32f);

    /// <summary>
    /// Call this after the controller has been given its crates: the first Refresh reads
    /// CrateCount, and Track raises no Changed event, so crates added later would not show until
    /// the next throw, knock, restack or button press.
    /// </summary>
    public static void Build(SandboxController controller)
    {
        var canvas = Canvas.Create("Sandbox HUD", 10);
        var root = canvas.RectTransform!;

        var panel = Panel("Title panel", root, new Vector2(0.5f, 1f), new Vector2(690f, 250f), new Vector2(0f, -36f), PanelColor);
        // The title line keeps the label's size of 60, while the size tag around Sample brings the
        // lines below it to 60% of that, 36.
        var title = Label("Title", panel, Title + "\n" + Sample, 60f, TextAnchor.MiddleCenter);
        title.RectTransform!.Stretch(12f);
        title.Effect = TextEffect.Shadow;
        title.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        title.EffectDistance = new Vector2(3f, -3f);
        title.LineSpacing = 1.05f;

        var status = Label("Status", root, "", 30f, TextAnchor.MiddleCenter);
        status.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(690f, 48f), new Vector2(0f, -300f));
        status.Effect = TextEffect.Outline;
        status.EffectColor = new Color(0.1f, 0.12f, 0.18f, 0.85f);
        status.EffectDistance = new Vector2(2f, 2f);

        // Centred anchors: the button stays at the same reference point whatever the aspect.
        var centre = new Vector2(0.5f);
        var buttonObject = GameObject.Create<RectTransform>("Sound button", root);
        var buttonRect = (RectTransform)buttonObject.Transform;
        // ButtonReferencePoint counts down from the top left, but Place wants an offset from the
        // centre with Y upwards. So half the reference width is taken from X, and Y is taken from
        // half the reference height: a larger Y in the point moves the button down.
        buttonRect.Place(centre, new Vector2(520f, 108f), new Vector2(ButtonReferencePoint.X - CanvasSpace.ReferenceWidth / 2f, CanvasSpace.ReferenceHeight / 2f - ButtonReferencePoint.Y), centre);
        var image = buttonObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedRectangle(24, outlineWidth: 4, outlineColor: new Color(1f, 1f, 1f, 0.85f));
        // Slicing keeps the rounded corners and outline in proportion while the small sprite is
        // stretched to the wide button.
        image.Type = ImageType.Sliced;
        image.Color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.Colors = new ColorBlock(
            Color.White,
            new Color(1f, 0.93f, 0.86f),
            new Color(0.62f, 0.5f, 0.5f),
            Color.White,
            new Color(0.6f, 0.6f, 0.6f, 0.5f),
            1f,
            0.06f);
        var buttonLabel = Label("Label", buttonRect, "音を鳴らす  Play sound", 38f, TextAnchor.MiddleCenter);
        buttonLabel.RectTransform!.Stretch();
        buttonLabel.Effect = TextEffect.Shadow;
        buttonLabel.EffectColor = new Color(0.4f, 0.15f, 0.05f, 0.5f);

        var source = buttonObject.AddComponent<AudioSource>();
        var next = 0;
        // Null means no press yet, which makes Refresh leave the sound part out of the line.
        string? lastClip = null;
        button.Clicked += () =>
        {
            // The index moves on before the clip is loaded, so a clip that cannot be found does
            // not hold up the cycle. Presses one to four take retry1, retry2, nextstage1 and
            // retry1 again.
            var path = Clips[next];
            next = (next + 1) % Clips.Length;
            var clip = Resources.Load<AudioClip>(path);
            lastClip = clip is null ? "(missing)" : Path.GetFileName(path);
            if (clip is not null) source.PlayOneShot(clip);
            Log.Info(FormattableString.Invariant($"Sandbox: sound '{path}' played ({clip?.Length ?? 0f:F2} s)"));
            // Changed can be raised only from inside the controller, so the handler redraws the
            // line itself.
            Refresh();
        };

        var hint = Label("Hints", root, "クリックで投げる · click to throw\n<size=80%><color=#FFD24A>S</color> shock wave   <color=#FFD24A>K</color> sky   <color=#FFD24A>R</color> restack   <color=#FFD24A>F12</color> screenshot</size>", 28f, TextAnchor.MiddleCenter);
        hint.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(690f, 96f), new Vector2(0f, 28f), new Vector2(0.5f, 0f));
        hint.Effect = TextEffect.Outline;
        hint.EffectColor = new Color(0.1f, 0.12f, 0.18f, 0.85f);
        hint.EffectDistance = new Vector2(2f, 2f);

        void Refresh()
        {
            // The separating spaces belong to the optional part, so the centred line is not pushed
            // sideways before the first press.
            var sound = lastClip is null ? "" : $"   Sound <color=#7FE0FF>{lastClip}</color>";
            status.Value = $"Balls <color=#FFD24A>{controller.Thrown}</color>   Crates knocked <color=#FFD24A>{controller.Knocked}</color> / {controller.CrateCount}{sound}";
        }

        controller.Changed += Refresh;
        Refresh();
    }

    static RectTransform Panel(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        // The cast relies on Create having made the object with a RectTransform as its transform.
        var rect = (RectTransform)go.Transform;
        rect.Place(anchor, size, position);
        var image = go.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedRectangle(28);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return rect;
    }

    /// <summary>
    /// Sets text and style only; the caller must still Place or Stretch the returned label.
    /// </summary>
    static Text Label(string name, RectTransform parent, string value, float size, TextAnchor alignment)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        // Labels take no pointer hits, so the button's caption does not catch the press meant for
        // the button, and a touch on the status or hint text can still throw a ball.
        text.RaycastTarget = false;
        return text;
    }
}
