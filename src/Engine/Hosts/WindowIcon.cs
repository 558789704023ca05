using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.Hosts;

/// <summary>The window's icon, drawn in code: a piece of salmon nigiri on a red dish.</summary>
static class WindowIcon
{
    public static Texture2D Make(int size = 64)
    {
        var t = new Texture2D(size, size, "Icon");
        var dish = new Color(0.85f, 0.18f, 0.2f);
        var rice = new Color(0.98f, 0.97f, 0.93f);
        var fish = new Color(1f, 0.55f, 0.35f);
        var stripe = new Color(1f, 0.8f, 0.7f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var c = Color.Clear;
                if (u * u + v * v < 0.92f) c = dish;
                if (Ellipse(u, v - 0.12f, 0.68f, 0.32f)) c = rice;
                if (Ellipse(u, v + 0.08f, 0.76f, 0.26f))
                    c = MathF.Abs(((u - v * 0.6f) * 5f % 1f + 1f) % 1f - 0.5f) < 0.12f ? stripe : fish;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    static bool Ellipse(float u, float v, float a, float b) => u * u / (a * a) + v * v / (b * b) < 1f;
}
