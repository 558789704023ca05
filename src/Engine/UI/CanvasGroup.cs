using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.UI;

/// <summary>
/// Settings for a whole branch of the UI: its alpha multiplies every graphic below it, and
/// Interactable / BlocksRaycasts switch off buttons and pointer hits below it. Groups nest: alphas
/// multiply and a false anywhere up the chain wins, up to a group that ignores its parents.
/// Alpha does not affect hits: a transparent group that blocks raycasts still catches pointers.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alpha = 1f;
    [SerializeField] bool interactable = true;
    [SerializeField] bool blocksRaycasts = true;
    [SerializeField] bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }

    /// <summary>The alpha, interactable and blocks-raycasts values in effect at a transform, from all groups above it (itself included).</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Effective(Transform start)
    {
        var a = 1f;
        var inter = true;
        var blocks = true;
        for (var t = start; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Indexed: every selectable asks this every frame, and a foreach over the list interface allocates.
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled) continue;
                a *= g.alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) return (a, inter, blocks);
            }
            if (go.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return (a, inter, blocks);
    }
}
