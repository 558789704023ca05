using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.UI;

/// <summary>
/// Something drawn in a canvas rectangle: an image or a text. Colour multiplies the picture (its
/// alpha is the graphic's own alpha, which tweens fade); a selectable's tint and the canvas groups'
/// alpha multiply on top. RaycastTarget graphics catch pointer events for their object and its parents.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color color = Color.White;
    [SerializeField] bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha alone (what fades change).</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The colour a selectable (button) lays over this graphic for its state.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas this graphic draws on, if any.</summary>
    public Canvas? Canvas => RectTransform?.Canvas;

    /// <summary>The colour the vertices get: colour × tint × canvas-group alpha.</summary>
    internal Color VertexColor(float groupAlpha)
    {
        var c = color * Tint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Adds this graphic's triangles for the frame.</summary>
    internal abstract void Populate(in UiDrawContext context);

    /// <summary>Whether a point in this graphic's own space counts as a hit (inside the rectangle by default).</summary>
    internal virtual bool HitTest(Rect rect, System.Numerics.Vector2 local) => rect.Contains(local);
}
