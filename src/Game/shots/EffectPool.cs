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
        if (made.GetComponent<PooledEffect>() is { } pooled) pooled.template = template;
        made.SetActive(true);
        return made;
    }

    /// <summary>Puts a played copy back (called by the copy itself).</summary>
    internal static void Return(GameObject template, GameObject copy) => Copies.Park(template, copy);

    /// <summary>Copies waiting in a template's pool (for tests and tools).</summary>
    public static int Waiting(GameObject template) => Copies.Waiting(template);
}
