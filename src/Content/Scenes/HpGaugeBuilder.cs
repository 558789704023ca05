using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// The small hit-point bar over a destructible object: a dark frame, the trailing red bar and the
/// green bar in front, left-pivoted so that they shrink towards the left; hidden until hit.
/// </summary>
public static class HpGaugeBuilder
{
    public const float BarWidth = 120f;
    public const float BarHeight = 14f;

    static Sprite? bar;

    static Sprite Bar => bar ??= SpriteFactory.RoundedRectangle(6);

    /// <summary>Sorting order of the bars' world canvases: under the labels and the HUD.</summary>
    public const int BarOrder = UI.GameUiSceneBuilder.StageBarOrder;

    /// <summary>A bar whose width in the world is about half the object's width (clamped to 0.25–0.8 m), times scale for stages seen from afar; the bar itself keeps it no wider on the screen than a small label.</summary>
    public static HpGauge Build(Transform owner, Vector3 localPosition, float objectWidth, float scale = 1f)
    {
        var go = GameObject.Create<RectTransform>("HP gauge", owner);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(BarWidth + 6f, BarHeight + 6f);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(Math.Clamp(objectWidth * 0.5f, 0.25f, 0.8f) * scale / BarWidth);
        // Bars draw in a layer below the money labels, so no nearer bar ever covers a label.
        WorldCanvas.Attach(go).SortingOrder = BarOrder;
        go.AddComponent<CanvasGroup>().Alpha = 0f;

        Image Layer(string name, Color color, float inset)
        {
            var layer = GameObject.Create<RectTransform>(name, go.Transform);
            var lrt = (RectTransform)layer.Transform;
            lrt.AnchorMin = new Vector2(0f, 0.5f);
            lrt.AnchorMax = new Vector2(0f, 0.5f);
            lrt.Pivot = new Vector2(0f, 0.5f);
            lrt.SizeDelta = new Vector2(BarWidth + 2f * inset, BarHeight + 2f * inset);
            lrt.AnchoredPosition = new Vector2(3f - inset, 0f);
            var image = layer.AddComponent<Image>();
            image.Sprite = Bar;
            image.Type = ImageType.Sliced;
            image.Color = color;
            image.RaycastTarget = false;
            return image;
        }

        Layer("Frame", new Color(0.12f, 0.1f, 0.1f, 0.85f), 3f);
        var decrease = Layer("Decrease", new Color(0.95f, 0.3f, 0.25f), 0f);
        var current = Layer("Current", new Color(0.45f, 0.9f, 0.35f), 0f);
        var gauge = go.AddComponent<HpGauge>();
        gauge.currentHpGauge = current;
        gauge.decreaseHpGauge = decrease;
        go.SetActive(false);
        return gauge;
    }
}
