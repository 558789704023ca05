/*
 * Keeps the shared colours as static readonly fields, built once when the type is initialised, and
 * derives other tones on demand through Shade. The Light and Dark variants are separate values,
 * not results of Shade, so changing a base colour leaves them as they were. Shade keeps the alpha:
 * k = 0.5 halves each channel, k = 1.5 goes halfway to white, and 2 or more gives full white.
 */
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.UI;

/// <summary>The sushi-shop colours every screen and picture uses: noren red, rice white, counter wood, indigo and gold.</summary>
static class UiPalette
{
    public static readonly Color Red = Hex(0xE0, 0x3E, 0x32);
    public static readonly Color RedLight = Hex(0xF2, 0x6A, 0x5A);
    public static readonly Color RedDark = Hex(0x9C, 0x22, 0x1C);
    public static readonly Color Rice = Hex(0xFF, 0xF8, 0xEC);
    public static readonly Color RiceShade = Hex(0xF1, 0xE3, 0xCB);
    public static readonly Color Wood = Hex(0xD0, 0x95, 0x58);
    public static readonly Color WoodLight = Hex(0xEC, 0xC1, 0x86);
    public static readonly Color WoodDark = Hex(0x7E, 0x4F, 0x2A);
    public static readonly Color Indigo = Hex(0x33, 0x40, 0x7C);
    public static readonly Color IndigoLight = Hex(0x52, 0x63, 0xAE);
    public static readonly Color IndigoDark = Hex(0x1E, 0x26, 0x4D);
    public static readonly Color Gold = Hex(0xF8, 0xC8, 0x3C);
    public static readonly Color GoldLight = Hex(0xFF, 0xE8, 0x8A);
    public static readonly Color GoldDark = Hex(0xB9, 0x7C, 0x10);
    public static readonly Color Ink = Hex(0x3A, 0x25, 0x18);
    public static readonly Color Salmon = Hex(0xFF, 0x8A, 0x5C);
    public static readonly Color SalmonStripe = Hex(0xFF, 0xC4, 0xA3);
    public static readonly Color Tuna = Hex(0xD8, 0x33, 0x4A);
    public static readonly Color Nori = Hex(0x23, 0x33, 0x2A);
    public static readonly Color Green = Hex(0x4C, 0xA8, 0x5A);
    public static readonly Color GreenDark = Hex(0x2A, 0x6B, 0x36);
    /// <summary>
    /// Given as floats because Hex has no alpha parameter; the last value, 0.35, makes it
    /// translucent.
    /// </summary>
    public static readonly Color Shadow = new(0.15f, 0.08f, 0.04f, 0.35f);

    /// <summary>
    /// Takes channels in red, green, blue order; a constant above 0xFF does not compile.
    /// </summary>
    static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>The colour darkened (k below 1) or lightened towards white (k above 1).</summary>
    public static Color Shade(Color c, float k) => k <= 1f
        ? new Color(c.R * k, c.G * k, c.B * k, c.A)
        : Color.Lerp(c, Color.White with { A = c.A }, Math.Clamp(k - 1f, 0f, 1f));
}
