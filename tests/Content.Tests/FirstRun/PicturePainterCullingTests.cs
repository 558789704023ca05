/*
 * Compares PicturePainter.Fill with a plain reference for each distance function named in Shapes.
 * The theory looks a function up by name, fills a canvas with it, then evaluates the same function
 * at every pixel and checks the painted alpha against the result.
 */
using System.Numerics;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Tests.FirstRun;

/// <summary>The painter's skipping of far pixel blocks leaves every pixel as a plain per-pixel fill would.</summary>
public sealed class PicturePainterCullingTests
{
    public static TheoryData<string> Shapes => ["dot", "ring", "star", "slanted-cut", "segment", "union", "thin-box"];

    static Func<Vector2, float> Shape(string name) => name switch
    {
        // Tiny shapes straddling block corners, and the slanted half-plane the coins cut with.
        "dot" => Sdf.Circle(new Vector2(16.2f, 23.9f), 0.8f),
        "ring" => Sdf.Ring(new Vector2(40f, 30f), 21f, 2.5f),
        "star" => Sdf.Star(new Vector2(57f, 9f), 12f, 4f, 4),
        "slanted-cut" => Sdf.Intersect(Sdf.Ring(new Vector2(35f, 35f), 25f, 5f), q => q.X + q.Y - 50f),
        "segment" => Sdf.Segment(new Vector2(3f, 60f), new Vector2(70f, 8f), 1.5f),
        "union" => Sdf.Union(Sdf.Box(7.9f, 7.9f, 8.1f, 40f, 0f), Sdf.Ellipse(new Vector2(60f, 50f), new Vector2(9f, 3f))),
        _ => Sdf.Box(0.2f, 31.7f, 77f, 32.4f, 0f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Skipped_blocks_hold_no_covered_pixel(string name)
    {
        var shape = Shape(name);
        // Both sides are odd, so no even block size divides them and the last blocks of a row or
        // column are cut short.
        var painter = new PicturePainter(77, 69);
        painter.Fill(shape, Color.White);
        var covered = 0;
        for (var y = 0; y < painter.Height; y++)
            for (var x = 0; x < painter.Width; x++)
            {
                // The distance is taken at the pixel's centre. For the dot, pixel (16, 23) has its
                // centre 0.5 from the middle, so the distance is 0.5 - 0.8 = -0.3 and the alpha
                // 0.8.
                var expected = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                Assert.True(MathF.Abs(expected - painter.AlphaAt(x, y)) < 1e-6f, $"{name}: pixel ({x}, {y}) {painter.AlphaAt(x, y)}, expected {expected}");
                if (expected > 0f) covered++;
            }
        // Without this, a shape that misses the canvas would pass with alpha 0 everywhere.
        Assert.True(covered > 0, $"{name} covers nothing");
    }
}
