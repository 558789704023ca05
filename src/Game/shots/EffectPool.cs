using System.Numerics;
using System.Runtime.CompilerServices;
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
    sealed class Pool
    {
        public readonly Stack<GameObject> Waiting = new();
        public GameObject? Park;
    }

    static readonly ConditionalWeakTable<GameObject, Pool> Pools = new();

    /// <summary>A playing copy of the template at a place, under a parent, at the template's scale.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Pools.TryGetValue(template, out var pool))
        {
            while (pool.Waiting.Count > 0)
            {
                var copy = pool.Waiting.Pop();
                if (!copy || copy.ActiveSelf) continue;
                copy.Transform.SetParent(parent, false);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                copy.Transform.LocalScale = template.Transform.LocalScale;
                copy.SetActive(true);
                return copy;
            }
        }
        var made = EngineObject.Instantiate(template, position, rotation, parent);
        if (made.GetComponent<PooledEffect>() is { } pooled) pooled.template = template;
        made.SetActive(true);
        return made;
    }

    /// <summary>Puts a played copy back (called by the copy itself).</summary>
    internal static void Return(GameObject template, GameObject copy)
    {
        var pool = Pools.GetOrCreateValue(template);
        if (!pool.Park)
        {
            pool.Park = new GameObject(template.Name + " pool");
            EngineObject.DontDestroyOnLoad(pool.Park);
            pool.Park.SetActive(false);
        }
        copy.Transform.SetParent(pool.Park!.Transform, false);
        pool.Waiting.Push(copy);
    }

    /// <summary>Copies waiting in a template's pool (for tests and tools).</summary>
    public static int Waiting(GameObject template) => Pools.TryGetValue(template, out var pool) ? pool.Waiting.Count : 0;
}
