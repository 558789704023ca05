namespace SushiToss.Engine.Rendering.Particles;

/// <summary>Where particles are born and which way they start moving.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in random directions.</summary>
    Point,

    /// <summary>Inside a sphere of ShapeRadius, moving outwards.</summary>
    Sphere,

    /// <summary>On a disc of ShapeRadius, moving along the emitter's up axis within ConeAngle.</summary>
    Cone,
}
