using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// The triangles of one canvas for one frame, in screen pixels, in drawing order, grouped into
/// batches by texture and clip. Built without any GPU call, so headless tests can inspect it.
/// </summary>
sealed class UiMesh
{
    public readonly List<UiVertex> Vertices = [];
    public readonly List<UiBatch> Batches = [];
    object? texture;
    Rect? clip;
    bool open;

    /// <summary>
    /// The largest screen rectangle one opaque, untextured, unturned quad of this frame fills (null when none):
    /// what a screen-filling cover hides need not be drawn.
    /// </summary>
    public Rect? Opaque { get; private set; }

    public void Clear()
    {
        Vertices.Clear();
        Batches.Clear();
        open = false;
        texture = null;
        clip = null;
        Opaque = null;
    }

    /// <summary>Notes a screen rectangle filled with opaque pixels (kept when it is the largest so far).</summary>
    public void MarkOpaque(Rect screen)
    {
        if (screen.Width <= 0f || screen.Height <= 0f) return;
        if (Opaque is { } o && o.Width * o.Height >= screen.Width * screen.Height) return;
        Opaque = screen;
    }

    /// <summary>Whether one opaque quad of this frame fills the whole screen of w × h pixels.</summary>
    public bool CoversScreen(int w, int h) =>
        Opaque is { } o && o.XMin <= 0f && o.YMin <= 0f && o.XMax >= w && o.YMax >= h;

    /// <summary>Selects the texture and clip for what follows.</summary>
    public void Use(object? newTexture, Rect? newClip)
    {
        if (open && ReferenceEquals(newTexture, texture) && newClip == clip) return;
        CloseBatch();
        texture = newTexture;
        clip = newClip;
        open = true;
        batchStart = Vertices.Count;
    }

    int batchStart;

    void CloseBatch()
    {
        if (open && Vertices.Count > batchStart) Batches.Add(new UiBatch(texture, clip, batchStart, Vertices.Count - batchStart));
        open = false;
    }

    /// <summary>Finishes the last batch; call before reading Batches.</summary>
    public void Finish() => CloseBatch();

    public void Triangle(in UiVertex a, in UiVertex b, in UiVertex c)
    {
        if (!open) Use(null, null);
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
    }

    /// <summary>A quad from four corners in order around it (already in screen pixels).</summary>
    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        var a = new UiVertex(p0, t0, color);
        var c = new UiVertex(p2, t2, color);
        Triangle(a, new UiVertex(p1, t1, color), c);
        Triangle(a, c, new UiVertex(p3, t3, color));
    }

    /// <summary>An axis-aligned rectangle in local space, with its UV rectangle (u0,v0 at the local min corner), mapped to the screen by m.</summary>
    public void LocalQuad(in Matrix3x2 m, Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        Quad(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m), Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            new Vector2(uvMin.X, uvMin.Y), new Vector2(uvMax.X, uvMin.Y), new Vector2(uvMax.X, uvMax.Y), new Vector2(uvMin.X, uvMax.Y), color);
    }
}
