using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.UI.Pictures;

/// <summary>
/// The pictures of the first minute: the splash background and title emblem, the stage
/// announcement's ribbon, bars and pin, and the soft band behind the opening question.
/// Large pictures lay their pattern in one pass (a paint function per pixel) to stay quick to draw.
/// </summary>
static class FirstRunPictures
{
    /// <summary>Local x of the stage marks on the first half's bar (stages 0 to 4), in canvas units from its centre.</summary>
    public static readonly float[] FirstHalfMarks = [-280f, -140f, 0f, 140f, 280f];

    /// <summary>Local x of the stage marks on the second half's bar (stages 5 to 8).</summary>
    public static readonly float[] SecondHalfMarks = [-300f, -100f, 100f, 300f];

    public const int BarWidth = 720;
    public const int BarHeight = 80;

    /// <summary>Noren red from top to bottom under a wave (seigaiha) pattern, lighter where the title stands.</summary>
    public static Texture2D SplashBack()
    {
        const int w = 360;
        const int h = 720;
        var p = new PicturePainter(w, h);
        var glow = new Vector2(w / 2f, h * 0.36f);
        p.Fill(Sdf.Box(-2f, -2f, w + 2f, h + 2f, 0f), q =>
        {
            var baseColor = Color.Lerp(UiPalette.Red, UiPalette.RedDark, Math.Clamp(q.Y / h, 0f, 1f) * 0.9f);
            var light = Math.Clamp(1f - Vector2.Distance(q, glow) / (w * 0.75f), 0f, 1f);
            baseColor = Color.Lerp(baseColor, UiPalette.RedLight, light * light * 0.55f);
            var ring = Seigaiha(q, 26f);
            var k = ring switch { 0 => 1.06f, 1 => 0.97f, 2 => 1.02f, _ => 0.93f };
            return UiPalette.Shade(baseColor, k) with { A = 1f };
        });
        // A soft dark edge at the bottom, under the loading line.
        p.Fill(Sdf.Box(-2f, h * 0.72f, w + 2f, h + 2f, 0f), q => UiPalette.Shadow with { A = 0.35f * Math.Clamp((q.Y - h * 0.72f) / (h * 0.28f), 0f, 1f) });
        return p.ToTexture("splash_back");
    }

    /// <summary>Which of the nested rings of the wave pattern covers a point (0 outermost).</summary>
    static int Seigaiha(Vector2 q, float radius)
    {
        var rowStep = radius * 0.5f;
        var row = (int)MathF.Floor(q.Y / rowStep);
        // Later rows lie over earlier ones: look from the lowest row that can reach the point upwards.
        for (var j = row + 2; j >= row - 1; j--)
        {
            var cy = j * rowStep;
            var offset = (j & 1) == 0 ? 0f : radius;
            var i = MathF.Round((q.X - offset) / (2f * radius));
            var cx = i * 2f * radius + offset;
            var d = Vector2.Distance(q, new Vector2(cx, cy));
            if (d < radius && q.Y <= cy + 0.01f) return Math.Min(3, (int)(d / (radius / 4f)));
        }
        return 0;
    }

