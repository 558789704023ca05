using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its rectangle covers the whole screen in canvas units (the
/// 750 × 1334 reference area scaled to fit, see CanvasSpace) and everything below it is drawn over
/// the 3D view, parents before children, siblings in order. Canvases draw in ascending SortingOrder
/// (equal orders in the order they were enabled) and the highest one gets pointer events first.
/// A canvas below another canvas is part of that one (its own order is not used).
/// In the window each sorting order is one overlay (so other overlays such as canvas particles can
/// sit between canvases); headless nothing is drawn, but layout and hit testing work.
/// Put it on an object made with GameObject.Create&lt;RectTransform&gt;, or use Canvas.Create.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] int sortingOrder;

    /// <summary>A new root canvas object with a rect transform.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            var registered = registry is not null;
            if (registered) registry!.Remove(this);
            sortingOrder = value;
            if (registered) registry!.Add(this);
        }
    }

    CanvasRegistry? registry;

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen's size divided by the scale; a world canvas's own size).</summary>
    public Vector2 Size => World is { } w ? w.Size : CanvasSpace.Size;

    /// <summary>Screen pixels per canvas unit (a world canvas's at its distance).</summary>
    public float ScaleFactor => World is { } w ? w.PixelsPerUnit : CanvasSpace.Scale;

    /// <summary>The world placement of this canvas, when it is a world canvas.</summary>
    internal WorldSpaceCanvas? World => GameObject.GetComponent<WorldSpaceCanvas>() is { Enabled: true } w ? w : null;

    /// <summary>Whether the canvas is drawn and hit this frame (a world canvas behind the camera is not).</summary>
    internal bool IsShown => World is not { } w || w.IsInView;

    public RectTransform? RectTransform => Transform as RectTransform;

    protected override void OnEnable()
    {
        registry = CanvasRegistry.Current;
        registry.Add(this);
    }

    protected override void OnDisable()
    {
        registry?.Remove(this);
        registry = null;
    }

    /// <summary>Maps the canvas root's own space (pivot at the origin, y up) to screen pixels.</summary>
    internal Matrix3x2 RootToScreen()
    {
        if (World is { } world) return world.RootToScreen();
        var s = ScaleFactor;
        var size = Size;
        var pivot = (Transform as RectTransform)?.Pivot ?? new Vector2(0.5f);
        return new Matrix3x2(s, 0f, 0f, -s, size.X * pivot.X * s, (size.Y - size.Y * pivot.Y) * s);
    }

    /// <summary>The matrix from a rectangle's own space to screen pixels, through the hierarchy.</summary>
    internal Matrix3x2 LocalToScreen(Transform t)
    {
        var m = Matrix3x2.Identity;
        for (var x = t; x is not null && !ReferenceEquals(x, Transform); x = x.Parent) m *= LocalMatrix(x);
        return m * RootToScreen();
    }

    /// <summary>A transform's local placement as a 2D matrix (rotation about z and x/y flattened, z dropped).</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
