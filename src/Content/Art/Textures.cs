using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Art;

/// <summary>Procedural pictures for the restaurant: floors, the belt, curtains, posters and screens.</summary>
public static class Textures
{
    /// <summary>A texture painted pixel by pixel (row 0 at the top).</summary>
    public static Texture2D Paint(string name, int width, int height, Func<int, int, Color> pixel, TextureFilter filter = TextureFilter.Bilinear)
    {
        var t = new Texture2D(width, height, name) { Filter = filter };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Floor boards with staggered joints and a faint grain.</summary>
    public static Texture2D Planks(Color wood) => Paint("Planks", 128, 128, (x, y) =>
    {
        var row = y / 16;
        var joint = (x + row * 37) % 64;
        if (y % 16 == 0 || joint == 0) return Shade(wood, 0.62f);
        var tone = 0.9f + 0.14f * Hash(row, (x + row * 37) / 64) + 0.04f * MathF.Sin((x + row * 11) * 0.35f + y * 0.2f);
        return Shade(wood, tone);
    });

    /// <summary>Square tiles with grout lines.</summary>
    public static Texture2D Tiles(Color tile, Color grout) => Paint("Tiles", 64, 64, (x, y) =>
        x % 32 < 2 || y % 32 < 2 ? grout : Shade(tile, 0.96f + 0.06f * Hash(x / 32, y / 32)));

    /// <summary>Tatami-like woven straw with a dark border band.</summary>
    public static Texture2D Tatami() => Paint("Tatami", 64, 64, (x, y) =>
    {
        if (x < 4 || x >= 60) return new Color(0.2f, 0.24f, 0.2f);
        var weave = (y % 3 == 0 ? 0.9f : 1f) * (0.95f + 0.05f * Hash(x, y));
        return Shade(new Color(0.78f, 0.74f, 0.5f), weave);
    });

    /// <summary>Belt slats: light segments with dark gaps, repeating along the texture's v axis.</summary>
    public static Texture2D BeltSlats() => Paint("Belt", 16, 64, (x, y) =>
    {
        var gap = y % 16 < 2;
        var edge = x < 1 || x > 14;
        if (gap) return new Color(0.28f, 0.29f, 0.32f);
        return edge ? new Color(0.62f, 0.64f, 0.68f) : new Color(0.83f, 0.85f, 0.88f);
    });

    /// <summary>A navy noren cloth with a white ring crest and a lighter hem.</summary>
    public static Texture2D Noren(Color cloth) => Paint("Noren", 64, 128, (x, y) =>
    {
        var dx = x - 32f;
        var dy = y - 52f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (r is > 15f and < 20f) return new Color(0.97f, 0.95f, 0.9f);
        if (r < 9f) return new Color(0.97f, 0.95f, 0.9f);
        if (y > 116) return Shade(cloth, 1.35f);
        return Shade(cloth, 0.96f + 0.05f * Hash(x / 2, y / 2));
    });

    /// <summary>Wave crest (seigaiha) pattern for partitions and screens.</summary>
    public static Texture2D Waves(Color back, Color line) => Paint("Waves", 64, 64, (x, y) =>
    {
        // Overlapping half rings in staggered rows.
        for (var row = 2; row >= -1; row--)
        {
            var cy = row * 16 + 16;
            var offset = (row & 1) * 16;
            var cx = (x + offset) / 32 * 32 - offset + 16;
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            if (y <= cy && d < 16f)
            {
                var ring = d % 5f;
                return ring < 1.3f ? line : back;
            }
        }
        return back;
    });

    /// <summary>Paper window panes in a dark wooden lattice (shoji).</summary>
    public static Texture2D Shoji() => Paint("Shoji", 64, 64, (x, y) =>
        x % 16 < 2 || y % 21 < 2 ? new Color(0.36f, 0.24f, 0.15f) : new Color(0.97f, 0.95f, 0.88f));

    /// <summary>A poster: a coloured field with a big round plate of sushi and a title band.</summary>
    public static Texture2D Poster(Color field, Color band, Color fish) => Paint("Poster", 64, 96, (x, y) =>
    {
        if (x < 3 || x > 60 || y < 3 || y > 92) return new Color(0.98f, 0.97f, 0.93f);
        if (y > 70) return (x / 6 + y / 6) % 2 == 0 ? band : Shade(band, 0.85f);
        var dx = x - 32f;
        var dy = y - 38f;
        var plate = dx * dx + dy * dy;
        if (plate < 22f * 22f && plate > 19f * 19f) return new Color(0.95f, 0.95f, 0.97f);
        // Two nigiri on the plate: a fish slice over a rice bed.
        if (MathF.Abs(dy - 2f) < 4f && MathF.Abs(dx) < 13f) return new Color(0.98f, 0.97f, 0.93f);
        if (MathF.Abs(dy + 4f) < 4f && MathF.Abs(dx) < 14f) return fish;
        return field;
    });

    /// <summary>A television picture: a sunny sky over the sea with a boat.</summary>
    public static Texture2D TvPicture() => Paint("TV", 64, 40, (x, y) =>
    {
        if (y < 22) return Color.Lerp(new Color(0.45f, 0.7f, 0.98f), new Color(0.85f, 0.93f, 1f), y / 22f);
        if (MathF.Abs(x - 44) < 7 && y is > 16 and < 24) return new Color(0.95f, 0.4f, 0.3f);
        return Color.Lerp(new Color(0.15f, 0.45f, 0.75f), new Color(0.1f, 0.3f, 0.55f), (y - 22) / 18f);
    });

    /// <summary>A menu card: a cream sheet with rows of coloured sushi dots and price bars.</summary>
    public static Texture2D MenuCard() => Paint("Menu", 32, 48, (x, y) =>
    {
        if (x < 2 || x > 29 || y < 2 || y > 45) return new Color(0.7f, 0.12f, 0.1f);
        var row = (y - 4) / 8;
        var inRow = (y - 4) % 8;
        if (inRow is > 1 and < 6)
        {
            if (x is > 3 and < 9) return row % 3 == 0 ? new Color(0.85f, 0.2f, 0.2f) : row % 3 == 1 ? new Color(1f, 0.55f, 0.3f) : new Color(1f, 0.85f, 0.3f);
            if (x is > 11 and < 26 && inRow is 3 or 4) return new Color(0.35f, 0.3f, 0.28f);
        }
        return new Color(0.99f, 0.96f, 0.88f);
    });

    /// <summary>A ticket machine screen: a bright panel of number buttons.</summary>
    public static Texture2D TicketScreen() => Paint("Ticket screen", 32, 48, (x, y) =>
    {
        if (y < 14) return new Color(0.25f, 0.55f, 0.85f);
        var bx = x % 10;
        var by = (y - 14) % 10;
        if (bx is > 1 and < 9 && by is > 1 and < 9) return (x / 10 + y / 10) % 2 == 0 ? new Color(1f, 0.85f, 0.35f) : new Color(0.98f, 0.5f, 0.35f);
        return new Color(0.92f, 0.94f, 0.97f);
    });

    /// <summary>A wall calendar or notice sheet: a red header over ruled lines.</summary>
    public static Texture2D Notice(Color header) => Paint("Notice", 32, 40, (x, y) =>
    {
        if (y < 9) return header;
        if (y % 5 == 0 && x is > 3 and < 28) return new Color(0.6f, 0.6f, 0.65f);
        return new Color(0.99f, 0.99f, 0.97f);
    });

    /// <summary>The shop's sign: a dark board with a gold rim, a red sun and a white fish leaping over waves.</summary>
    public static Texture2D ShopSign() => Paint("Shop sign", 192, 64, (x, y) =>
    {
        if (x < 4 || x > 187 || y < 4 || y > 59) return new Color(0.85f, 0.66f, 0.25f);
        if (x < 7 || x > 184 || y < 7 || y > 56) return new Color(0.2f, 0.12f, 0.08f);
        // Red sun behind the fish.
        var sx = x - 96f;
        var sy = y - 30f;
        var fx = (x - 96f) / 40f;
        var fy = (y - 30f) / 12f;
        var body = fx * fx + fy * fy < 1f;
        var tail = x > 130 && x < 150 && MathF.Abs(y - 30f) < (x - 128f) * 0.7f;
        if (body || tail) return new Color(0.98f, 0.97f, 0.93f);
        if (MathF.Abs(x - 80f) < 3f && MathF.Abs(y - 27f) < 3f) return new Color(0.15f, 0.1f, 0.1f);
        if (sx * sx + sy * sy < 24f * 24f) return new Color(0.88f, 0.2f, 0.16f);
        if (y > 46 && (x + (int)(MathF.Sin(x * 0.3f) * 3f)) % 14 < 7) return new Color(0.25f, 0.45f, 0.75f);
        // Two gold dots on each side as crests.
        foreach (var cx in new[] { 30f, 162f })
            if ((x - cx) * (x - cx) + (y - 31f) * (y - 31f) < 100f) return new Color(0.9f, 0.72f, 0.3f);
        return new Color(0.27f, 0.16f, 0.1f);
    });

    /// <summary>One bay of a building's face: a window pane with a bright corner in a frame of wall (tile it by floors and bays).</summary>
    public static Texture2D Facade(Color wall, Color glass) => Paint("Facade", 32, 32, (x, y) =>
    {
        if (x is < 6 or > 25 || y is < 6 or > 25) return Shade(wall, 0.94f + 0.06f * Hash(x / 8, y / 8));
        if (x is 6 or 25 || y is 6 or 25) return Shade(wall, 0.72f);
        return Shade(glass, 0.8f + 0.4f * (1f - (x + y) / 64f));
    }, TextureFilter.Point);

    /// <summary>Asphalt: dark grey with a fine speckle.</summary>
    public static Texture2D Asphalt() => Paint("Asphalt", 64, 64, (x, y) =>
    {
        var k = 0.92f + 0.14f * Hash(x, y);
        return new Color(0.3f * k, 0.31f * k, 0.33f * k);
    });

    /// <summary>Grass with lighter and darker tufts.</summary>
    public static Texture2D Grass() => Paint("Grass", 64, 64, (x, y) =>
    {
        var k = 0.88f + 0.2f * Hash(x / 2, y / 2);
        return new Color(0.36f * k, 0.6f * k, 0.3f * k);
    });

    /// <summary>Kitchen wall tiles: small white squares with grey grout.</summary>
    public static Texture2D KitchenTiles() => Paint("Kitchen tiles", 32, 32, (x, y) =>
        x % 8 == 0 || y % 8 == 0 ? new Color(0.7f, 0.72f, 0.74f) : new Color(0.95f, 0.96f, 0.96f));

    /// <summary>A white disc whose alpha falls off smoothly to the rim.</summary>
    public static Texture2D SoftDisc(string name, int size)
    {
        var t = Paint(name, size, size, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
