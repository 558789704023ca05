using System.Numerics;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Shots;

/// <summary>
/// Screen-space rules that keep the floating labels readable: a size band for the money line and a
/// width cap, a play area between the HUD band at the top and the caption band at the bottom, and a
/// placement that pushes overlapping labels apart. Pure arithmetic on rectangles, so it is tested
/// without a window.
/// </summary>
public static class ScoreTextLayout
{
    /// <summary>Canvas units at the top of the screen taken by the money, time and gauge panels.</summary>
    public const float HudBand = 236f;

    /// <summary>Canvas units at the bottom taken by the sushi name caption (its panel and a margin).</summary>
    public const float CaptionBand = 146f;

    /// <summary>Canvas units at the bottom taken in time attack by the four level-up buttons and their values.</summary>
    public const float TimeAttackBand = 346f;

    /// <summary>Smallest money line, in canvas units: below this a label cannot be read during play.</summary>
    public const float MinLineHeight = 30f;

    /// <summary>Largest money line, in canvas units: a near break never fills the room.</summary>
    public const float MaxLineHeight = 62f;

    /// <summary>Largest share of the play width one label may take.</summary>
    public const float MaxWidthShare = 0.46f;

    /// <summary>Canvas units kept between two labels and between a label and the screen's edge.</summary>
    public const float Gap = 6f;

    /// <summary>
    /// Room kept on each side of a label, as a share of its money line's height: labels side by
    /// side read as two, not as one run of names ("電子レンジ冷蔵庫").
    /// </summary>
    public const float SidePadding = 0.25f;

    /// <summary>
    /// Widest hit-point bar on the screen, in canvas units: about the width of the smallest money
    /// line, so a near bar never outgrows the label above it.
    /// </summary>
    public const float MaxBarWidth = 96f;

    /// <summary>The factor (at most 1) that brings a hit-point bar <paramref name="barPixels"/> wide on the screen down to <see cref="MaxBarWidth"/>.</summary>
    public static float BarFit(float barPixels, float screenWidth, float screenHeight)
    {
        var max = MaxBarWidth * CanvasSpace.ScaleFor(screenWidth, screenHeight);
        return barPixels > max && float.IsFinite(barPixels) ? max / barPixels : 1f;
    }

    /// <summary>The part of the screen (pixels, top left origin) where labels may stand; in time attack the buttons' row is kept clear too.</summary>
    public static Rect PlayArea(float screenWidth, float screenHeight, bool timeAttack = false)
    {
        var k = CanvasSpace.ScaleFor(screenWidth, screenHeight);
        var width = MathF.Min(screenWidth, CanvasSpace.ReferenceWidth * k);
        var left = (screenWidth - width) / 2f + Gap * k;
        var top = HudBand * k;
        var bottom = screenHeight - (timeAttack ? TimeAttackBand : CaptionBand) * k;
        return new Rect(left, top, MathF.Max(1f, width - 2f * Gap * k), MathF.Max(1f, bottom - top));
    }

    /// <summary>
    /// The factor that brings a label's drawn size into the band: <paramref name="unitPixels"/> is
    /// the height of its money line on the screen, <paramref name="blockWidth"/> its widest line in
    /// the same units. The width cap wins over the smallest line height.
    /// </summary>
    public static float FitScale(float unitPixels, float blockWidth, float screenWidth, float screenHeight)
    {
        if (!(unitPixels > 0f) || float.IsInfinity(unitPixels)) return 1f;
        var k = CanvasSpace.ScaleFor(screenWidth, screenHeight);
        var f = Math.Clamp(unitPixels, MinLineHeight * k, MaxLineHeight * k) / unitPixels;
        var maxWidth = MaxWidthShare * MathF.Min(screenWidth, CanvasSpace.ReferenceWidth * k);
        var width = blockWidth * unitPixels * f;
        if (width > maxWidth) f *= maxWidth / width;
        return f;
    }

