using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.UI.Pictures;

/// <summary>
/// A small vector painter: shapes given as signed distance functions are laid over each other with
/// anti-aliased edges, in flat colours or gradients, and the result becomes a texture.
/// Pixel (0, 0) is the top left; y runs down.
/// </summary>
sealed class PicturePainter
{
    readonly Vector4[] pixels; // premultiplied RGBA

    public PicturePainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Lays a shape in one colour.</summary>
    public void Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Lays a shape coloured per pixel (gradients, patterns).</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        // Blocks of pixels far outside the shape are skipped on one distance sample at their
        // centre. The shapes' distances change at most about as fast as the distance itself
        // (CullSlope allows for the slanted half-planes some pictures cut with), so a block whose
        // centre is further away than the slope times its half-diagonal holds no covered pixel.
        const float reach = CullSlope * Block * 0.70711f + 0.5f;
        for (var by = 0; by < Height; by += Block)
        {
            for (var bx = 0; bx < Width; bx += Block)
            {
                var x1 = Math.Min(bx + Block, Width);
                var y1 = Math.Min(by + Block, Height);
                if (shape(new Vector2(bx + Block / 2f, by + Block / 2f)) > reach) continue;
                for (var y = by; y < y1; y++)
                {
                    for (var x = bx; x < x1; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        var coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                        if (coverage <= 0f) continue;
                        var c = paint(p);
                        var a = c.A * coverage;
                        ref var dst = ref pixels[y * Width + x];
                        dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
                    }
                }
            }
        }
    }

    /// <summary>Side of the pixel blocks Fill tests as one.</summary>
    const int Block = 8;

    /// <summary>How much faster than the true distance a shape's value may change (a diagonal half-plane: √2).</summary>
    const float CullSlope = 2f;

    /// <summary>A vertical gradient from top colour at y0 to bottom colour at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / MathF.Max(y1 - y0, 1f), 0f, 1f));

    /// <summary>A radial gradient from the centre colour to the edge colour at radius.</summary>
    public static Func<Vector2, Color> Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));

    /// <summary>The picture as a texture (straight alpha).</summary>
    public Texture2D ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p.W;
            var k = a > 1e-5f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(p.X * k);
            bytes[i * 4 + 1] = ToByte(p.Y * k);
            bytes[i * 4 + 2] = ToByte(p.Z * k);
            bytes[i * 4 + 3] = ToByte(a);
        }
        var texture = new Texture2D(Width, Height, name) { Wrap = TextureWrap.Clamp };
        texture.SetPixels(bytes);
        texture.Apply();
        return texture;
    }

    /// <summary>The coverage (alpha) at a pixel, for tests.</summary>
    public float AlphaAt(int x, int y) => pixels[y * Width + x].W;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
