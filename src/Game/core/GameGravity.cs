using System.Numerics;

namespace SushiToss.Game.Core;

/// <summary>
/// Where the game's global gravity goes. The play sets it per stage; the physics world takes it
/// through the applier (wired by whoever owns the physics world), and the last value is kept so
/// a world created later can start from it.
/// </summary>
public static class GameGravity
{
    static Action<Vector3>? applier;

    /// <summary>The gravity last set by the game.</summary>
    public static Vector3 Current { get; private set; } = new(0f, -9.81f, 0f);

    /// <summary>Hands the gravity to the physics world; setting it applies the current value at once.</summary>
    public static Action<Vector3>? Applier
    {
        get => applier;
        set
        {
            applier = value;
            applier?.Invoke(Current);
        }
    }

    public static void Set(Vector3 gravity)
    {
        Current = gravity;
        applier?.Invoke(gravity);
    }
}
