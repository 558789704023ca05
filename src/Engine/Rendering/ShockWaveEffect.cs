using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// A screen-space shock wave on its camera: rings of distortion expand from a centre, one every
/// Period seconds, while the component is enabled. Put it on the camera's object and switch it with Enabled.
/// </summary>
public sealed class ShockWaveEffect : Behaviour
{
    /// <summary>Where the rings start, as a viewport point (0..1 from the top left).</summary>
    public Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Seconds between rings; each ring lives this long.</summary>
    public float Period = 1f;

    /// <summary>Displacement at the ring's crest, as a fraction of the screen.</summary>
    public float Strength = 0.03f;

    /// <summary>Width of a ring, as a fraction of the screen height.</summary>
    public float RingWidth = 0.12f;

    float startTime;

    /// <summary>Seconds since the effect was switched on (game time).</summary>
    public float Elapsed => Time.Elapsed - startTime;

    protected override void OnEnable() => startTime = Time.Elapsed;
}
