using System.Collections.Concurrent;
using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// Pictures made in code for a consistent, friendly look: rounded panels and buttons (nine-slice
/// ready, optionally with an outline), circles and gradients. Edges are anti-aliased. Draw them in
/// white and tint with the image colour, so one picture serves every colour. Results are cached.
/// </summary>
public static class SpriteFactory
{
    static readonly ConcurrentDictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// A rounded rectangle of radius pixels per corner, with an outline of outlineWidth pixels in
    /// outlineColor inside the edge; its nine-slice border is the radius, so it stretches to any size.
    /// The picture is (2 × radius + 4) pixels square.
    /// </summary>
    public static Sprite RoundedRectangle(int radius, Color? fill = null, int outlineWidth = 0, Color? outlineColor = null)
    {
        radius = Math.Clamp(radius, 1, 256);
        outlineWidth = Math.Clamp(outlineWidth, 0, radius);
        var f = fill ?? Color.White;
        var o = outlineColor ?? Color.Black;
        var key = $"rr:{radius}:{f}:{outlineWidth}:{o}";
        return Cache.GetOrAdd(key, _ =>
        {
            var size = radius * 2 + 4;
            var tex = new Texture2D(size, size, $"RoundedRect{radius}") { Wrap = TextureWrap.Clamp };
            var half = size / 2f;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    // Signed distance to a square of half-size `half` with corners of `radius`.
                    var p = new Vector2(MathF.Abs(x + 0.5f - half), MathF.Abs(y + 0.5f - half));
                    var q = p - new Vector2(half - radius);
                    var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                    tex.SetPixel(x, y, Shade(outside, f, outlineWidth, o));
                }
            tex.Apply();
            var b = radius + 1;
            return Sprite.Create(tex, new Vector4(b, b, b, b));
        });
    }

    /// <summary>A filled circle (a ring with an outline) of a diameter in pixels.</summary>
    public static Sprite Circle(int diameter, Color? fill = null, int outlineWidth = 0, Color? outlineColor = null)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        var f = fill ?? Color.White;
        var o = outlineColor ?? Color.Black;
        var key = $"c:{diameter}:{f}:{outlineWidth}:{o}";
        return Cache.GetOrAdd(key, _ =>
        {
            var size = diameter + 2;
            var tex = new Texture2D(size, size, $"Circle{diameter}") { Wrap = TextureWrap.Clamp };
            var c = size / 2f;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var d = new Vector2(x + 0.5f - c, y + 0.5f - c).Length() - diameter / 2f;
                    tex.SetPixel(x, y, Shade(d, f, outlineWidth, o));
                }
            tex.Apply();
            return Sprite.Create(tex);
        });
    }

    /// <summary>A vertical gradient from top to bottom (a strip that stretches to any size).</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int height = 64)
    {
        height = Math.Clamp(height, 2, 1024);
        var key = $"vg:{top}:{bottom}:{height}";
        return Cache.GetOrAdd(key, _ =>
        {
            var tex = new Texture2D(2, height, "Gradient") { Wrap = TextureWrap.Clamp };
            for (var y = 0; y < height; y++)
            {
                var c = Color.Lerp(top, bottom, y / (float)(height - 1));
                tex.SetPixel(0, y, c);
                tex.SetPixel(1, y, c);
            }
            tex.Apply();
            return Sprite.Create(tex, new Rect(0.5f, 0, 1, height), new Vector2(0.5f));
        });
    }

    /// <summary>The colour at a signed distance from the edge (negative inside), with a one-pixel soft edge.</summary>
    static Color Shade(float distance, Color fill, int outlineWidth, Color outline)
    {
        var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
        if (coverage <= 0f) return new Color(fill.R, fill.G, fill.B, 0f);
        var c = fill;
        if (outlineWidth > 0)
        {
            // Inside the outline band: blend from outline to fill across one pixel.
            var t = Math.Clamp(-distance - outlineWidth + 0.5f, 0f, 1f);
            c = Color.Lerp(outline, fill, t);
        }
        return c with { A = c.A * coverage };
    }
}
