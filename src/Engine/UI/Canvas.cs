using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its rectangle covers the whole screen in canvas units (the
/// 750 × 1334 reference area scaled to fit, see CanvasSpace) and everything below it is drawn over
/// the 3D view, parents before children, siblings in order. Canvases draw in ascending SortingOrder
/// (equal orders in the order they were enabled) and the highest one gets pointer events first.
/// A canvas below another canvas is part of that one (its own order is not used). A world-space
/// canvas (RenderMode) is a rectangle in the 3D world instead, for labels over objects.
/// In the window each sorting order is one overlay (so other overlays such as canvas particles can
/// sit between canvases); headless nothing is drawn, but layout and hit testing work.
/// Put it on an object made with GameObject.Create&lt;RectTransform&gt;, or use Canvas.Create.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] int sortingOrder;
    [SerializeField] CanvasRenderMode renderMode;
    [SerializeField] Camera? worldCamera;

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

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>The camera a world-space canvas is seen through (the main camera unless set).</summary>
    public Camera? WorldCamera
    {
        get => worldCamera ?? Camera.Main;
        set => worldCamera = value;
    }

    public bool IsWorldSpace => renderMode == CanvasRenderMode.WorldSpace;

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

    /// <summary>The canvas's size in canvas units: the screen's size divided by the scale, or for a
    /// world-space canvas its rect transform's SizeDelta.</summary>
    public Vector2 Size => IsWorldSpace ? (Transform as RectTransform)?.SizeDelta ?? new Vector2(100f) : CanvasSpace.Size;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => CanvasSpace.Scale;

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

    /// <summary>Maps the canvas root's own space (pivot at the origin, y up) to screen pixels (for a
    /// world-space canvas, to its own space scaled by WorldPixelScale; the drawing projects it).</summary>
    internal Matrix3x2 RootToScreen()
    {
        if (IsWorldSpace) return Matrix3x2.CreateScale(WorldPixelScale());
        var s = ScaleFactor;
        var size = Size;
        var pivot = (Transform as RectTransform)?.Pivot ?? new Vector2(0.5f);
        return new Matrix3x2(s, 0f, 0f, -s, size.X * pivot.X * s, (size.Y - size.Y * pivot.Y) * s);
    }

    /// <summary>About how many screen pixels one unit of a world-space canvas covers where it stands (1 when it cannot be seen).</summary>
    internal float WorldPixelScale()
    {
        var camera = WorldCamera;
        if (camera is null) return 1f;
        var m = Transform.LocalToWorldMatrix;
        var a = camera.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, m));
        var b = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitX, m));
        if (a.Z <= camera.NearClipPlane || b.Z <= camera.NearClipPlane) return 1f;
        var k = new Vector2(b.X - a.X, b.Y - a.Y).Length();
        return float.IsFinite(k) && k > 1e-4f ? k : 1f;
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
