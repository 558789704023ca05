using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.UI.Pictures;

/// <summary>
/// The one look of every button and tile: a soft drop shadow, a darker lip under the body, a dark
/// rim, a top-lit body and a glossy band. Pressed buttons sink onto their lip and darken.
/// </summary>
static class PictureStyle
{
    public const float Lip = 9f;

    /// <summary>Draws a raised body of a shape; returns the offset it was drawn at (down when pressed).</summary>
    public static Vector2 RaisedBody(PicturePainter p, Func<Vector2, float> shape, Color body, bool pressed)
    {
        var dark = UiPalette.Shade(body, 0.62f);
        var sink = pressed ? new Vector2(0f, Lip * 0.75f) : Vector2.Zero;
        var top = pressed ? UiPalette.Shade(body, 0.86f) : UiPalette.Shade(body, 1.22f);
        var bottom = pressed ? UiPalette.Shade(body, 0.78f) : body;

        p.Fill(Sdf.Grow(Sdf.Move(shape, new Vector2(0f, Lip + 3f)), 2f), UiPalette.Shadow with { A = 0.18f });
        p.Fill(Sdf.Move(shape, new Vector2(0f, Lip + 2f)), UiPalette.Shadow with { A = 0.22f });
        p.Fill(Sdf.Move(shape, new Vector2(0f, Lip)), UiPalette.Shade(body, 0.5f));
        var moved = Sdf.Move(shape, sink);
        p.Fill(moved, dark);
        var inner = Sdf.Grow(moved, -4f);
        var (y0, y1) = VerticalExtent(p, inner);
        p.Fill(inner, PicturePainter.Vertical(top, bottom, y0, y1));
        // Gloss on the upper part of the body (absent while pressed).
        if (!pressed)
        {
            var gloss = Sdf.Intersect(Sdf.Grow(inner, -5f), p2 => p2.Y - (y0 + (y1 - y0) * 0.42f));
            p.Fill(gloss, Color.White with { A = 0.22f });
        }
        return sink;
    }

    /// <summary>A flat tile (row icon background): rice body with a wood rim.</summary>
    public static void Tile(PicturePainter p, Color body, Color rim)
    {
        var w = p.Width;
        var h = p.Height;
        var shape = Sdf.Box(3f, 3f, w - 3f, h - 5f, 18f);
        p.Fill(Sdf.Move(shape, new Vector2(0f, 3f)), UiPalette.Shadow with { A = 0.25f });
        p.Fill(shape, rim);
        p.Fill(Sdf.Grow(shape, -4f), PicturePainter.Vertical(UiPalette.Shade(body, 1.12f), body, 0f, h));
    }

    /// <summary>An icon shape in its colour with a dark outline and a small drop shadow, so it reads on any body.</summary>
    public static void Icon(PicturePainter p, Func<Vector2, float> shape, Color color, Color outline, Vector2 offset, float outlineWidth = 3f)
    {
        var s = Sdf.Move(shape, offset);
        p.Fill(Sdf.Move(Sdf.Grow(s, outlineWidth), new Vector2(0f, 3f)), UiPalette.Shadow with { A = 0.3f });
        if (outlineWidth > 0f) p.Fill(Sdf.Grow(s, outlineWidth), outline);
        p.Fill(s, color);
    }

    /// <summary>Top and bottom of a shape's inside, scanning the middle column and a few others.</summary>
    static (float Y0, float Y1) VerticalExtent(PicturePainter p, Func<Vector2, float> shape)
    {
        var y0 = (float)p.Height;
        var y1 = 0f;
        for (var x = p.Width / 8; x < p.Width; x += Math.Max(1, p.Width / 8))
            for (var y = 0; y < p.Height; y++)
                if (shape(new Vector2(x + 0.5f, y + 0.5f)) < 0f)
                {
                    y0 = MathF.Min(y0, y);
                    y1 = MathF.Max(y1, y);
                }
        return y1 > y0 ? (y0, y1) : (0f, p.Height);
    }
}