    /// <summary>The title emblem: a rising-sun plate with rays, a salmon nigiri tossed through it, speed lines and sparkles.</summary>
    public static Texture2D SplashTitle()
    {
        const int w = 480;
        const int h = 440;
        var p = new PicturePainter(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        // Rays of light behind the plate, in one pass.
        p.Fill(Sdf.Circle(c, 214f), q =>
        {
            var d = q - c;
            var angle = MathF.Atan2(d.Y, d.X);
            var ray = MathF.Cos(angle * 12f) > 0.35f ? 1f : 0f;
            var fade = Math.Clamp(1f - d.Length() / 214f, 0f, 1f);
            return UiPalette.GoldLight with { A = ray * fade * 0.55f };
        });
        var plate = Sdf.Circle(c, 150f);
        p.Fill(Sdf.Move(Sdf.Grow(plate, 8f), new Vector2(0f, 8f)), UiPalette.Shadow with { A = 0.4f });
        p.Fill(Sdf.Grow(plate, 8f), UiPalette.GoldDark);
        p.Fill(Sdf.Grow(plate, 5f), UiPalette.Gold);
        p.Fill(plate, PicturePainter.Radial(c - new Vector2(40f, 50f), 230f, Color.White, UiPalette.RiceShade));
        p.Fill(Sdf.Ring(c, 128f, 7f), UiPalette.Red);
        p.Fill(Sdf.Ring(c, 114f, 2.5f), UiPalette.Red with { A = 0.6f });
        // Speed lines: the nigiri flies in from the lower left.
        for (var i = 0; i < 3; i++)
        {
            var y = c.Y + 10f + i * 30f;
            var x0 = c.X - 200f + i * 16f;
            PictureStyle.Icon(p, Sdf.Segment(new Vector2(x0, y), new Vector2(x0 + 70f - i * 12f, y - 18f), 11f), UiPalette.Indigo, UiPalette.IndigoDark, Vector2.Zero, 2f);
        }
        IconShapes.Nigiri(p, c + new Vector2(8f, -4f), 92f, UiPalette.Salmon, UiPalette.SalmonStripe, -14f);
        Sparkle(p, c + new Vector2(150f, -132f), 20f);
        Sparkle(p, c + new Vector2(182f, -84f), 11f);
        Sparkle(p, c + new Vector2(-160f, -120f), 14f);
        return p.ToTexture("splash_title");
    }

    static void Sparkle(PicturePainter p, Vector2 c, float r)
    {
        p.Fill(Sdf.Grow(Sdf.Star(c, r, r * 0.28f, 4), 2f), UiPalette.GoldDark);
        p.Fill(Sdf.Star(c, r, r * 0.28f, 4), UiPalette.GoldLight);
    }

    /// <summary>The red ribbon the stage number sits on: a noren band with folded tails and a wave hem.</summary>
    public static Texture2D Ribbon()
    {
        const int w = 520;
        const int h = 132;
        var p = new PicturePainter(w, h);
        // Folded tails behind the band.
        var leftTail = Sdf.Polygon(new Vector2(6f, 34f), new Vector2(96f, 34f), new Vector2(96f, 118f), new Vector2(6f, 118f), new Vector2(34f, 76f));
        var rightTail = Sdf.Polygon(new Vector2(w - 6f, 34f), new Vector2(w - 96f, 34f), new Vector2(w - 96f, 118f), new Vector2(w - 6f, 118f), new Vector2(w - 34f, 76f));
        var tails = Sdf.Union(leftTail, rightTail);
        p.Fill(Sdf.Move(Sdf.Grow(tails, 3f), new Vector2(0f, 5f)), UiPalette.Shadow);
        p.Fill(Sdf.Grow(tails, 3f), UiPalette.Shade(UiPalette.RedDark, 0.7f));
        p.Fill(tails, UiPalette.RedDark);
        var band = Sdf.Box(56f, 10f, w - 56f, 104f, 10f);
        p.Fill(Sdf.Move(Sdf.Grow(band, 3f), new Vector2(0f, 6f)), UiPalette.Shadow);
        p.Fill(Sdf.Grow(band, 3f), UiPalette.Shade(UiPalette.RedDark, 0.75f));
        p.Fill(band, PicturePainter.Vertical(UiPalette.RedLight, UiPalette.Red, 10f, 104f));
        // Gold piping and a wave hem.
        p.Fill(Sdf.Intersect(Sdf.Subtract(Sdf.Grow(band, -7f), Sdf.Grow(band, -10f)), band), UiPalette.GoldLight);
        for (var k = 0; k < 9; k++)
            p.Fill(Sdf.Intersect(Sdf.Arc(new Vector2(84f + k * 44f, 104f), 16f, 3.5f, 180f, 360f), Sdf.Grow(band, -11f)), Color.White with { A = 0.35f });
        p.Fill(Sdf.Intersect(Sdf.Grow(band, -12f), q => q.Y - 40f), Color.White with { A = 0.16f });
        return p.ToTexture("message_ribbon");
    }

    /// <summary>A dark band, opaque in its middle and fading to nothing at its top and bottom; stretched behind wide texts.</summary>
    public static Texture2D Band()
    {
        const int w = 8;
        const int h = 256;
        var p = new PicturePainter(w, h);
        p.Fill(Sdf.Box(-2f, -2f, w + 2f, h + 2f, 0f), q =>
        {
            var t = MathF.Abs(q.Y - h / 2f) / (h / 2f);
            var a = t < 0.55f ? 1f : MathF.Max(0f, 1f - (t - 0.55f) / 0.45f);
            return UiPalette.IndigoDark with { A = 0.8f * a * a * (3f - 2f * a) };
        });
        return p.ToTexture("message_band");
    }

    /// <summary>A half's bar: a dark groove through gold stage marks at the given places.</summary>
    public static Texture2D StageBar(string name, float[] marks)
    {
        var p = new PicturePainter(BarWidth, BarHeight);
        var cx = BarWidth / 2f;
        var cy = BarHeight / 2f;
        var groove = Sdf.Box(cx + marks[0] - 8f, cy - 11f, cx + marks[^1] + 8f, cy + 11f, 11f);
        p.Fill(Sdf.Move(Sdf.Grow(groove, 3f), new Vector2(0f, 3f)), UiPalette.Shadow);
        p.Fill(Sdf.Grow(groove, 3f), UiPalette.GoldDark);
        p.Fill(groove, PicturePainter.Vertical(UiPalette.Shade(UiPalette.IndigoDark, 0.55f), UiPalette.Indigo, cy - 11f, cy + 11f));
        foreach (var x in marks)
        {
            var m = new Vector2(cx + x, cy);
            p.Fill(Sdf.Move(Sdf.Circle(m, 24f), new Vector2(0f, 3f)), UiPalette.Shadow);
            p.Fill(Sdf.Circle(m, 24f), UiPalette.GoldDark);
            p.Fill(Sdf.Circle(m, 20f), PicturePainter.Radial(m - new Vector2(6f, 8f), 30f, UiPalette.GoldLight, UiPalette.Gold));
            p.Fill(Sdf.Circle(m, 8f), UiPalette.Rice);
        }
        return p.ToTexture(name);
    }

    /// <summary>The pin that slides along the bar: a red map pin with a white rim holding a nigiri; its point at the bottom.</summary>
    public static Texture2D StagePin()
    {
        const int w = 112;
        const int h = 132;
        var p = new PicturePainter(w, h);
        var c = new Vector2(w / 2f, 50f);
        var pin = Sdf.Union(Sdf.Circle(c, 44f), Sdf.Polygon(new Vector2(c.X - 30f, c.Y + 32f), new Vector2(c.X + 30f, c.Y + 32f), new Vector2(c.X, h - 6f)));
        p.Fill(Sdf.Move(Sdf.Grow(pin, 4f), new Vector2(3f, 4f)), UiPalette.Shadow);
        p.Fill(Sdf.Grow(pin, 4f), UiPalette.Ink);
        p.Fill(pin, Color.White);
        var inner = Sdf.Circle(c, 35f);
        p.Fill(inner, PicturePainter.Vertical(UiPalette.RedLight, UiPalette.Red, c.Y - 35f, c.Y + 35f));
        IconShapes.Nigiri(p, c + new Vector2(0f, -2f), 24f, UiPalette.Salmon, UiPalette.SalmonStripe, -8f);
        return p.ToTexture("message_pin");
    }
}
