namespace SushiToss.Engine.Physics;

public sealed partial class Collision
{
    /// <summary>The other collider of the contact.</summary>
    public Collider? Collider { get; init; }

    /// <summary>The other body, or none when the other collider is static.</summary>
    public Rigidbody? Rigidbody { get; init; }
}
