/*
 * Turns a rectangle and the image's settings into coloured, textured quads or triangles in the
 * context's mesh. Populate is the entry point: it works out the colour and the sprite's UV
 * corners, then picks the sliced, filled or plain path from the type. The properties only store
 * settings, so a change shows the next time Populate runs. Local space has y pointing up while
 * sprite rectangles have y pointing down, which is why every path pairs the low local edge with
 * the sprite's YMax.
 */
using System.Numerics;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain colour) drawn in the rectangle: simple, nine-slice or filled
/// (horizontal, vertical or radial, by FillAmount), tinted by Color.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] Sprite? sprite;
    [SerializeField] ImageType type;
    [SerializeField] FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>
    /// Stored unchecked. Linear fills treat 1 as the far side and any other value as the near side;
    /// radial fills use only the lowest two bits.
    /// </summary>
    [SerializeField] int fillOrigin;
    [SerializeField] float fillAmount = 1f;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] bool preserveAspect;
    [SerializeField] bool fillCenter = true;
    [SerializeField] float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Where the fill starts; see FillMethod.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>0 (nothing) to 1 (all) of a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // NaN and both infinities become 0, so even positive infinity empties the image; finite
        // values are clamped, so 1.7 becomes 1.
        set => fillAmount = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Fits the sprite inside the rectangle without stretching it (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => fillCenter = value;
    }

    /// <summary>Scales nine-slice borders down (2 = half as wide).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // Sliced divides by this value, so zero, negative and non-finite input falls back to 1.
        set => pixelsPerUnitMultiplier = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    internal override void Populate(in UiDrawContext ctx)
    {
        var color = VertexColor(ctx.Alpha);
        if (color.A <= 0f) return;
        // Chooses the texture (null for a plain colour) and clip for the geometry added below, so
        // it has to come before any quad or triangle.
        ctx.Mesh.Use(sprite?.Texture, ctx.Clip);
        var rect = ctx.Rect;
        var (uvMin, uvMax) = SpriteUv();
        switch (type)
        {
            // A sliced image without a sprite or without borders fails this guard and is drawn by
            // the default case as one stretched quad.
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                Sliced(ctx, rect, color);
                break;
            case ImageType.Filled:
                // Fitting comes before filling, so the amount is measured along the visible
                // picture and not along the empty margins around it.
                rect = Fitted(rect);
                if (fillAmount <= 0f) break;
                if (fillMethod == FillMethod.Radial360) Radial(ctx, rect, uvMin, uvMax, color);
                else Linear(ctx, rect, uvMin, uvMax, color);
                break;
            default:
                // Only Simple is fitted here; a Sliced image that fell through keeps the full
                // rectangle even with PreserveAspect on.
                var drawn = type == ImageType.Simple ? Fitted(rect) : rect;
                ctx.Mesh.LocalQuad(ctx.ToScreen, drawn, uvMin, uvMax, color);
                // A plain colour at full alpha, not turned, hides whatever lies under it.
                if (sprite is null && color.A8 == 255 && MathF.Abs(ctx.ToScreen.M12) < 1e-4f && MathF.Abs(ctx.ToScreen.M21) < 1e-4f)
                {
                    // With no turn or shear the quad's screen bounds are exactly the area it
                    // covers. They are cut to the clip because nothing is drawn outside it, and
                    // marking that area would claim to hide things that still show.
                    var screen = CanvasRegistry.ScreenBounds(drawn, ctx.ToScreen);
                    ctx.Mesh.MarkOpaque(ctx.Clip is { } clip ? clip.Intersect(screen) : screen);
                }
                break;
        }
    }

    /// <summary>UV at the local min corner (bottom left) and max corner (top right).</summary>
    (Vector2 Min, Vector2 Max) SpriteUv()
    {
        // V runs from 1 at the bottom to 0 at the top, the same direction as for a sprite.
        if (sprite is null) return (new Vector2(0f, 1f), new Vector2(1f, 0f));
        var r = sprite.Rect;
        return (sprite.Uv(r.XMin, r.YMax), sprite.Uv(r.XMax, r.YMin));
    }

    /// <summary>
    /// Shrinks one side to the sprite's aspect and centres the result. A 200×100 sprite in a
    /// 100×100 rectangle gives a height of 50, moved up by 25. A zero height on either side returns
    /// the rectangle as it is, which avoids dividing by zero.
    /// </summary>
    Rect Fitted(Rect rect)
    {
        if (!preserveAspect || sprite is null || sprite.Rect.Height <= 0f || rect.Height <= 0f) return rect;
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
        }
        var w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// Cuts the quad and its UV range by the same fraction, so the picture is uncovered and not
    /// squeezed. At 0.25 of a 200 wide rectangle the quad is 50 wide and shows a quarter of the
    /// sprite; with origin 1 both are measured back from the right or top edge.
    /// </summary>
    void Linear(in UiDrawContext ctx, Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var f = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            var u = uvMin.X + (uvMax.X - uvMin.X) * f;
            if (fillOrigin == 1)
            {
                var u0 = uvMax.X - (uvMax.X - uvMin.X) * f;
                ctx.Mesh.LocalQuad(ctx.ToScreen, new Rect(r.XMax - w, r.Y, w, r.Height), new Vector2(u0, uvMin.Y), uvMax, color);
            }
            else ctx.Mesh.LocalQuad(ctx.ToScreen, new Rect(r.X, r.Y, w, r.Height), uvMin, new Vector2(u, uvMax.Y), color);
        }
        else
        {
            var h = r.Height * f;
            if (fillOrigin == 1)
            {
                var v0 = uvMax.Y - (uvMax.Y - uvMin.Y) * f;
                ctx.Mesh.LocalQuad(ctx.ToScreen, new Rect(r.X, r.YMax - h, r.Width, h), new Vector2(uvMin.X, v0), uvMax, color);
            }
            else
            {
                var v1 = uvMin.Y + (uvMax.Y - uvMin.Y) * f;
                ctx.Mesh.LocalQuad(ctx.ToScreen, new Rect(r.X, r.Y, r.Width, h), uvMin, new Vector2(uvMax.X, v1), color);
            }
        }
    }

    /// <summary>A pie from the centre: the sweep is walked in the unit square (so corners sit at 45°) and mapped onto the rectangle.</summary>
    void Radial(in UiDrawContext ctx, Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // Angles run counter-clockwise from the right, so the bottom is 270. The mask keeps any
        // integer in range: 4 acts as 0 and -1 as 3.
        var start = (fillOrigin & 3) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = 360f * fillAmount;
        var dir = fillClockwise ? -1f : 1f;
        var points = new List<Vector2> { SquarePoint(start) };
        // Corners of the square lie at 45 + 90k degrees; add the ones the sweep passes.
        var walked = 0f;
        var angle = start;
        // Example: from the top (90), clockwise, amount 0.5 gives a sweep of 180. Corners 45 and
        // -45 are added (walked 135), the next would reach 225, so the loop stops and -90 closes
        // the pie. Using >= keeps a corner that falls exactly on the end from being added twice.
        while (true)
        {
            var next = dir < 0 ? NextCornerBelow(angle) : NextCornerAbove(angle);
            var step = MathF.Abs(next - angle);
            if (walked + step >= sweep) break;
            walked += step;
            angle = next;
            points.Add(SquarePoint(angle));
        }
        points.Add(SquarePoint(start + dir * sweep));

        // Both helpers rescale -1..1 to 0..1 and then to their target, so position and UV stay in
        // step. In a rectangle that isn't square the sweep is therefore stretched, and its angles
        // aren't true screen angles.
        Vector2 Map(Vector2 q) => new(r.X + (q.X + 1f) / 2f * r.Width, r.Y + (q.Y + 1f) / 2f * r.Height);
        Vector2 Uv(Vector2 q) => new(uvMin.X + (q.X + 1f) / 2f * (uvMax.X - uvMin.X), uvMin.Y + (q.Y + 1f) / 2f * (uvMax.Y - uvMin.Y));
        var m = ctx.ToScreen;
        var centre = new UiVertex(Vector2.Transform(Map(Vector2.Zero), m), Uv(Vector2.Zero), color);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = new UiVertex(Vector2.Transform(Map(points[i]), m), Uv(points[i]), color);
            var b = new UiVertex(Vector2.Transform(Map(points[i + 1]), m), Uv(points[i + 1]), color);
            ctx.Mesh.Triangle(centre, a, b);
        }
    }

    /// <summary>
    /// The small nudge makes an angle already on a corner move on to the next one despite rounding:
    /// 45 gives 135, and 0 gives 45. Without progress the walk in Radial would never end.
    /// </summary>
    static float NextCornerAbove(float angle) => MathF.Floor((angle - 45f) / 90f + 1e-4f) * 90f + 135f;

    /// <summary>
    /// Mirror of NextCornerAbove: 90 gives 45, and 45 gives -45. Results may go below zero, which
    /// SquarePoint accepts.
    /// </summary>
    static float NextCornerBelow(float angle) => MathF.Ceiling((angle - 45f) / 90f - 1e-4f) * 90f - 45f;

    /// <summary>The point of the square [-1, 1]² in a direction (degrees, counter-clockwise from +x).</summary>
    internal static Vector2 SquarePoint(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Dividing by the larger component pushes the unit vector out to the square's edge: 45°
        // gives (1, 1). The larger one is at least about 0.707, so this can't divide by zero.
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    /// <summary>
    /// Needs a sprite, which the guard in Populate ensures. Four cut positions per axis make a 3×3
    /// grid of cells.
    /// </summary>
    void Sliced(in UiDrawContext ctx, Rect r, Color color)
    {
        var s = sprite!;
        // With 100 pixels per unit and a multiplier of 2, k is 0.5, so a 20 pixel border is drawn
        // 10 wide.
        var k = 100f / s.PixelsPerUnit / pixelsPerUnitMultiplier;
        var b = s.Border * k; // left, bottom, right, top in local units
        // Borders wider than the rectangle shrink in proportion.
        var sx = b.X + b.Z > r.Width && b.X + b.Z > 0f ? r.Width / (b.X + b.Z) : 1f;
        // Each axis shrinks on its own. Two borders of 20 in a height of 30 get a factor of 0.75
        // and become 15 each, so the inner cuts meet and never cross.
        var sy = b.Y + b.W > r.Height && b.Y + b.W > 0f ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.XMin, r.XMin + b.X * sx, r.XMax - b.Z * sx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Y * sy, r.YMax - b.W * sy, r.YMax];
        var sr = s.Rect;
        // UV cuts use the unscaled border in sprite pixels, so a shrunken corner still shows its
        // whole picture.
        Span<float> us = [sr.XMin, sr.XMin + s.Border.X, sr.XMax - s.Border.Z, sr.XMax];
        // Runs from YMax down to match ys, which runs upwards; the bottom border (Y) therefore
        // comes off YMax.
        Span<float> vs = [sr.YMax, sr.YMax - s.Border.Y, sr.YMin + s.Border.W, sr.YMin];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                var cell = Rect.FromMinMax(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]));
                ctx.Mesh.LocalQuad(ctx.ToScreen, cell, s.Uv(us[ix], vs[iy]), s.Uv(us[ix + 1], vs[iy + 1]), color);
            }
        }
    }
}
