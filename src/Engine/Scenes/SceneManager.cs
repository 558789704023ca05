using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (except the persistent one) first.</summary>
    Single,

    /// <summary>Adds the scene to those already loaded.</summary>
    Additive,
}

/// <summary>
/// Loads and unloads scenes by name. A scene is made by a builder registered in code; loading is
/// asynchronous: the builder runs at the start of a later frame and the returned operation
/// completes then.
/// </summary>
public static class SceneManager
{
    static SceneRegistry Registry => EngineRuntime.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.Loaded += value;
        remove => Registry.Loaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.Unloaded += value;
        remove => Registry.Unloaded -= value;
    }

    /// <summary>Registers the builder of a scene; it fills the new, empty scene with objects.</summary>
    public static void RegisterBuilder(string name, Action<Scene> builder) => Registry.RegisterBuilder(name, builder);

    /// <summary>
    /// Registers a builder in parts: each part (up to where the builder yields the name of what it built) runs
    /// in a frame of its own when the scene is loaded asynchronously and <see cref="BuildInParts"/> is on; the scene counts as loaded, is found and
    /// starts only once every part has run, and physics waits meanwhile and for the frame of the last part.
    /// </summary>
    public static void RegisterBuilder(string name, Func<Scene, IEnumerable<string>> parts) => Registry.RegisterBuilder(name, parts);

    /// <summary>
    /// Whether asynchronous loads of builders in parts run a part per frame (the window host turns it on);
    /// off, each load is built within one frame, as a seeded headless run needs to stay the same.
    /// </summary>
    public static bool BuildInParts
    {
        get => Registry.BuildInParts;
        set => Registry.BuildInParts = value;
    }

    public static bool HasBuilder(string name) => Registry.HasBuilder(name);

    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Registry.RequestLoad(name, mode);

    public static SceneOperation UnloadSceneAsync(string name) => Registry.RequestUnload(name);

    /// <summary>Loads now, inside the current frame; for boot code and tests.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Registry.LoadNow(name, mode);

    public static Scene? GetSceneByName(string name) => Registry.GetLoaded(name);

    public static Scene ActiveScene => Registry.Active;

    public static bool SetActiveScene(Scene scene) => Registry.SetActive(scene);

    public static IReadOnlyList<Scene> LoadedScenes => Registry.LoadedScenes;

}

/// <summary>A scene load or unload under way; await it, or poll IsDone.</summary>
public sealed class SceneOperation
{
    readonly TaskCompletionSource<Scene?> completion = new();

    internal SceneOperation(string name, bool isLoad, LoadSceneMode mode)
    {
        SceneName = name;
        IsLoad = isLoad;
        Mode = mode;
    }

    public string SceneName { get; }

    internal bool IsLoad { get; }

    internal LoadSceneMode Mode { get; }

    public bool IsDone => completion.Task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    public Scene? Scene => IsDone ? completion.Task.Result : null;

    public event Action<SceneOperation>? Completed;

    public Task<Scene?> Task => completion.Task;

    public System.Runtime.CompilerServices.TaskAwaiter<Scene?> GetAwaiter() => completion.Task.GetAwaiter();

    internal void Finish(Scene? scene)
    {
        completion.TrySetResult(scene);
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"completion of scene operation '{SceneName}'");
        }
    }
}
