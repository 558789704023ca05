namespace SushiToss.Engine.Physics;

/// <summary>When a body uses continuous collision detection (swept contacts) against thin geometry.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Continuous only in steps where the body moves farther than about its own half size.</summary>
    Automatic,

    /// <summary>Never continuous: cheapest; small fast bodies may pass through thin boards.</summary>
    Discrete,

    /// <summary>Always continuous.</summary>
    Continuous,
}
