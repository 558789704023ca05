/*
 * Checks which glyphs `FontAtlas` rasterizes when a text is prepared, for faces and for outlines.
 * `Laid` turns a string into glyphs, `Prepare` readies them, and `TryGet` tells whether a
 * character is on a page and where. `Coverage` copies the pixels out so that glyphs on different
 * pages can be compared. Pages hang on the shared default font, so atlas work goes inside
 * `WithFreshPages`; otherwise glyphs left by earlier work could make a lookup succeed.
 */
using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>Glyph pages: what a text readies at its pixel size, and that glyphs look the same whatever page they share.</summary>
public sealed class FontAtlasTests : EngineTest
{
    const int Pixels = 40;

    /// <summary>
    /// The box has no size, so overflow is allowed both ways to keep glyphs from being wrapped or
    /// cut off.
    /// </summary>
    static IReadOnlyList<LaidGlyph> Laid(string text) =>
        TextLayout.Build(text, false, new TextSettings(Font.Default, 40f, Vector2.Zero, HorizontalOverflow: HorizontalWrapMode.Overflow, VerticalOverflow: VerticalWrapMode.Overflow)).Glyphs;

    /// <summary>
    /// An `outline` of 0 readies plain faces; a positive value readies outlines with that radius in
    /// half pixels. `TryGet` must be given the same value to find them.
    /// </summary>
    static void Prepare(FontAtlas atlas, string text, int outline)
    {
        if (outline > 0) atlas.PrepareOutline(Font.Default, Pixels, outline, Laid(text));
        else atlas.Prepare(Font.Default, Pixels, Laid(text));
    }

    static bool TryGet(FontAtlas atlas, char c, int outline, out GlyphImage glyph) =>
        outline > 0 ? atlas.TryGetOutline(Font.Default, c, Pixels, outline, out glyph) : atlas.TryGet(Font.Default, c, Pixels, out glyph);

    /// <summary>The coverage of a glyph's rectangle on its page.</summary>
    static byte[] Coverage(GlyphImage g)
    {
        var page = (Texture2D)g.Texture;
        var pixels = page.RawPixels!;
        var (x0, y0, w, h) = ((int)g.Source.X, (int)g.Source.Y, (int)g.Source.Width, (int)g.Source.Height);
        var result = new byte[w * h];
        // Reads the alpha byte of four-byte pixels. On a page 256 wide, pixel (3, 2) is at (2 ×
        // 256 + 3) × 4 + 3 = 2063.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                result[y * w + x] = pixels[((y0 + y) * page.Width + x0 + x) * 4 + 3];
        return result;
    }

    /// <summary>Runs with glyph pages of its own: the pages live on the font, which every atlas shares.</summary>
    static void WithFreshPages(Action run)
    {
        var font = Font.Default;
        // Put back in `finally`, so a failed assertion inside `run` does not leave the font with
        // the test's pages.
        var kept = font.GpuAtlas;
        try
        {
            font.GpuAtlas = null;
            run();
        }
        finally
        {
            font.GpuAtlas = kept;
        }
    }

    /// <summary>
    /// `later` brings digits that `first` lacks, such as 3 to 6 after "12", and they must be found
    /// without another `Prepare`.
    /// </summary>
    [Theory]
    [InlineData("12", "3456", 0)]
    [InlineData("+1,234", "+9,870", 0)]
    [InlineData("05:00", "12:34", 3)]
    public void A_number_readies_every_digit_at_its_size(string first, string later, int outline)
    {
        var together = new Dictionary<char, (GlyphImage Glyph, byte[] Coverage)>();
        WithFreshPages(() =>
        {
            var atlas = new FontAtlas();
            Prepare(atlas, first, outline);
            foreach (var c in later)
            {
                Assert.True(TryGet(atlas, c, outline, out var glyph), $"'{c}' after \"{first}\"");
                together[c] = (glyph, Coverage(glyph));
            }
        });
        // Each drawn as it is when rasterized on a page of its own.
        foreach (var (c, (glyph, coverage)) in together)
            WithFreshPages(() =>
            {
                var alone = new FontAtlas();
                // A lookup does not rasterize by itself: the glyph is missing until `Prepare` has
                // run.
                Assert.False(TryGet(alone, c, outline, out _));
                Prepare(alone, c.ToString(), outline);
                Assert.True(TryGet(alone, c, outline, out var single));
                // Confirms that the two glyphs lie on separate pages, so the equal coverage below
                // is not a page compared with itself.
                Assert.NotSame(glyph.Texture, single.Texture);
                Assert.Equal(single.Source.Width, glyph.Source.Width);
                Assert.Equal(single.Source.Height, glyph.Source.Height);
                Assert.Equal(single.Offset, glyph.Offset);
                Assert.Equal(Coverage(single), coverage);
            });
    }

    [Theory]
    [InlineData("abc", 0)]
    [InlineData("寿司", 2)]
    public void A_text_without_digits_readies_only_its_own_characters(string text, int outline) => WithFreshPages(() =>
    {
        var atlas = new FontAtlas();
        Prepare(atlas, text, outline);
        foreach (var c in text) Assert.True(TryGet(atlas, c, outline, out _));
        // Digits are readied as a set only when the text contains one, so 7 must be missing here.
        foreach (var c in "7,+") Assert.False(TryGet(atlas, c, outline, out _), $"'{c}'");
    });
}
