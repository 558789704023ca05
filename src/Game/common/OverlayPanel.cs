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
    public static void Open(GameObject panel, CanvasGroup? group, float fadeTime)
    {
        panel.SetActive(true);
        if (group is null) return;
        Tween.Kill(group);
        group.Interactable = true;
        group.Alpha = 0f;
        group.TweenAlpha(1f, fadeTime);
    }

    public static void Close(GameObject panel, CanvasGroup? group, float fadeTime)
    {
        if (!panel.ActiveSelf) return;
        if (group is null)
        {
            panel.SetActive(false);
            return;
        }
        Tween.Kill(group);
        group.Interactable = false;
        group.TweenAlpha(0f, fadeTime).OnComplete(() => panel.SetActive(false));
    }
}
