using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// Puts the canvas on the same object into the 3D world as a billboard: its pivot is drawn at the
/// camera's screen point of the object's world position, one canvas unit being one world unit times
/// the object's world scale, shrinking with the distance as the 3D view does; it always faces the
/// viewer (the transform's rotation is not used). Its rectangle is its own SizeDelta, not the screen.
/// Hidden while the point is behind the camera (or nearer than its near plane); world canvases take
/// no pointer events. The camera is Camera.Main unless one is given. Add the Canvas before moving
/// the object: a rect transform without a canvas places itself by its anchored position.
/// </summary>
public sealed class WorldSpaceCanvas : Behaviour
{
    /// <summary>The camera that looks at the canvas; none means the main camera.</summary>
    public Camera? Camera;

    Camera? ViewCamera => Camera ? Camera : Camera.Main;

    /// <summary>The canvas's size in canvas units: the rectangle's own size.</summary>
    public Vector2 Size => Transform is RectTransform rt ? rt.SizeDelta : new Vector2(100f, 100f);

    /// <summary>Whether the canvas's point lies in front of the camera, so it is drawn.</summary>
    public bool IsInView
    {
        get
        {
            var cam = ViewCamera;
            if (cam is null) return false;
            var depth = cam.WorldToScreenPoint(Transform.Position).Z;
            return depth > MathF.Max(cam.NearClipPlane, 1e-4f);
        }
    }

    /// <summary>Screen pixels per canvas unit at the canvas's distance (0 when it is not in view).</summary>
    public float PixelsPerUnit
    {
        get
        {
            var cam = ViewCamera;
            if (cam is null || !IsInView) return 0f;
            var depth = cam.WorldToScreenPoint(Transform.Position).Z;
            var tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
            return cam.PixelHeight / (2f * depth * tanHalf) * MathF.Abs(Transform.LossyScale.Y);
        }
    }

    /// <summary>Maps the canvas root's own space (pivot at the origin, y up) to screen pixels.</summary>
    internal Matrix3x2 RootToScreen()
    {
        var cam = ViewCamera;
        if (cam is null || !IsInView) return new Matrix3x2(0f, 0f, 0f, 0f, 0f, 0f);
        var screen = cam.WorldToScreenPoint(Transform.Position);
        var scale = Transform.LossyScale;
        var perUnit = PixelsPerUnit / MathF.Max(MathF.Abs(scale.Y), 1e-12f);
        var sx = MathF.Abs(scale.X) * perUnit;
        var sy = MathF.Abs(scale.Y) * perUnit;
        return new Matrix3x2(sx, 0f, 0f, -sy, screen.X, screen.Y);
    }
}
