using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Content.Effects;

/// <summary>
/// Makes the particle systems below it follow the object's world scale (particle sizes, speeds and
/// emitter radius are authored for scale 1): the game sizes effects by scaling their objects. A system
/// may also be capped to a share of the view's height at the effect's distance from the main camera,
/// so that a flash near the camera stays a spark instead of filling the screen.
/// </summary>
public sealed class ScaledParticles : Behaviour
{
    /// <summary>The systems and their sizes at scale 1, filled by the builder.</summary>
    internal ParticleSystem[] systems = [];
    internal float[] baseValues = [];

    /// <summary>Per system: the largest share of the view's height one of its particles may span (0: no cap).</summary>
    internal float[] screenCaps = [];

    float appliedScale = 1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var scale = MathF.Abs(Transform.LossyScale.X);
        if (systems.Length * 5 != baseValues.Length) return;
        // A capped effect is sized every frame: its distance from the camera changes as it flies.
        if (MathF.Abs(scale - appliedScale) < 1e-4f && screenCaps.Length == 0) return;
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
        if (screenCaps.Length == systems.Length) Cap();
    }

    void Cap()
    {
        if (Camera.Main is not { } camera) return;
        var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        var viewHeight = 2f * distance * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        for (var i = 0; i < systems.Length; i++)
        {
            if (screenCaps[i] <= 0f || systems[i] is not { } ps) continue;
            var growth = MathF.Max(MathF.Max(ps.SizeStart, ps.SizeEnd), 1e-3f);
            var limit = screenCaps[i] * viewHeight / growth;
            ps.StartSizeMax = MathF.Min(ps.StartSizeMax, limit);
            ps.StartSizeMin = MathF.Min(ps.StartSizeMin, limit);
        }
    }

    /// <summary>Records each system's cap on the share of the view's height (0: none).</summary>
    internal void CapToScreen(float[] caps) => screenCaps = caps;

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
