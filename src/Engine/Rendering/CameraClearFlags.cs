namespace SushiToss.Engine.Rendering;

/// <summary>What a camera does to the picture before drawing its objects.</summary>
public enum CameraClearFlags
{
    /// <summary>Draw the scene's sky (RenderSettings.Skybox); the background colour when there is none.</summary>
    Skybox,

    /// <summary>Fill with the background colour.</summary>
    SolidColor,

    /// <summary>Keep the colours of cameras drawn before, clear only depth (overlay cameras).</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
