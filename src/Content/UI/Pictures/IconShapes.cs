/*
 * Combines the Sdf primitives into symbols and small food and coin pictures. The methods that
 * return a function paint nothing: the caller fills the result, often through PictureStyle.Icon,
 * which adds outline and shadow. Nigiri, Coin and StackedCoin instead paint straight into the
 * given painter, back to front, so the order of their fills decides what stays visible.
 * Proportions are multiples of the size argument and y runs down, so a negative y offset means up;
 * outline widths are fixed pixels and do not scale.
 */
using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.UI.Pictures;

/// <summary>The symbols on buttons and tiles, as shapes scaled to a size around a centre.</summary>
static class IconShapes
{
    public static Func<Vector2, float> Gear(Vector2 c, float r)
    {
        var teeth = new List<Func<Vector2, float>> { Sdf.Circle(c, r * 0.74f) };
        for (var i = 0; i < 8; i++)
        {
            // The tooth spans 0.62r to 1.02r above the centre, so its foot lies inside the 0.74r
            // disc and no gap opens. Eight turns of 45 degrees close the circle.
            var tooth = Sdf.RoundedBox(c + new Vector2(0f, -r * 0.82f), new Vector2(r * 0.17f, r * 0.2f), r * 0.06f);
            teeth.Add(Sdf.Rotate(tooth, c, i * 45f));
        }
        return Sdf.Subtract(Sdf.Union([.. teeth]), Sdf.Circle(c, r * 0.3f));
    }

    public static Func<Vector2, float> Crown(Vector2 c, float s)
    {
        // The points run round the outline in order, as Polygon needs. The three peaks lie at
        // -0.35s, -0.6s and -0.35s, and each ball below is centred slightly above its peak so that
        // it overlaps the tip.
        var body = Sdf.Polygon(
            c + new Vector2(-s, s * 0.55f), c + new Vector2(-s, -s * 0.35f), c + new Vector2(-s * 0.5f, s * 0.05f),
            c + new Vector2(0f, -s * 0.6f), c + new Vector2(s * 0.5f, s * 0.05f), c + new Vector2(s, -s * 0.35f),
            c + new Vector2(s, s * 0.55f));
        return Sdf.Union(
            Sdf.Grow(body, s * 0.04f),
            Sdf.Circle(c + new Vector2(-s, -s * 0.45f), s * 0.15f),
            Sdf.Circle(c + new Vector2(0f, -s * 0.72f), s * 0.15f),
            Sdf.Circle(c + new Vector2(s, -s * 0.45f), s * 0.15f));
    }

    /// <summary>
    /// Growing by 0.05s after the polygon rounds the sharp corners, because the distance outside a
    /// corner is measured from the point itself.
    /// </summary>
    public static Func<Vector2, float> Bolt(Vector2 c, float s) => Sdf.Grow(Sdf.Polygon(
        c + new Vector2(s * 0.2f, -s), c + new Vector2(-s * 0.55f, s * 0.12f), c + new Vector2(-s * 0.02f, s * 0.12f),
        c + new Vector2(-s * 0.22f, s), c + new Vector2(s * 0.55f, -s * 0.16f), c + new Vector2(s * 0.04f, -s * 0.16f)), s * 0.05f);

    /// <summary>A circular arrow (retry): an open ring with an arrow head at its end.</summary>
    public static Func<Vector2, float> RetryArrow(Vector2 c, float r)
    {
        var thickness = r * 0.34f;
        // The sweep covers 290 degrees and leaves a 70 degree gap at the top, between 250 and 320
        // (the same as -40).
        var arc = Sdf.Arc(c, r * 0.72f, thickness, -40f, 250f);
        // The arc's starting end, at about (0.55r, -0.46r). It repeats the -40 degrees and 0.72r
        // used for the arc, so change them together or the head comes loose.
        var tip = c + new Vector2(MathF.Cos(-40f * MathF.PI / 180f), MathF.Sin(-40f * MathF.PI / 180f)) * r * 0.72f;
        var head = Sdf.Polygon(tip + new Vector2(-r * 0.42f, -r * 0.38f), tip + new Vector2(r * 0.46f, -r * 0.1f), tip + new Vector2(-r * 0.1f, r * 0.5f));
        return Sdf.Union(arc, Sdf.Move(head, new Vector2(-r * 0.06f, -r * 0.12f)));
    }

