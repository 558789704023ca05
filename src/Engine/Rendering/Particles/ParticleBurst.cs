namespace SushiToss.Engine.Rendering.Particles;

/// <summary>A number of particles emitted at once, Time seconds into each cycle of the system.</summary>
public record struct ParticleBurst(float Time, int Count);
