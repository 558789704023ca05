using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>Outline glyphs: a glyph's coverage grown by the outline's radius.</summary>
public sealed class GlyphDilationTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void A_single_pixel_grows_into_a_disc_of_the_radius(float radius)
    {
        const int n = 5;
        var src = new byte[n * n];
        src[2 * n + 2] = 255;
        var pad = (int)MathF.Ceiling(radius) + 1;
        var dst = FontAtlas.Dilate(src, n, n, radius, pad);
        var w = n + pad * 2;
        Assert.Equal(w * w, dst.Length);
        var cx = 2 + pad;
        for (var y = 0; y < w; y++)
            for (var x = 0; x < w; x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cx) * (y - cx));
                var v = dst[y * w + x];
                if (d <= radius) Assert.Equal(255, v);
                else if (d >= radius + 1f) Assert.Equal(0, v);
                else Assert.InRange(v, 1, 254);
            }
    }

    [Fact]
    public void Partial_coverage_keeps_its_strength_and_solid_areas_stay_solid()
    {
        // A 6 × 4 glyph: a solid block with a half-covered left column.
        const int w = 6, h = 4;
        var src = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                src[y * w + x] = x == 0 ? (byte)128 : (byte)255;
        const int pad = 3;
        var dst = FontAtlas.Dilate(src, w, h, 2f, pad);
        var ow = w + pad * 2;
        for (var y = 0; y < h; y++)
            for (var x = 1; x < w; x++)
                Assert.Equal(255, dst[(y + pad) * ow + x + pad]);
        // One pixel left of the half-covered column: within the radius of the solid column too (distance 2).
        Assert.Equal(255, dst[(1 + pad) * ow + pad - 1]);
        // Two pixels left: only the half-covered column is near enough (distance 2), at its own strength.
        Assert.Equal(128, dst[(1 + pad) * ow + pad - 2]);
        // The corners of the padding lie beyond the radius of every source pixel.
        Assert.Equal(0, dst[0]);
        Assert.Equal(0, dst[ow * (h + pad * 2) - 1]);
    }
}
