using SushiToss.Engine.Core;

namespace SushiToss.Engine.Scenes;

/// <summary>A set of root objects that load and unload together.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = [];
    static int nextHandle;

    internal Scene(string name)
    {
        Name = name;
        Handle = Interlocked.Increment(ref nextHandle);
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Being built part by part over frames: its behaviours wait to start until the last part has run.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>Order in which loaded scenes are searched by the find operations.</summary>
    internal long LoadOrder { get; set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public int RootCount => roots.Count;

    internal GameObject[] RootsSnapshot() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
