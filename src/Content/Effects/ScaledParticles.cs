using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Content.Effects;

/// <summary>
/// Makes the particle systems below it follow the object's world scale (particle sizes, speeds and
/// emitter radius are authored for scale 1): the game sizes effects by scaling their objects.
/// </summary>
public sealed class ScaledParticles : Behaviour
{
    /// <summary>The systems and their sizes at scale 1, filled by the builder.</summary>
    internal ParticleSystem[] systems = [];
    internal float[] baseValues = [];

    float appliedScale = 1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var scale = MathF.Abs(Transform.LossyScale.X);
        if (MathF.Abs(scale - appliedScale) < 1e-4f || systems.Length * 5 != baseValues.Length) return;
        appliedScale = scale;
        for (var i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            if (ps is null) continue;
            var b = i * 5;
            ps.StartSizeMin = baseValues[b] * scale;
            ps.StartSizeMax = baseValues[b + 1] * scale;
            ps.StartSpeedMin = baseValues[b + 2] * scale;
            ps.StartSpeedMax = baseValues[b + 3] * scale;
            ps.ShapeRadius = baseValues[b + 4] * scale;
        }
    }

    /// <summary>Records the systems' current values as their scale-1 values.</summary>
    internal void Capture(ParticleSystem[] list)
    {
        systems = list;
        baseValues = new float[list.Length * 5];
        for (var i = 0; i < list.Length; i++)
        {
            var ps = list[i];
            var b = i * 5;
            baseValues[b] = ps.StartSizeMin;
            baseValues[b + 1] = ps.StartSizeMax;
            baseValues[b + 2] = ps.StartSpeedMin;
            baseValues[b + 3] = ps.StartSpeedMax;
            baseValues[b + 4] = ps.ShapeRadius;
        }
    }
}
