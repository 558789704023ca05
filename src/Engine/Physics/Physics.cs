using System.Numerics;

namespace SushiToss.Engine.Physics;

/// <summary>Global physics settings and queries of the running engine's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layer rays skip by default ("ignore raycast").</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but the ignore-raycast one.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>World gravity in m/s² ((0, −9.81, 0) at start); may change at any time, e.g. per stage.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Whether OnCollisionEnter gets one record filled anew for each contact (no allocation per contact);
    /// a handler must then read what it needs during the call and keep nothing of the record.
    /// </summary>
    public static bool ReuseCollisionCallbacks
    {
        get => World.ReuseCollisionCallbacks;
        set => World.ReuseCollisionCallbacks = value;
    }

    /// <summary>Turns contacts between two layers (0-31) off, or back on.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>The nearest collider along the ray (a collider that contains the origin is not hit).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _);
}
