/*
 * Keeps the index from stable id to object and carries out destroys in two stages. Destroy only
 * queues a target with its due time; ProcessDestroys later takes the due ones out of the queue and
 * hands them to DestroyNow. From there an object goes down with its whole subtree, a component
 * alone, and both end in FinishComponent.
 */
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Core;

/// <summary>Live objects by stable id, and the destroys waiting for the end of the frame.</summary>
sealed class ObjectRegistry
{
    readonly EngineRuntime runtime;
    readonly Dictionary<string, GameObject> byStableId = new(StringComparer.Ordinal);
    readonly List<(EngineObject Target, float DueTime)> pendingDestroys = [];

    public ObjectRegistry(EngineRuntime runtime) => this.runtime = runtime;

    public void SetStableId(GameObject go, string? oldId, string? newId)
    {
        // The old id is freed only if it still leads to this object, since another may have
        // claimed it meanwhile.
        if (oldId is not null && byStableId.TryGetValue(oldId, out var current) && ReferenceEquals(current, go)) byStableId.Remove(oldId);
        // The latest claim wins; a null id leaves the object unlisted.
        if (newId is not null) byStableId[newId] = go;
    }

    public GameObject? FindByStableId(string id) =>
        byStableId.TryGetValue(id, out var go) && !go.IsDestroyed ? go : null;

    public void Destroy(EngineObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) throw new ArgumentException("a transform is destroyed with its object", nameof(target));
        if (delay <= 0f) target.IsDestroyPending = true;
        // A negative delay counts as zero. At 10 s a delay of 2 is due at 12. A target queued
        // twice is harmless: DestroyNow returns early the second time.
        pendingDestroys.Add((target, runtime.Time.Elapsed + Math.Max(0f, delay)));
    }

    /// <summary>Carries out the destroys that are due; runs at the end of every frame.</summary>
    public void ProcessDestroys()
    {
        if (pendingDestroys.Count == 0) return;
        var now = runtime.Time.Elapsed;
        // The list is made only when something is due: delayed destroys wait over many frames.
        List<EngineObject>? due = null;
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            // The small tolerance lets float rounding not push a destroy into the next frame.
            if (pendingDestroys[i].DueTime <= now + 1e-6f)
            {
                (due ??= []).Add(pendingDestroys[i].Target);
                // Stepping back after the removal keeps the entry that slid into this slot from
                // being skipped.
                pendingDestroys.RemoveAt(i--);
            }
        }
        if (due is null) return;
        // Run after the scan because hooks may queue further destroys; those wait for the next
        // call.
        foreach (var target in due) DestroyNow(target);
    }

    /// <summary>
    /// Acts at once. Unlike Destroy, it accepts a transform and takes it to mean its object.
    /// </summary>
    public void DestroyNow(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>
    /// Each pass covers the whole subtree before the next starts, so every behaviour is deactivated
    /// before any is destroyed. Components are iterated over array copies because hooks may alter
    /// the lists.
    /// </summary>
    void DestroyGameObject(GameObject go)
    {
        var tree = new List<GameObject>();
        Collect(go, tree);
        // Hooks first (disable, then destroy), then the objects go.
        foreach (var g in tree)
            foreach (var c in g.components.ToArray())
                if (c is Behaviour b) b.HandleDeactivated();
        foreach (var g in tree)
            foreach (var c in g.components.ToArray())
                FinishComponent(c);
        // Only the top is unlinked; links within the subtree stay.
        if (go.Transform.Parent is null) go.Scene.RemoveRoot(go);
        else go.Transform.DetachFromParentForDestroy();
        foreach (var g in tree)
        {
            // Set after the hooks, which therefore still see their objects as alive.
            g.IsDestroyed = true;
            g.IsDestroyPending = false;
            if (g.StableId is { } id && byStableId.TryGetValue(id, out var cur) && ReferenceEquals(cur, g)) byStableId.Remove(id);
        }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>
    /// The component is detached last, so its destroy hook can still reach its object.
    /// </summary>
    void DestroyComponent(Component c)
    {
        if (c is Behaviour b) b.HandleDeactivated();
        FinishComponent(c);
        c.GameObject.Detach(c);
    }

    static void FinishComponent(Component c)
    {
        // Makes the teardown run once, even if a hook already destroyed this component.
        if (c.IsDestroyed) return;
        // A behaviour that never awoke gets no destroy hook, but its lifetime is still cancelled
        // and its owned resources disposed.
        if (c is Behaviour b && b.awoken) b.RunDestroy();
        c.CancelLifetime();
        c.DisposeOwned();
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    /// <summary>
    /// Forgets queued destroys without carrying them out.
    /// </summary>
    public void Clear()
    {
        pendingDestroys.Clear();
        byStableId.Clear();
    }
}
