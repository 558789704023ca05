namespace SushiToss.Engine.Physics;

/// <summary>How Rigidbody.AddForce turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration over the next fixed step, independent of mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse: Δv = F / m at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, independent of mass: Δv = F at once.</summary>
    VelocityChange,
}