    /// <summary>
    /// Places labels (centres and sizes in pixels, in priority order: earlier ones keep their place)
    /// inside the play area so that none overlaps an earlier one where room allows: each label takes
    /// the nearest free spot among its own place and the spots just above, below and beside every
    /// earlier label (at its own height or column, or lined up with that label), then on a grid over the
    /// whole area; where none is free, the spot with the least overlap. Rectangles marked in
    /// <paramref name="held"/> keep their centres and only stand in the way of the later ones
    /// (labels fading out where they were). Writes the placed centres into <paramref name="centres"/>;
    /// makes no allocation.
    /// </summary>
    public static void Arrange(ReadOnlySpan<Vector2> sizes, Span<Vector2> centres, Rect area, float gap, ReadOnlySpan<bool> held = default)
    {
        for (var i = 0; i < centres.Length; i++)
        {
            if (i < held.Length && held[i]) continue;
            var size = sizes[i];
            var want = Clamp(centres[i], size, area);
            var best = want;
            var bestOverlap = OverlapArea(want, size, sizes, centres, i, gap);
            var bestDistance = 0f;
            for (var j = 0; j < i && bestOverlap > 0f; j++)
            {
                var dy = (size.Y + sizes[j].Y) / 2f + gap;
                var dx = (size.X + sizes[j].X) / 2f + gap;
                for (var side = 0; side < 8; side++)
                {
                    // Above, below and beside the earlier label, first at the label's own place
                    // along the other axis, then lined up with the earlier one (rows and columns pack).
                    var c = side switch
                    {
                        0 => new Vector2(want.X, centres[j].Y - dy),
                        1 => new Vector2(want.X, centres[j].Y + dy),
                        2 => new Vector2(centres[j].X - dx, want.Y),
                        3 => new Vector2(centres[j].X + dx, want.Y),
                        4 => new Vector2(centres[j].X, centres[j].Y - dy),
                        5 => new Vector2(centres[j].X, centres[j].Y + dy),
                        6 => new Vector2(centres[j].X - dx, centres[j].Y),
                        _ => new Vector2(centres[j].X + dx, centres[j].Y),
                    };
                    c = Clamp(c, size, area);
                    var overlap = OverlapArea(c, size, sizes, centres, i, gap);
                    var distance = Vector2.DistanceSquared(c, want);
                    if (overlap < bestOverlap - 0.01f || (MathF.Abs(overlap - bestOverlap) <= 0.01f && distance < bestDistance))
                    {
                        best = c;
                        bestOverlap = overlap;
                        bestDistance = distance;
                    }
                }
            }
            // Crowded: look for room anywhere in the area. Each coordinate is taken from a grid
            // over the area, the label's own place, or a place flush with an earlier label, so
            // that a gap just the label's size between two others and the edge is found.
            var options = GridSteps + 2 + 2 * Math.Min(i, FlushNeighbours);
            for (var xi = 0; xi < options && bestOverlap > 0f; xi++)
            {
                var x = Coordinate(xi, want.X, area.X, area.Width, size.X, sizes, centres, i, gap, horizontal: true);
                for (var yi = 0; yi < options; yi++)
                {
                    var y = Coordinate(yi, want.Y, area.Y, area.Height, size.Y, sizes, centres, i, gap, horizontal: false);
                    var c = Clamp(new Vector2(x, y), size, area);
                    var overlap = OverlapArea(c, size, sizes, centres, i, gap);
                    var distance = Vector2.DistanceSquared(c, want);
                    if (overlap < bestOverlap - 0.01f || (overlap <= 0.01f && bestOverlap <= 0.01f && distance < bestDistance))
                    {
                        best = c;
                        bestOverlap = overlap;
                        bestDistance = distance;
                    }
                }
            }
            centres[i] = best;
        }
    }

    /// <summary>Steps of the grid searched across the area when no spot beside the other labels is free.</summary>
    const int GridSteps = 8;

    /// <summary>Earlier labels (the latest ones) that the crowded search lines a label up with.</summary>
    const int FlushNeighbours = 6;

    /// <summary>
    /// The k-th candidate centre along one axis for a label of extent <paramref name="extent"/>:
    /// the grid over the area (0..GridSteps), its own place, then flush before and after each of
    /// the latest of the first <paramref name="count"/> labels.
    /// </summary>
    static float Coordinate(int k, float own, float start, float length, float extent, ReadOnlySpan<Vector2> sizes, Span<Vector2> centres, int count, float gap, bool horizontal)
    {
        if (k <= GridSteps) return start + extent / 2f + (length - extent) * k / GridSteps;
        if (k == GridSteps + 1) return own;
        var j = count - 1 - (k - GridSteps - 2) / 2;
        if (j < 0) return own;
        var other = horizontal ? centres[j].X : centres[j].Y;
        var reach = (extent + (horizontal ? sizes[j].X : sizes[j].Y)) / 2f + gap;
        return (k - GridSteps - 2) % 2 == 0 ? other - reach : other + reach;
    }

    /// <summary>How much a rectangle at c overlaps the first <paramref name="count"/> placed ones (gap included).</summary>
    static float OverlapArea(Vector2 c, Vector2 size, ReadOnlySpan<Vector2> sizes, Span<Vector2> centres, int count, float gap)
    {
        var total = 0f;
        for (var j = 0; j < count; j++)
        {
            var ox = (size.X + sizes[j].X) / 2f + gap - MathF.Abs(c.X - centres[j].X);
            var oy = (size.Y + sizes[j].Y) / 2f + gap - MathF.Abs(c.Y - centres[j].Y);
            if (ox > 0.01f && oy > 0.01f) total += ox * oy;
        }
        return total;
    }

    /// <summary>The centre moved so that the whole rectangle lies in the area (centred where it is larger).</summary>
    public static Vector2 Clamp(Vector2 centre, Vector2 size, Rect area)
    {
        float Axis(float v, float half, float min, float max) =>
            max - min <= 2f * half ? (min + max) / 2f : Math.Clamp(v, min + half, max - half);
        return new Vector2(Axis(centre.X, size.X / 2f, area.X, area.XMax), Axis(centre.Y, size.Y / 2f, area.Y, area.YMax));
    }
}
