namespace SushiToss.Engine.Rendering;

/// <summary>
/// A procedural sky: a gradient from the ground colour through the horizon to the zenith, a soft
/// sun disc in the light's direction and optional stars. Cameras that clear to the sky draw it.
/// </summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial(string name)
        : base(name) => Shader = "Sky";

    public Color ZenithColor { get; set; } = new(0.25f, 0.55f, 0.95f);

    public Color HorizonColor { get; set; } = new(0.75f, 0.88f, 1f);

    public Color GroundColor { get; set; } = new(0.55f, 0.6f, 0.65f);

    /// <summary>How quickly the horizon colour gives way to the zenith (higher = thinner band).</summary>
    public float Exponent { get; set; } = 0.6f;

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>Angular size of the sun disc (0 = none).</summary>
    public float SunSize { get; set; } = 0.04f;

    /// <summary>0..1: how many stars show above the horizon.</summary>
    public float Stars { get; set; }

    public override Material Clone()
    {
        var copy = (SkyMaterial)base.Clone();
        return copy;
    }
}
