using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Game.Shots;

/// <summary>
/// Reuses thrown sushi: a shot that has shrunk away is switched off and parked under an object
/// that outlives the stage scenes, and the next throw of that kind takes it back, reset to the
/// template's state, instead of copying the template again. A copy that died with a scene is
/// passed over.
/// </summary>
public static class ShotPool
{
    static readonly TemplatePool Copies = new();

    /// <summary>An active shot of the template at a place under a parent, as a fresh copy would be.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Copies.TryTake(template, position, rotation, parent, Restore, out var copy)) return copy;
        var made = EngineObject.Instantiate(template, position, rotation, parent);
        MarkPooled(template, made);
        made.SetActive(true);
        return made;
    }

    static void Restore(GameObject template, GameObject copy)
    {
        if (copy.GetComponent<ShotObject>() is { } piece && template.GetComponent<ShotObject>() is { } original)
            piece.RestoreFrom(original);
        else if (copy.GetComponent<ShotParent>() is { } set && template.GetComponent<ShotParent>() is { } originalSet)
            set.RestoreFrom(originalSet);
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
    }

    /// <summary>Makes one more waiting copy of the template ahead of play, switched off and not yet woken.</summary>
    public static void Prefill(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Not woken ahead: a shot that wakes makes its physics body, and bodies made earlier than in play
        // take other ids, which order contacts and so change seeded plays.
        Copies.Prefill(template, MarkPooled, wake: false);
    }

    static void MarkPooled(GameObject template, GameObject made)
    {
        if (made.GetComponent<ShotObject>() is { } piece)
        {
            piece.poolTemplate = template;
            piece.FindTrails();
        }
        else if (made.GetComponent<ShotParent>() is { } set)
        {
            set.poolTemplate = template;
            foreach (var p in set.childShotObjects) p?.FindTrails();
        }
    }

    /// <summary>
    /// Makes one copy of the first of the templates with fewer than count waiting; false when none is
    /// short (or the template list is empty).
    /// </summary>
    public static bool PrefillStep(ReadOnlySpan<GameObject?> templates, int count)
    {
        foreach (var template in templates)
        {
            if (template is null || !template || Copies.Waiting(template) >= count) continue;
            Prefill(template);
            return true;
        }
        return false;
    }

    /// <summary>Switches a played shot off and parks it for the next throw (called by the shot itself).</summary>
    internal static void Return(GameObject template, GameObject copy)
    {
        if (!copy.ActiveSelf) return; // parked already
        copy.SetActive(false);
        Copies.Park(template, copy);
    }

    /// <summary>Shots waiting in a template's pool (for tests and tools).</summary>
    public static int Waiting(GameObject template) => Copies.Waiting(template);
}
