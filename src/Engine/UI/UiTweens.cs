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

}
