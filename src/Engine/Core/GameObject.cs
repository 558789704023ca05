using System.Buffers;
using SushiToss.Engine.Scenes;

namespace SushiToss.Engine.Core;

/// <summary>A scene object: a transform plus components, with a tag, a layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelf = true;
    bool activeInHierarchy;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(new Transform(), name)
    {
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    GameObject(Transform transform, string name)
    {
        Name = name;
        Transform = transform;
        transform.Bind(this);
        components.Add(transform);
        var runtime = EngineRuntime.Current;
        Scene = runtime.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        activeInHierarchy = true;
    }

    /// <summary>Creates an object whose transform is of a given kind (for example a UI rectangle).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = new GameObject(new TTransform(), name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    internal static GameObject CreateForClone(string name, Transform transform) => new(transform, name);

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>Takes the template's flags; the copy stays inactive (no hooks) until it is wired.</summary>
    internal void PrepareClone(GameObject template)
    {
        Tag = template.Tag;
        Layer = template.Layer;
        activeSelf = template.activeSelf;
        activeInHierarchy = false;
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0-31.</summary>
    public int Layer { get; set; }

    public Scene Scene { get; internal set; }

    /// <summary>A stable id other scenes can use to reach this object while its scene is loaded.</summary>
    public string? StableId
    {
        get => stableId;
        set
        {
            EngineRuntime.Current.Objects.SetStableId(this, stableId, value);
            stableId = value;
        }
    }

    string? stableId;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && activeSelf && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Snapshots (a hook may add or remove components and children) in rented arrays: pooled
        // objects switch on and off all through a play, and a copy per switch would be garbage.
        if (now)
        {
            // Activation runs top-down: a parent's hooks before its children's.
            RunHooks(activate: true);
            UpdateChildren(true);
        }
        else
        {
            UpdateChildren(false);
            RunHooks(activate: false);
        }
    }

    void RunHooks(bool activate)
    {
        var n = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        components.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (snapshot[i] is not Behaviour b) continue;
                if (activate) b.HandleActivated();
                else b.HandleDeactivated();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    void UpdateChildren(bool parentActive)
    {
        var children = Transform.children;
        var n = children.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++) snapshot[i].GameObject.UpdateActiveInHierarchy(parentActive);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new ArgumentException("an object has exactly one transform", nameof(component));
        component.Bind(this);
        components.Add(component);
        if (component is Behaviour b && activeInHierarchy) b.HandleActivated();
        return component;
    }

    /// <summary>Adds a component without running its hooks yet; the instantiator wires fields first.</summary>
    internal void AttachSilently(Component component)
    {
        component.Bind(this);
        components.Add(component);
    }

    internal void Detach(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindObject(go => go.Name == name);
}
