using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.UI;

/// <summary>
/// A scroll view: drag or turn the wheel over it to move Content inside the viewport (this
/// rectangle unless Viewport is set). Content stays within bounds (pulled back elastically when
/// dragged past them) and glides on after a flick. Put a RectMask2D on the viewport to clip.
/// Assumes no rotation between the viewport and the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] RectTransform? content;
    [SerializeField] RectTransform? viewport;
    [SerializeField] bool vertical = true;
    [SerializeField] bool horizontal;
    [SerializeField] bool inertia = true;
    [SerializeField] float decelerationRate = 0.135f;
    [SerializeField] float elasticity = 0.1f;
    [SerializeField] float scrollSensitivity = 60f;

    Vector2 velocity;
    bool dragging;

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    public RectTransform? Viewport
    {
        get => viewport ?? Transform as RectTransform;
        set => viewport = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    /// <summary>Canvas units per second of the glide.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>1 at the top, 0 at the bottom (content taller than the viewport), else 1.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (view, box) = Bounds();
            var range = box.Height - view.Height;
            if (range <= 0.001f) return 1f;
            return 1f - Math.Clamp((box.YMax - view.YMax) / range, 0f, 1f);
        }
        set
        {
            var (view, box) = Bounds();
            var range = box.Height - view.Height;
            if (range <= 0.001f || content is null) return;
            var wantTop = view.YMax + (1f - Math.Clamp(value, 0f, 1f)) * range;
            Move(new Vector2(0f, wantTop - box.YMax));
            velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null) return;
        var delta = ToCanvas(eventData.Delta);
        var offset = Overshoot(Vector2.Zero);
        // Past the edge the content follows at a third of the finger's speed.
        if (offset.Y != 0f && MathF.Sign(offset.Y) != MathF.Sign(delta.Y)) delta.Y /= 3f;
        if (offset.X != 0f && MathF.Sign(offset.X) != MathF.Sign(delta.X)) delta.X /= 3f;
        Move(delta);
        var dt = Time.DeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        // The wheel turned away from the user shows what is above.
        Move(new Vector2(0f, -eventData.ScrollDelta * scrollSensitivity));
        Move(-Overshoot(Vector2.Zero));
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null || dragging) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var over = Overshoot(Vector2.Zero);
        if (over != Vector2.Zero)
        {
            // Spring back towards the edge.
            var back = -over * Math.Clamp(dt / Math.Max(elasticity, 0.01f), 0f, 1f);
            if (over.LengthSquared() < 0.25f) back = -over;
            Move(back);
            velocity = Vector2.Zero;
            return;
        }
        if (!inertia || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1f) velocity = Vector2.Zero;
        Move(velocity * dt);
        var stop = Overshoot(Vector2.Zero);
        if (stop != Vector2.Zero)
        {
            Move(-stop);
            velocity = Vector2.Zero;
        }
    }

    Vector2 ToCanvas(Vector2 screenDelta)
    {
        var s = CanvasSpace.Scale;
        return s <= 0f ? Vector2.Zero : new Vector2(screenDelta.X / s, -screenDelta.Y / s);
    }

    void Move(Vector2 delta)
    {
        if (content is null) return;
        if (!vertical) delta.Y = 0f;
        if (!horizontal) delta.X = 0f;
        if (delta == Vector2.Zero) return;
        content.AnchoredPosition += delta;
    }

    /// <summary>The viewport and content rectangles in canvas units (y up), from their screen bounds.</summary>
    (Rect View, Rect Content) Bounds()
    {
        var view = Viewport;
        if (view is null || content is null) return (default, default);
        var s = CanvasSpace.Scale;
        var h = CanvasSpace.Size.Y;
        static Rect Flip(Rect screen, float s, float h) => new(screen.X / s, h - screen.YMax / s, screen.Width / s, screen.Height / s);
        return (Flip(view.ScreenRect, s, h), Flip(content.ScreenRect, s, h));
    }

    /// <summary>How far the content (moved by extra) is past its limits; zero when within them.</summary>
    Vector2 Overshoot(Vector2 extra)
    {
        var (view, box) = Bounds();
        box = new Rect(box.X + extra.X, box.Y + extra.Y, box.Width, box.Height);
        var o = Vector2.Zero;
        if (vertical)
        {
            if (box.Height <= view.Height) o.Y = box.YMax - view.YMax;
            else if (box.YMax < view.YMax) o.Y = box.YMax - view.YMax;
            else if (box.YMin > view.YMin) o.Y = box.YMin - view.YMin;
        }
        if (horizontal)
        {
            if (box.Width <= view.Width) o.X = box.XMin - view.XMin;
            else if (box.XMin > view.XMin) o.X = box.XMin - view.XMin;
            else if (box.XMax < view.XMax) o.X = box.XMax - view.XMax;
        }
        return o;
    }
}
