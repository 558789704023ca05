using System.Numerics;
using System.Runtime.CompilerServices;
using SushiToss.Engine.Core;

namespace SushiToss.Game.Shots;

/// <summary>
/// Played copies of templates kept for reuse. A parked copy waits switched off under an object that
/// outlives the stage scenes, so the next play reuses it too; a copy that died with its scene, or
/// was switched on again by someone else, is passed over.
/// </summary>
sealed class TemplatePool
{
    sealed class Pool
    {
        public readonly Stack<GameObject> Waiting = new();
        public GameObject? Park;
    }

    readonly ConditionalWeakTable<GameObject, Pool> pools = new();

    /// <summary>
    /// A waiting copy of the template, restored (if asked) and switched on at a place under a parent
    /// at the template's scale; false when none waits.
    /// </summary>
    public bool TryTake(GameObject template, Vector3 position, Quaternion rotation, Transform? parent,
        Action<GameObject, GameObject>? restore, out GameObject copy)
    {
        if (pools.TryGetValue(template, out var pool))
        {
            while (pool.Waiting.Count > 0)
            {
                copy = pool.Waiting.Pop();
                if (!copy || copy.ActiveSelf) continue;
                restore?.Invoke(template, copy);
                copy.Transform.SetParent(parent, false);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                copy.Transform.LocalScale = template.Transform.LocalScale;
                copy.SetActive(true);
                return true;
            }
        }
        copy = null!;
        return false;
    }

    /// <summary>Parks a copy under the template's keeping object, out of the stage scene so that a reload does not take it.</summary>
    public void Park(GameObject template, GameObject copy)
    {
        var pool = pools.GetOrCreateValue(template);
        if (!pool.Park)
        {
            pool.Park = new GameObject(template.Name + " pool");
            EngineObject.DontDestroyOnLoad(pool.Park);
            pool.Park.SetActive(false);
        }
        copy.Transform.SetParent(pool.Park!.Transform, false);
        pool.Waiting.Push(copy);
    }

    /// <summary>
    /// Makes a copy ahead of play and parks it; with wake, switched on and off once far from the play
    /// first, so that it has woken and made what it makes when first shown. Prepare marks it as the pool's.
    /// </summary>
    public void Prefill(GameObject template, Action<GameObject, GameObject> prepare, bool wake = true)
    {
        var copy = EngineObject.Instantiate(template, PrefillPlace, Quaternion.Identity);
        prepare(template, copy);
        if (wake) copy.SetActive(true);
        copy.SetActive(false);
        Park(template, copy);
    }

    /// <summary>Far below every stage, where a copy woken ahead of play touches nothing.</summary>
    static readonly Vector3 PrefillPlace = new(0f, -10000f, 0f);

    /// <summary>Copies waiting for a template.</summary>
    public int Waiting(GameObject template) => pools.TryGetValue(template, out var pool) ? pool.Waiting.Count : 0;
}
