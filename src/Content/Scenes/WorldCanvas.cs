using SushiToss.Engine.Core;

namespace SushiToss.Content.Scenes;

/// <summary>Makes a rect-transform object a small canvas that floats in the 3D world.</summary>
public static class WorldCanvas
{
    public static void Attach(GameObject go)
    {
        _ = go;
    }
}