    public static Func<Vector2, float> Play(Vector2 c, float s) => Sdf.Grow(Sdf.Polygon(
        c + new Vector2(-s * 0.55f, -s * 0.75f), c + new Vector2(s * 0.8f, 0f), c + new Vector2(-s * 0.55f, s * 0.75f)), s * 0.12f);

    /// <summary>A film camera: body and lens hood, for the reward video.</summary>
    public static Func<Vector2, float> Camera(Vector2 c, float s) => Sdf.Union(
        Sdf.RoundedBox(c + new Vector2(-s * 0.25f, 0f), new Vector2(s * 0.65f, s * 0.48f), s * 0.16f),
        Sdf.Polygon(c + new Vector2(s * 0.35f, -s * 0.08f), c + new Vector2(s * 0.95f, -s * 0.45f), c + new Vector2(s * 0.95f, s * 0.45f), c + new Vector2(s * 0.35f, s * 0.08f)));

    public static Func<Vector2, float> PadlockBody(Vector2 c, float s) =>
        Sdf.RoundedBox(c + new Vector2(0f, s * 0.3f), new Vector2(s * 0.62f, s * 0.5f), s * 0.14f);

    /// <summary>
    /// The upper half ring gets two straight legs down to 0.1s, below the body's top edge at -0.2s.
    /// Fill the body afterwards so that it hides their ends. The var pattern matches any value and
    /// just names the arc.
    /// </summary>
    public static Func<Vector2, float> PadlockShackle(Vector2 c, float s) =>
        Sdf.Arc(c + new Vector2(0f, -s * 0.2f), s * 0.38f, s * 0.2f, 180f, 360f) is var arc
            ? Sdf.Union(arc, Sdf.Segment(c + new Vector2(-s * 0.38f, -s * 0.2f), c + new Vector2(-s * 0.38f, s * 0.1f), s * 0.2f),
                Sdf.Segment(c + new Vector2(s * 0.38f, -s * 0.2f), c + new Vector2(s * 0.38f, s * 0.1f), s * 0.2f))
            : arc;

    public static Func<Vector2, float> Keyhole(Vector2 c, float s) => Sdf.Union(
        Sdf.Circle(c + new Vector2(0f, s * 0.22f), s * 0.13f),
        Sdf.Polygon(c + new Vector2(-s * 0.08f, s * 0.25f), c + new Vector2(s * 0.08f, s * 0.25f), c + new Vector2(s * 0.12f, s * 0.55f), c + new Vector2(-s * 0.12f, s * 0.55f)));

