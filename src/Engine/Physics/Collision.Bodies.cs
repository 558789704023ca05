namespace SushiToss.Engine.Physics;

public sealed partial class Collision
{
    Collider? collider;
    Rigidbody? rigidbody;

    /// <summary>The other collider of the contact.</summary>
    public Collider? Collider
    {
        get => collider;
        init => collider = value;
    }

    /// <summary>The other body, or none when the other collider is static.</summary>
    public Rigidbody? Rigidbody
    {
        get => rigidbody;
        init => rigidbody = value;
    }
}
