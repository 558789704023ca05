namespace SushiToss.Engine.Rendering;

/// <summary>Scene-wide look: the sky, the ambient light and the distance fog.</summary>
public static class RenderSettings
{
    internal static RenderSettingsState State => EngineRuntime.Current.GetOrCreateService(() => new RenderSettingsState());

    /// <summary>The sky drawn by cameras that clear to the sky (a SkyMaterial, e.g. Resources.Load&lt;Material&gt;("Skybox/BlueSky")).</summary>
    public static Material? Skybox
    {
        get => State.Skybox;
        set => State.Skybox = value;
    }

    /// <summary>Ambient light from above (surfaces facing up).</summary>
    public static Color AmbientSkyColor
    {
        get => State.AmbientSky;
        set => State.AmbientSky = value;
    }

    /// <summary>Ambient light from below (surfaces facing down).</summary>
    public static Color AmbientGroundColor
    {
        get => State.AmbientGround;
        set => State.AmbientGround = value;
    }

    public static bool Fog
    {
        get => State.Fog;
        set => State.Fog = value;
    }

    public static Color FogColor
    {
        get => State.FogColor;
        set => State.FogColor = value;
    }

    /// <summary>Distances where the fog starts and where it is complete.</summary>
    public static float FogStart
    {
        get => State.FogStart;
        set => State.FogStart = value;
    }

    public static float FogEnd
    {
        get => State.FogEnd;
        set => State.FogEnd = value;
    }
}

sealed class RenderSettingsState
{
    public Material? Skybox { get; set; }

    public Color AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f);

    public Color AmbientGround { get; set; } = new(0.35f, 0.3f, 0.28f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 300f;
}
