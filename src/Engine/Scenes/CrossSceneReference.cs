using SushiToss.Engine.Core;

namespace SushiToss.Engine.Scenes;

/// <summary>
/// A reference to an object of another scene by its stable id. It resolves while that object's
/// scene is loaded and to none otherwise, so a stage scene can point at the base scene's objects
/// (and back) without holding them alive.
/// </summary>
public readonly struct CrossSceneReference<T> where T : class
{
    public CrossSceneReference(string stableId) => StableId = stableId;

    public string StableId { get; }

    public T? Resolve()
    {
        if (string.IsNullOrEmpty(StableId)) return null;
        var go = EngineRuntime.Current.Objects.FindByStableId(StableId);
        if (go is null || !go.Scene.IsLoaded) return null;
        return typeof(T) == typeof(GameObject) ? go as T : go.GetComponent<T>();
    }

    public override string ToString() => $"-> {StableId}";
}
