using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Game.Shots;

/// <summary>
/// Reuses the copies of hit and break effects: a copy whose template carries a
/// <see cref="PooledEffect"/> goes back to its template's pool when it has played, and the next
/// spawn switches it on again instead of making a new one. A played copy waits switched off under
/// an object that outlives the stage scenes, so the next play reuses it too; a copy still playing
/// when its scene goes dies with it, and the pool passes over those.
/// </summary>
public static class EffectPool
{
    static readonly TemplatePool Copies = new();

    /// <summary>A playing copy of the template at a place, under a parent, at the template's scale.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Copies.TryTake(template, position, rotation, parent, null, out var copy)) return copy;
        var made = EngineObject.Instantiate(template, position, rotation, parent);
        MarkPooled(template, made);
        made.SetActive(true);
        return made;
    }

    static void MarkPooled(GameObject template, GameObject made)
    {
        if (made.GetComponent<PooledEffect>() is { } pooled) pooled.template = template;
    }

    /// <summary>Makes one more waiting copy of the template ahead of play (see <see cref="TemplatePool.Prefill"/>).</summary>
    public static void Prefill(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Copies.Prefill(template, MarkPooled);
    }

    // The copies to have waiting before a play, by template, in the order first asked for.
    static readonly Dictionary<GameObject, int> Wanted = [];
    static readonly List<GameObject> WantedOrder = [];

    /// <summary>Asks for at least count copies of a pooled effect to wait before a play (the largest ask holds).</summary>
    public static void Want(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<PooledEffect>() is null) return; // its copies never come back
        if (Wanted.TryGetValue(template, out var had))
        {
            if (count > had) Wanted[template] = count;
            return;
        }
        Wanted[template] = count;
        WantedOrder.Add(template);
    }

    /// <summary>Makes one copy of the first effect with fewer waiting than asked for; false when none is short.</summary>
    public static bool PrefillStep()
    {
        for (var i = 0; i < WantedOrder.Count; i++)
        {
            var template = WantedOrder[i];
            if (!template || Copies.Waiting(template) >= Wanted[template]) continue;
            Prefill(template);
            return true;
        }
        return false;
    }

    /// <summary>Puts a played copy back (called by the copy itself).</summary>
    internal static void Return(GameObject template, GameObject copy) => Copies.Park(template, copy);

    /// <summary>Copies waiting in a template's pool (for tests and tools).</summary>
    public static int Waiting(GameObject template) => Copies.Waiting(template);
}
