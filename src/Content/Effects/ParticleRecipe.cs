using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Content.Effects;

/// <summary>One particle system's settings, written as data and made into a component by Add.</summary>
public sealed record ParticleRecipe
{
    public float SizeMin { get; init; } = 0.05f;
    public float SizeMax { get; init; } = 0.1f;
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 2f;
    public float LifeMin { get; init; } = 0.3f;
    public float LifeMax { get; init; } = 0.6f;
    public float SizeStart { get; init; } = 1f;
    public float SizeEnd { get; init; } = 0.2f;
    public Color Start { get; init; } = Color.White;
    public Color End { get; init; } = Color.White.WithAlpha(0f);
    public float Gravity { get; init; }
    public float Drag { get; init; }
    public int Burst { get; init; }
    public float Rate { get; init; }
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }
    public ParticleShape Shape { get; init; } = ParticleShape.Sphere;
    public float Radius { get; init; } = 0.05f;
    public float ConeAngle { get; init; } = 25f;
    public bool Additive { get; init; }
    public float Spin { get; init; }

    /// <summary>The largest share of the view's height a particle may span, at its effect's distance (0: no cap; see ScaledParticles).</summary>
    public float MaxScreenHeight { get; init; }

    /// <summary>A child object with the system configured; one-shot systems destroy their object when done.</summary>
    public ParticleSystem Add(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartSizeMin = SizeMin;
        ps.StartSizeMax = SizeMax;
        ps.StartSpeedMin = SpeedMin;
        ps.StartSpeedMax = SpeedMax;
        ps.StartLifetimeMin = LifeMin;
        ps.StartLifetimeMax = LifeMax;
        ps.SizeStart = SizeStart;
        ps.SizeEnd = SizeEnd;
        ps.StartColor = Start;
        ps.EndColor = End;
        ps.Gravity = Gravity;
        ps.Drag = Drag;
        ps.RateOverTime = Rate;
        ps.Bursts = Burst > 0 ? [new ParticleBurst(0f, Burst)] : [];
        ps.Duration = Duration;
        ps.Loop = Loop;
        ps.Shape = Shape;
        ps.ShapeRadius = Radius;
        ps.ConeAngle = ConeAngle;
        ps.Additive = Additive;
        ps.StartRotationSpeed = Spin;
        ps.MaxParticles = Math.Max(16, Burst + (int)(Rate * LifeMax * 2f) + 8);
        return ps;
    }
}