    /// <summary>A nigiri: a rice bed under a slice of fish, drawn in place with stripes.</summary>
    public static void Nigiri(PicturePainter p, Vector2 c, float s, Color fish, Color stripe, float tilt = 0f)
    {
        var rice = Sdf.Rotate(Sdf.RoundedBox(c + new Vector2(0f, s * 0.22f), new Vector2(s * 0.78f, s * 0.34f), s * 0.32f), c, tilt);
        var slice = Sdf.Rotate(Sdf.RoundedBox(c + new Vector2(0f, -s * 0.08f), new Vector2(s * 0.95f, s * 0.3f), s * 0.3f), c, tilt);
        // Rice and fish are outlined as one silhouette. The rice follows, then the slice, which
        // covers the rice's upper part.
        p.Fill(Sdf.Grow(Sdf.Union(rice, slice), 3f), UiPalette.Ink);
        p.Fill(rice, PicturePainter.Vertical(Color.White, UiPalette.RiceShade, c.Y, c.Y + s * 0.6f));
        p.Fill(slice, PicturePainter.Vertical(UiPalette.Shade(fish, 1.15f), fish, c.Y - s * 0.4f, c.Y + s * 0.2f));
        for (var i = -2; i <= 2; i++)
        {
            var x = c.X + i * s * 0.32f;
            var band = Sdf.Rotate(Sdf.Segment(new Vector2(x - s * 0.12f, c.Y - s * 0.3f), new Vector2(x + s * 0.08f, c.Y + s * 0.14f), s * 0.07f), c, tilt);
            // Clipping to the slice shrunk by 2 px keeps an edge of plain fish round the stripes.
            p.Fill(Sdf.Intersect(band, Sdf.Grow(slice, -2f)), stripe);
        }
        // The gloss lies between the slice's top at -0.38s, moved in by 4 px, and -0.22s. That
        // leaves room only when 0.16s exceeds 4 px, so below a size of about 25 it practically
        // vanishes.
        p.Fill(Sdf.Intersect(Sdf.Grow(slice, -4f), q => q.Y - (c.Y - s * 0.22f)), Color.White with { A = 0.35f });
    }

    /// <summary>A gold coin with a square hole, seen from the front.</summary>
    public static void Coin(PicturePainter p, Vector2 c, float r)
    {
        var coin = Sdf.Circle(c, r);
        p.Fill(Sdf.Move(Sdf.Grow(coin, 2f), new Vector2(0f, 3f)), UiPalette.Shadow);
        p.Fill(Sdf.Grow(coin, 2f), UiPalette.GoldDark);
        p.Fill(coin, PicturePainter.Radial(c - new Vector2(r * 0.35f), r * 1.6f, UiPalette.GoldLight, UiPalette.Gold));
        p.Fill(Sdf.Ring(c, r * 0.72f, MathF.Max(2f, r * 0.08f)), UiPalette.GoldDark with { A = 0.55f });
        var hole = Sdf.RoundedBox(c, new Vector2(r * 0.24f), r * 0.05f);
        p.Fill(Sdf.Grow(hole, 2f), UiPalette.GoldDark);
        p.Fill(hole, Color.Clear);
        // The diagonal cut keeps the upper left of the ring, on the side of the radial gradient's
        // light centre.
        p.Fill(Sdf.Intersect(Sdf.Ring(c, r * 0.86f, r * 0.1f), q => q.X + q.Y - (c.X + c.Y - r * 0.5f)), Color.White with { A = 0.55f });
    }

    /// <summary>A gold coin seen edge-on in a stack: an ellipse with a thick side.</summary>
    public static void StackedCoin(PicturePainter p, Vector2 c, float rx)
    {
        var ry = rx * 0.38f;
        // The lower rim is the face's ellipse moved down by 0.55ry, and the box fills the space
        // between. With rx = 30, ry is 11.4 and the side is about 6.3 px thick.
        var side = Sdf.Union(Sdf.Ellipse(c + new Vector2(0f, ry * 0.55f), new Vector2(rx, ry)), Sdf.Box(c.X - rx, c.Y, c.X + rx, c.Y + ry * 0.55f, 0f));
        p.Fill(Sdf.Grow(side, 2.5f), UiPalette.GoldDark);
        p.Fill(side, UiPalette.Shade(UiPalette.Gold, 0.85f));
        var face = Sdf.Ellipse(c, new Vector2(rx, ry));
        p.Fill(Sdf.Grow(face, 2f), UiPalette.GoldDark);
        p.Fill(face, PicturePainter.Radial(c - new Vector2(rx * 0.3f, ry * 0.4f), rx * 1.4f, UiPalette.GoldLight, UiPalette.Gold));
        p.Fill(Sdf.Ellipse(c, new Vector2(rx * 0.3f, ry * 0.3f)), UiPalette.GoldDark with { A = 0.6f });
    }
}
