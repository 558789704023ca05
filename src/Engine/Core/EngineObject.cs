using SushiToss.Engine.Scenes;

namespace SushiToss.Engine.Core;

/// <summary>
/// Base of scene objects and components: identity, name and lifetime. A destroyed object compares
/// equal to null, so "is it still there" reads as a null check in game code.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public int InstanceId { get; private set; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed at the end of a frame (or immediately).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between Destroy and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal void RenewInstanceId() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current.Objects.Destroy(obj, 0f);

    /// <summary>Destroys after a delay in seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => EngineRuntime.Current.Objects.Destroy(obj, delaySeconds);

    /// <summary>Destroys now, running the hooks at once; for tools and tests, not for game code in a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current.Objects.DestroyNow(obj);

    /// <summary>Keeps a root object (and its tree) alive across scene unloads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        EngineRuntime.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Deep copy of a template object tree, components and their field values included.</summary>
    public static T Instantiate<T>(T template) where T : EngineObject => Instantiator.Instantiate(template, null, null, null, false);

    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Instantiator.Instantiate(template, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Instantiator.Instantiate(template, parent, position, rotation, true);

    /// <summary>The first active component of type T in the loaded scenes, in load order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every active component of type T in the loaded scenes, in load order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindAll<T>(includeInactive);
}
