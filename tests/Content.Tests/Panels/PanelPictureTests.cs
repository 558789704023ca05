/*
 * Loads pictures through Resources and judges them by their pixels. The constructor installs the
 * picture source that both tests load from; one test measures how much of each picture is opaque,
 * the other compares the brightness of two cell backgrounds.
 */
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;

namespace SushiToss.Content.Tests.Panels;

public sealed class PanelPictureTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the run host exists by the time
    /// UiPictures.Install is called.
    /// </summary>
    readonly TestRunHost run = new("sushitoss-panel-pictures-");

    public PanelPictureTests() => UiPictures.Install();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("UI/pause_btn_f", 0.8)]
    [InlineData("UI/pause_btn_n", 0.8)]
    [InlineData("UI/icon_treasure_2", 0.4)]
    [InlineData("UI/switch_base", 0.7)]
    [InlineData("UI/switch_knob", 0.5)]
    [InlineData("UI/icon_bgm", 0.6)]
    [InlineData("UI/icon_se", 0.6)]
    [InlineData("UI/icon_vibration", 0.6)]
    [InlineData("UI/icon_language", 0.6)]
    [InlineData("UI/icon_fps", 0.6)]
    [InlineData("UI/btn_link", 0.7)]
    [InlineData("UI/btn_link_sister", 0.7)]
    [InlineData("UI/link_glow", 0.1)]
    public void Every_panel_picture_is_drawn(string path, double minimumCover)
    {
        var texture = Resources.Load<Texture2D>(path);
        Assert.NotNull(texture);
        // A pixel counts when it is more than half opaque. The limit is a share of the whole area:
        // at 0.4, a 100 by 100 picture needs 4000 such pixels.
        var covered = 0;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                if (texture.GetPixel(x, y).A > 0.5f) covered++;
        Assert.True(covered >= minimumCover * texture.Width * texture.Height, $"{path}: {covered} of {texture.Width * texture.Height} pixels");
    }

    [Fact]
    public void Open_and_locked_cells_differ_at_a_glance()
    {
        var open = Resources.Load<Texture2D>("UI/pause_btn_f")!;
        var locked = Resources.Load<Texture2D>("UI/pause_btn_n")!;
        var (a, b) = (open.GetPixel(75, 60), locked.GetPixel(75, 60));
        // The channel sums run from 0 to 3, so a gap of more than 1 is a third of the full range:
        // sums of 2.4 and 1.2 would pass, 2.4 and 1.6 would not.
        Assert.True(a.R + a.G + a.B > b.R + b.G + b.B + 1f, $"open {a}, locked {b}");
    }
}
