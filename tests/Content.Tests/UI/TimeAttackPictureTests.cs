/*
 * Loads the time attack pictures and judges them by their pixels, with no stored reference images.
 * Each test gets its own headless host and data folder, and the pictures are installed before any
 * load. Thresholds are shares of the picture's area or sums of colour differences, so small
 * redraws pass while a blank or unchanged picture fails.
 */
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;

namespace SushiToss.Content.Tests.UI;

public sealed class TimeAttackPictureTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-ta-pictures-");
    readonly HeadlessHost host;

    public TimeAttackPictureTests()
    {
        host = new HeadlessHost(new HostOptions { Headless = true, DataDir = dataDir, Seed = 1 });
        UiPictures.Install();
    }

    public void Dispose()
    {
        // The host is closed before its data folder is deleted.
        host.Dispose();
        TestDirectories.TryDelete(dataDir);
    }

    // The time attack buttons and the pictures their presses show.
    [Theory]
    [InlineData("UI/btn_strength")]
    [InlineData("UI/btn_map")]
    [InlineData("UI/btn_target")]
    [InlineData("UI/btn_chest")]
    [InlineData("UI/btn_restart")]
    [InlineData("UI/btn_exit")]
    [InlineData("UI/btn_refresh")]
    public void Every_button_has_a_pressed_picture_that_visibly_differs(string path)
    {
        var up = Resources.Load<Texture2D>(path);
        var down = Resources.Load<Texture2D>(path + "_n");
        Assert.NotNull(up);
        Assert.NotNull(down);
        // Equal sizes are needed first, because the loop reads both pictures at the same
        // coordinates.
        Assert.Equal((up!.Width, up.Height), (down!.Width, down.Height));
        var covered = 0;
        var changed = 0;
        for (var y = 0; y < up.Height; y++)
            for (var x = 0; x < up.Width; x++)
            {
                var (a, b) = (up.GetPixel(x, y), down.GetPixel(x, y));
                if (a.A > 0.5f) covered++;
                // The four channel differences are added up: 0.06 in each of three channels makes
                // 0.18 and counts, 0.04 in each makes 0.12 and does not.
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) > 0.15f) changed++;
            }
        var area = up.Width * up.Height;
        Assert.True(covered > area / 2, $"{path}: only {covered} of {area} pixels drawn");
        Assert.True(changed > area / 10, $"{path}: the pressed picture differs in only {changed} of {area} pixels");
    }

    [Fact]
    public void The_four_level_up_buttons_have_four_different_colours()
    {
        var middles = new[] { "UI/btn_strength", "UI/btn_map", "UI/btn_target", "UI/btn_chest" }
            .Select(p => Resources.Load<Texture2D>(p)!)
            .Select(t => t.GetPixel(20, t.Height / 2)) // on the body beside the symbol
            .ToArray();
        // Starting j after i compares each pair once, six pairs for four buttons.
        for (var i = 0; i < middles.Length; i++)
            for (var j = i + 1; j < middles.Length; j++)
            {
                var (a, b) = (middles[i], middles[j]);
                Assert.True(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.25f, $"buttons {i} and {j}: {a} / {b}");
            }
    }

    [Fact]
    public void The_gauge_is_a_ring_that_leaves_the_button_face_clear()
    {
        var ring = Resources.Load<Texture2D>("UI/timeattack_gauge")!;
        // The middle must be fully transparent, while the point eight pixels in from the edge on
        // the centre column must be nearly opaque.
        Assert.Equal(0f, ring.GetPixel(ring.Width / 2, ring.Height / 2).A);
        Assert.True(ring.GetPixel(ring.Width / 2, 8).A > 0.9f);
    }
}
