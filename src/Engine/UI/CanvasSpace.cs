using System.Numerics;
using SushiToss.Engine.Input;

namespace SushiToss.Engine.UI;

/// <summary>
/// The mapping between the canvas's reference space (750 × 1334, origin top left, y down) and the
/// screen in pixels. The scale fits the whole reference area on the screen; the longer side gets
/// extra canvas room, which anchors take up.
/// </summary>
public static class CanvasSpace
{
    public const float ReferenceWidth = 750f;
    public const float ReferenceHeight = 1334f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);

    public static float Scale => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas's full size in canvas units for the current screen (≥ the reference size).</summary>
    public static Vector2 Size => new(Screen.Width / Scale, Screen.Height / Scale);

    public static Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>
    /// A point given in reference coordinates (as automation scripts write them), placed on the
    /// current screen as if the reference area were centred in the canvas.
    /// </summary>
    public static Vector2 ReferenceToScreen(Vector2 referencePoint)
    {
        var size = Size;
        var offset = new Vector2((size.X - ReferenceWidth) / 2f, (size.Y - ReferenceHeight) / 2f);
        return (referencePoint + offset) * Scale;
    }
}
