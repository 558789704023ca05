using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// The application's icon, drawn in code: a piece of salmon nigiri on a red dish. The same picture
/// is the window's icon and, exported in every size, the desktop packages' icon. Each pixel averages
/// a grid of samples, so the edges stay smooth at 16 pixels as at 1024.
/// </summary>
public static class WindowIcon
{
    static readonly Color Dish = new(0.85f, 0.18f, 0.2f);
    static readonly Color Rice = new(0.98f, 0.97f, 0.93f);
    static readonly Color Fish = new(1f, 0.55f, 0.35f);
    static readonly Color Stripe = new(1f, 0.8f, 0.7f);

    public static Texture2D Make(int size = 64)
    {
        var t = new Texture2D(size, size, "Icon");
        var grid = size >= 256 ? 3 : 4;
        var samples = grid * grid;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < grid; sy++)
                    for (var sx = 0; sx < grid; sx++)
                    {
                        var u = (x + (sx + 0.5f) / grid) / size * 2f - 1f;
                        var v = (y + (sy + 0.5f) / grid) / size * 2f - 1f;
                        var c = Sample(u, v);
                        // Premultiplied, so a transparent sample adds no colour to the edge.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                t.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / samples) : Color.Clear);
            }
        return t;
    }

    /// <summary>The picture at (u, v) in [-1, 1]², y down.</summary>
    static Color Sample(float u, float v)
    {
        var c = Color.Clear;
        if (u * u + v * v < 0.92f) c = Dish;
        if (Ellipse(u, v - 0.12f, 0.68f, 0.32f)) c = Rice;
        if (Ellipse(u, v + 0.08f, 0.76f, 0.26f))
            c = MathF.Abs(((u - v * 0.6f) * 5f % 1f + 1f) % 1f - 0.5f) < 0.12f ? Stripe : Fish;
        return c;
    }

    static bool Ellipse(float u, float v, float a, float b) => u * u / (a * a) + v * v / (b * b) < 1f;
}
