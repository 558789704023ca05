using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Tweening;

namespace SushiToss.Engine.UI;

/// <summary>
/// Tweens of UI values. The component is the tween's target (Tween.Kill(component) stops them)
/// and bounds its life. Making one allocates nothing once the pool is warm.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, end, duration);

    /// <summary>Fades an image's or a text's own alpha (its colour's alpha).</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.To(graphic, static g => g.Alpha, static (g, a) => g.Alpha = a, end, duration);

    /// <summary>Blends an image's or a text's colour, alpha included.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, static g => g.Color.ToVector4(), static (g, v) => g.Color = new Color(v.X, v.Y, v.Z, v.W), end.ToVector4(), duration);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, static i => i.FillAmount, static (i, f) => i.FillAmount = f, end, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, end, duration);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x }, end, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = r.AnchoredPosition with { Y = y }, end, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static r => r.SizeDelta, static (r, s) => r.SizeDelta = s, end, duration);
}
