using SushiToss.Engine;
using SushiToss.Engine.Core;

namespace SushiToss.Game.Core;

/// <summary>
/// Base of the scene-wide managers: one instance of T reachable from anywhere, found in the loaded
/// scenes or created on first use. The static state is kept per engine runtime, so a fresh runtime
/// (a new run, a test) starts with no instance and no quitting flag.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    static readonly object syncObj = new();
    static T? instance;
    static bool applicationIsQuitting;
    static EngineRuntime? owner;

    /// <summary>The one instance; none once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (!ReferenceEquals(owner, runtime))
            {
                owner = runtime;
                instance = null;
                applicationIsQuitting = false;
            }
            if (applicationIsQuitting || runtime.IsQuitting) return null;
            if (instance) return instance;

            // With more than one active manager the first one found is handed out.
            instance = FindObjectOfType<T>();
            if (instance is null)
            {
                lock (syncObj)
                {
                    var go = new GameObject(typeof(T).Name + " (singleton)");
                    var created = go.AddComponent<T>();
                    // The creation hook may already have stored (or refused) the new component.
                    instance = created.IsDestroyed ? instance : created;
                    DontDestroyOnLoad(go);
                }
            }
            return instance;
        }
        private set => instance = value;
    }

    /// <summary>Whether an instance is held right now, without finding or creating one.</summary>
    public static bool HasInstance => ReferenceEquals(owner, EngineRuntime.Current) && instance;

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(owner, EngineRuntime.Current)) applicationIsQuitting = true;
    }

    /// <summary>Any destroyed T clears the stored instance; the next access searches again.</summary>
    protected sealed override void OnDestroy()
    {
        if (ReferenceEquals(owner, EngineRuntime.Current)) Instance = null;
        OnSingletonDestroy();
    }

    /// <summary>The destroy hook for managers (OnDestroy itself belongs to the singleton bookkeeping).</summary>
    protected virtual void OnSingletonDestroy()
    {
    }
}
