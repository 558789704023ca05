using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle. Its space has y pointing up
/// (as in the world), in canvas units: anchors are fractions of the parent rectangle (0,0 bottom
/// left, 1,1 top right), the pivot a fraction of this rectangle, and AnchoredPosition the pivot's
/// offset from the anchor reference point (the point between the anchors chosen by the pivot).
/// SizeDelta is the size beyond the anchors' span: with equal anchors it is the size itself.
/// Rotation and scale are the transform's local rotation and scale, about the pivot.
/// The transform's LocalPosition follows the anchored position (and a change made to LocalPosition,
/// by a tween for example, moves the anchored position by the same amount); z passes through.
/// Children draw after their parent, siblings in order.
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 anchoredPosition;
    Vector2 lastLocal;
    bool placed;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            PullLocalMove();
            anchorMin = value;
            Place();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            PullLocalMove();
            anchorMax = value;
            Place();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            PullLocalMove();
            pivot = value;
            Place();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            PullLocalMove();
            sizeDelta = value;
            Place();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            PullLocalMove();
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            placed = false;
            Place();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            AnchoredPosition += delta * pivot;
        }
    }

    /// <summary>Sets anchors to stretch over the whole parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset);
        anchoredPosition = Vector2.Zero;
        placed = false;
        Place();
    }

    /// <summary>Sets anchors and pivot to one point of the parent (e.g. (0.5, 1) = top centre), a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        placed = false;
        Place();
    }

    /// <summary>The rectangle in this transform's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            SyncChain();
            return LocalRect();
        }
    }

    /// <summary>The canvas this rectangle draws on (the nearest one up the hierarchy).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsRoot) return c;
            }
            return null;
        }
    }

    /// <summary>The rectangle's bounding box on the screen, in pixels (origin top left, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            SyncChain();
            var r = LocalRect();
            var m = canvas is null ? Matrix3x2.Identity : canvas.LocalToScreen(this);
            Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A screen pixel point in this rectangle's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null) return false;
        SyncChain();
        if (!Matrix3x2.Invert(canvas.LocalToScreen(this), out var inverse)) return false;
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var p) && Rect.Contains(p);

    internal Rect LocalRect()
    {
        var size = ComputeSize();
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    Vector2 ComputeSize()
    {
        if (RootCanvas() is { } root) return root.Size;
        return ParentRect().Size * (anchorMax - anchorMin) + sizeDelta;
    }

    Rect ParentRect()
    {
        if (Parent is RectTransform pr) return pr.LocalRect();
        if (Parent?.GameObject.GetComponent<Canvas>() is { IsRoot: true } c) return new Rect(-c.Size.X / 2f, -c.Size.Y / 2f, c.Size.X, c.Size.Y);
        return default;
    }

    Canvas? RootCanvas() => GameObject.GetComponent<Canvas>() is { IsRoot: true } c ? c : null;

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    Vector2 AnchorReference()
    {
        if (RootCanvas() is not null || Parent is null) return Vector2.Zero;
        var pr = ParentRect();
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Min + pr.Size * anchor;
    }

    /// <summary>Takes a move made through LocalPosition into the anchored position.</summary>
    void PullLocalMove()
    {
        if (!placed) return;
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local == lastLocal) return;
        anchoredPosition += local - lastLocal;
        lastLocal = local;
    }

    /// <summary>Writes the local position the anchors and anchored position call for.</summary>
    void Place()
    {
        if (!IsAttached) return;
        if (RootCanvas() is not null)
        {
            placed = false;
            return;
        }
        var want = AnchorReference() + anchoredPosition;
        var lp = LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y) LocalPosition = new Vector3(want, lp.Z);
        lastLocal = want;
        placed = true;
    }

    /// <summary>Brings this rectangle's placement up to date with its parent's (after a resize, say).</summary>
    internal void Sync()
    {
        PullLocalMove();
        Place();
    }

    /// <summary>Syncs the ancestors from the top down, then this one.</summary>
    internal void SyncChain()
    {
        if (Parent is RectTransform p) p.SyncChain();
        Sync();
    }
}
