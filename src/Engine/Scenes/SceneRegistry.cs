using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Scenes;

/// <summary>The runtime's scenes: builders, loaded scenes in load order, the active scene and pending loads.</summary>
sealed class SceneRegistry
{
    readonly EngineRuntime runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Scene, IEnumerable<string>>> steppedBuilders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = [];
    readonly Queue<SceneOperation> pending = new();
    readonly Stack<Scene> building = new();
    Scene active;
    Scene? persistent;
    long nextLoadOrder;

    public const string PersistentSceneName = "DontDestroyOnLoad";

    public SceneRegistry(EngineRuntime runtime)
    {
        this.runtime = runtime;
        active = CreateLoaded("Default");
    }

    public event Action<Scene, LoadSceneMode>? Loaded;

    public event Action<Scene>? Unloaded;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public Scene Active => active;

    /// <summary>New objects go to the scene being built, else to the active scene.</summary>
    public Scene SceneForNewObjects => building.Count > 0 ? building.Peek() : active;

    public void RegisterBuilder(string name, Action<Scene> builder)
    {
        steppedBuilders.Remove(name);
        builders[name] = builder;
    }

    /// <summary>
    /// Registers a builder in parts: an asynchronous load runs one part per frame (each part ends where the
    /// builder yields, naming what it built), so a large scene does not hold up one frame. Until the last part
    /// has run the scene is not loaded: the finds and the scene list show it only to its own builder, its
    /// behaviours wait to start, and physics does not step, so that the rest of the game never meets half a
    /// scene and the first step of the whole scene gets a frame of its own. A load inside the current frame
    /// runs every part at once.
    /// </summary>
    public void RegisterBuilder(string name, Func<Scene, IEnumerable<string>> parts)
    {
        steppedBuilders[name] = parts;
        builders[name] = scene =>
        {
            foreach (var _ in parts(scene))
            {
            }
        };
    }

    public bool HasBuilder(string name) => builders.ContainsKey(name);

    public Scene? GetLoaded(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        if (BuildingOwnSlice() is { } own && own.Name == name) return own;
        return null;
    }

    /// <summary>A scene being built in parts while its own part runs (its builder sees what it built so far).</summary>
    Scene? BuildingOwnSlice() =>
        stepping is { } s && building.Count > 0 && ReferenceEquals(building.Peek(), s.Scene) ? s.Scene : null;

    /// <summary>A scene load that runs one part per frame.</summary>
    sealed class SteppedBuild(SceneOperation operation, Scene scene, IEnumerator<string> parts)
    {
        public SceneOperation Operation { get; } = operation;
        public Scene Scene { get; } = scene;
        public IEnumerator<string> Parts { get; } = parts;
    }

    SteppedBuild? stepping;

    /// <summary>
    /// Whether an asynchronous load of a scene with a builder in parts runs a part per frame. A host that draws
    /// sets it: its frames have a budget. Off, every load is built within one frame, so the frames (and a seeded
    /// headless run's plays) are exactly those of a whole build.
    /// </summary>
    public bool BuildInParts { get; set; }

    /// <summary>Whether a scene is being built part by part (physics waits and its behaviours do not start yet).</summary>
    public bool IsBuildingInParts => stepping is not null;

