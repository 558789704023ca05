using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Scenes;

/// <summary>The runtime's scenes: builders, loaded scenes in load order, the active scene and pending loads.</summary>
sealed class SceneRegistry
{
    readonly EngineRuntime runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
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

    public void RegisterBuilder(string name, Action<Scene> builder) => builders[name] = builder;

    public bool HasBuilder(string name) => builders.ContainsKey(name);

    public Scene? GetLoaded(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return null;
    }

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

    /// <summary>Carries out the loads and unloads requested before this frame, in request order.</summary>
    public void ProcessPending()
    {
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var op = pending.Dequeue();
            if (op.IsLoad)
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

    /// <summary>Scenes built so far (a host reads it to know that a frame built one).</summary>
    public int BuildCount { get; private set; }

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
        foreach (var root in scene.RootsSnapshot())
            runtime.Objects.DestroyNow(root);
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
        foreach (var s in loaded.ToArray()) Unload(s);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in loaded)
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
        return list;

        static void Collect(GameObject go, Func<GameObject, bool> match, List<GameObject> list)
        {
            if (!go.ActiveInHierarchy) return;
            if (match(go)) list.Add(go);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, match, list);
        }
    }
}
