namespace SushiToss.Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, scaled from the 750 × 1334 reference size.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// A rectangle in the 3D world (its transform places and scales it; SizeDelta is its size in its
    /// own units), seen through the world camera and drawn over the 3D view: floating labels.
    /// Such canvases take no pointer events.
    /// </summary>
    WorldSpace,
}