    /// <summary>
    /// Whether this frame's physics steps are held: a scene is still being built in parts, or its last part
    /// ran in this frame (the whole scene's first step, with its broad phase to fill, gets the next frame).
    /// </summary>
    public bool HoldsPhysics { get; private set; }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == persistent) return false;
        active = scene;
        return true;
    }

    public SceneOperation RequestLoad(string name, LoadSceneMode mode)
    {
        var op = new SceneOperation(name, true, mode);
        pending.Enqueue(op);
        return op;
    }

    public SceneOperation RequestUnload(string name)
    {
        var op = new SceneOperation(name, false, LoadSceneMode.Additive);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>
    /// Carries out the loads and unloads requested before this frame, in request order. A load built in parts
    /// runs its next part; the requests after it wait until its last part has run.
    /// </summary>
    public void ProcessPending()
    {
        HoldsPhysics = false;
        if (stepping is not null)
        {
            HoldsPhysics = true;
            if (!RunNextPart()) return;
        }
        var count = pending.Count;
        for (var i = 0; i < count && stepping is null; i++)
        {
            var op = pending.Dequeue();
            if (op.IsLoad && BuildInParts && steppedBuilders.TryGetValue(op.SceneName, out var parts))
            {
                HoldsPhysics = true;
                StartParts(op, parts);
            }
            else if (op.IsLoad)
            {
                var scene = Build(op.SceneName, op.Mode);
                op.Finish(scene);
                if (scene is not null) RaiseLoaded(scene, op.Mode);
            }
            else
            {
                var scene = GetLoaded(op.SceneName);
                if (scene is null) Log.Warning($"Scene '{op.SceneName}' is not loaded; nothing to unload");
                else Unload(scene);
                op.Finish(scene);
            }
        }
    }

    /// <summary>Scenes built and parts of scenes built so far (a host reads it to know that a frame built one).</summary>
    public int BuildCount { get; private set; }

    void StartParts(SceneOperation op, Func<Scene, IEnumerable<string>> parts)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
                if (s != persistent) Unload(s);
        }
        var scene = new Scene(op.SceneName) { IsLoaded = false, IsBuilding = true, LoadOrder = nextLoadOrder++ };
        IEnumerator<string>? steps = null;
        building.Push(scene);
        try
        {
            steps = parts(scene).GetEnumerator();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{op.SceneName}'");
        }
        finally
        {
            building.Pop();
        }
        stepping = new SteppedBuild(op, scene, steps ?? Enumerable.Empty<string>().GetEnumerator());
        RunNextPart();
    }

    /// <summary>Runs the next part of the scene being built; true when the scene is complete (and loaded).</summary>
    bool RunNextPart()
    {
        var s = stepping!;
        var scene = s.Scene;
        BuildCount++;
        building.Push(scene);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        bool more;
        try
        {
            more = s.Parts.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{scene.Name}'");
            more = false;
        }
        finally
        {
            building.Pop();
        }
        Diagnostics.FrameNotes.NoteSince("scene part built", started);
        if (more) return false;

        s.Parts.Dispose();
        stepping = null;
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        loaded.Add(scene);
        Diagnostics.StartupTimes.Mark(scene.Name + " built");
        if (s.Operation.Mode == LoadSceneMode.Single || active.Name == "Default" && active.RootCount == 0) active = scene;
        s.Operation.Finish(scene);
        RaiseLoaded(scene, s.Operation.Mode);
        return true;
    }

    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        var scene = Build(name, mode) ?? throw new ArgumentException($"no builder for scene '{name}'", nameof(name));
        RaiseLoaded(scene, mode);
        return scene;
    }

    void RaiseLoaded(Scene scene, LoadSceneMode mode)
    {
        try
        {
            Loaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"scene loaded handler for '{scene.Name}'");
        }
    }

    Scene? Build(string name, LoadSceneMode mode)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' has no builder; it cannot be loaded");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
                if (s != persistent) Unload(s);
        }
        var scene = CreateLoaded(name);
        BuildCount++;
        building.Push(scene);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{name}'");
        }
        finally
        {
            building.Pop();
        }
        Diagnostics.FrameNotes.NoteSince("scene built", started);
        Diagnostics.StartupTimes.Mark(name + " built");
        if (mode == LoadSceneMode.Single || active.Name == "Default" && active.RootCount == 0) active = scene;
        return scene;
    }

    Scene CreateLoaded(string name)
    {
        var scene = new Scene(name) { IsLoaded = true, LoadOrder = nextLoadOrder++ };
        loaded.Add(scene);
        return scene;
    }

    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var root in scene.RootsSnapshot())
            runtime.Objects.DestroyNow(root);
        Diagnostics.FrameNotes.NoteSince("scene unloaded", started);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene)
        {
            active = loaded.FirstOrDefault(s => s != persistent) ?? CreateLoaded("Default");
        }
        try
        {
            Unloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"scene unloaded handler for '{scene.Name}'");
        }
    }

    public void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent is not null) return;
        persistent ??= CreateLoaded(PersistentSceneName);
        if (root.Scene == persistent) return;
        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(persistent);
    }

    public void UnloadAll()
    {
        if (stepping is { } s)
        {
            // A scene left half built: its objects go with the rest, and whoever waits for it learns it never loaded.
            stepping = null;
            s.Parts.Dispose();
            foreach (var root in s.Scene.RootsSnapshot()) runtime.Objects.DestroyNow(root);
            s.Scene.IsBuilding = false;
            s.Operation.Finish(null);
        }
        foreach (var scene in loaded.ToArray()) Unload(scene);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in loaded)
            if (FindFirstIn<T>(scene, includeInactive) is { } found) return found;
        return BuildingOwnSlice() is { } own ? FindFirstIn<T>(own, includeInactive) : null;
    }

    static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects)
                root.CollectInChildren(list, includeInactive);
        if (BuildingOwnSlice() is { } own)
            foreach (var root in own.RootObjects)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in loaded)
            if (FindObjectIn(scene, match) is { } found) return found;
        return BuildingOwnSlice() is { } own ? FindObjectIn(own, match) : null;
    }

    static GameObject? FindObjectIn(Scene scene, Func<GameObject, bool> match)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = FindIn(root, match);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    public List<GameObject> FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects)
                Collect(root, match, list);
        if (BuildingOwnSlice() is { } own)
            foreach (var root in own.RootObjects)
                Collect(root, match, list);
        return list;

        static void Collect(GameObject go, Func<GameObject, bool> match, List<GameObject> list)
        {
            if (!go.ActiveInHierarchy) return;
            if (match(go)) list.Add(go);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, match, list);
        }
    }
}
