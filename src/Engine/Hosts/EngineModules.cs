using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.Hosts;

/// <summary>Registers the engine's built-in resources in a fresh runtime: the "Skybox/" skies and PNG textures under assets/.</summary>
public static class EngineModules
{
    public static void Install()
    {
        Resources.Resources.RegisterProvider(SkyLibrary.Prefix, new SkyLibrary());
        Resources.Resources.RegisterFileLoader(Texture2D.FromFile, ".png");
    }
}
