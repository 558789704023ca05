using System.Numerics;
using System.Runtime.CompilerServices;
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
    sealed class Pool
    {
        public readonly Stack<GameObject> Waiting = new();
        public GameObject? Park;
    }

    static readonly ConditionalWeakTable<GameObject, Pool> Pools = new();

    /// <summary>An active shot of the template at a place under a parent, as a fresh copy would be.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Pools.TryGetValue(template, out var pool))
        {
            while (pool.Waiting.Count > 0)
            {
                var copy = pool.Waiting.Pop();
                if (!copy || copy.ActiveSelf) continue;
                Restore(template, copy);
                copy.Transform.SetParent(parent, false);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                copy.Transform.LocalScale = template.Transform.LocalScale;
                copy.SetActive(true);
                return copy;
            }
        }
        var made = EngineObject.Instantiate(template, position, rotation, parent);
        if (made.GetComponent<ShotObject>() is { } piece) piece.poolTemplate = template;
        else if (made.GetComponent<ShotParent>() is { } set) set.poolTemplate = template;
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

    /// <summary>Switches a played shot off and parks it for the next throw (called by the shot itself).</summary>
    internal static void Return(GameObject template, GameObject copy)
    {
        if (!copy.ActiveSelf) return; // parked already
        copy.SetActive(false);
        // Out of the stage scene, so that a reload does not take it.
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

    /// <summary>Shots waiting in a template's pool (for tests and tools).</summary>
    public static int Waiting(GameObject template) => Pools.TryGetValue(template, out var pool) ? pool.Waiting.Count : 0;
}
