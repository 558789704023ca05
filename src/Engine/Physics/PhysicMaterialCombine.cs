namespace SushiToss.Engine.Physics;

/// <summary>
/// How the friction or bounciness of two touching colliders is combined. When the two colliders ask
/// for different modes the one later in this list wins (Average &lt; Minimum &lt; Multiply &lt; Maximum).
/// </summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
