using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace SushiToss.Content.Scenes;

/// <summary>Makes a rect-transform object a small canvas that stands in the 3D world (one canvas unit = one world unit × its scale).</summary>
public static class WorldCanvas
{
    public static Canvas Attach(GameObject go)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }
}
