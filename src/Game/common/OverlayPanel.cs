using SushiToss.Engine.Core;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Common;

/// <summary>
/// How overlay panels come and go: open by activating, taking touches and fading in from
/// transparent; close by refusing touches, fading out and deactivating once invisible.
/// </summary>
public static class OverlayPanel
{
    /// <summary>Opens a panel; with <paramref name="escape"/>, Escape closes it through that action (see <see cref="PanelEscape"/>).</summary>
    public static void Open(GameObject panel, CanvasGroup? group, float fadeTime, Action? escape = null)
    {
        panel.SetActive(true);
        if (escape is not null) PanelEscape.Instance?.Opened(panel, escape);
        if (group is null) return;
        Tween.Kill(group);
        group.Interactable = true;
        group.Alpha = 0f;
        group.TweenAlpha(1f, fadeTime);
    }

    /// <summary>
    /// Closes an open panel; closed runs once it has been deactivated (not at all when it was not
    /// open). Returns the fade-out, or the default (inactive) tween when the panel closed at once.
    /// </summary>
    public static Tween Close(GameObject panel, CanvasGroup? group, float fadeTime, Action? closed = null)
    {
        if (!panel.ActiveSelf) return default;
        if (PanelEscape.HasInstance) PanelEscape.Instance!.Forget(panel);
        if (group is null)
        {
            panel.SetActive(false);
            closed?.Invoke();
            return default;
        }
        Tween.Kill(group);
        group.Interactable = false;
        return group.TweenAlpha(0f, fadeTime).OnComplete(() =>
        {
            panel.SetActive(false);
            closed?.Invoke();
        });
    }
}
