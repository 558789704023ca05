using System.Numerics;
using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Effects;

/// <summary>
/// The floating payment label served as "ScoreText": a world-space rich text, centred, bold white
/// with a dark outline so it reads over any room. Its font size is one world unit of the text
/// object (so a "&lt;size=1.2&gt;" head line is 1.2 × the money line), and the text object is scaled
/// so that the money line is about 0.25 m tall before the label's own size factors.
/// </summary>
public static class ScoreTextTemplate
{
    public const string Path = "ScoreText";

    /// <summary>World metres per font unit at label scale 1.</summary>
    public const float UnitSize = 0.25f;

    public static void Register() => Resources.Register<GameObject>(Path, Build);

    public static GameObject Build()
    {
        var root = new GameObject("ScoreText");
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var label = root.AddComponent<ScoreTextObject>();

        var textObject = GameObject.Create<RectTransform>("Text", root.Transform);
        var rt = (RectTransform)textObject.Transform;
        rt.SizeDelta = new Vector2(12f, 4f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        textObject.Transform.LocalScale = new Vector3(UnitSize);
        // Under the HUD and its captions, over the hit-point bars.
        WorldCanvas.Attach(textObject).SortingOrder = UI.GameUiSceneBuilder.StageLabelOrder;
        var text = textObject.AddComponent<Text>();
        text.FontSize = 1f;
        text.RichText = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = Color.White;
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.15f, 0.08f, 0.05f, 0.9f);
        text.EffectDistance = new Vector2(0.06f, -0.06f);
        text.RaycastTarget = false;
        label.text = text;
        return root;
    }
}
