/*
 * Checks how the largest box of a given width-to-height ratio is centred in a window, and how
 * window points are shifted into that box.
 */
using System.Numerics;
using SushiToss.Engine.Hosts;

namespace SushiToss.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 0.5, a 1000 by 1080 window gives a width of 1080 * 0.5 = 540 and a left edge of (1000 -
    /// 540) / 2 = 230; a NaN aspect takes the whole window.
    /// </summary>
    [Theory]
    [InlineData(540, 1080, 0.5f, 0, 0, 540, 1080)]
    [InlineData(1000, 1080, 0.5f, 230, 0, 540, 1080)]
    [InlineData(540, 1500, 0.5f, 0, 210, 540, 1080)]
    [InlineData(1920, 1080, 0.5f, 690, 0, 540, 1080)]
    [InlineData(301, 600, 0.5f, 0, 0, 300, 600)]
    [InlineData(1, 1, 0.5f, 0, 0, 1, 1)]
    [InlineData(800, 600, float.NaN, 0, 0, 800, 600)]
    public void TheViewportKeepsTheAspectCentredInTheWindow(int w, int h, float aspect, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h, aspect);
        Assert.Equal(new Letterbox(x, y, vw, vh), box);
    }

    [Fact]
    public void Window_points_become_viewport_pixels()
    {
        var box = Letterbox.Fit(1000, 1080, 0.5f);
        var p = box.ToViewport(new Vector2(230 + 10, 20));
        Assert.Equal(new Vector2(10, 20), p);
        Assert.True(box.Contains(p));
        Assert.False(box.Contains(box.ToViewport(new Vector2(100, 20))));
    }
}
