/*
 * Checks where the game window opens and what shape its picture takes. Choose receives the saved
 * placement, or null on a first start, plus the list of monitors, and returns the placement to
 * use. The two fixed monitors stand side by side, so x from 1920 on belongs to the second. Save
 * and Load go through a real file in a temporary folder unique to the run.
 */
using SushiToss.Engine.Hosts;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class WindowPlacementTests
{
    static readonly WindowPlacement.Monitor FullHd = new(0, 0, 1920, 1080);
    static readonly WindowPlacement.Monitor Laptop = new(1920, 0, 1366, 768);

    /// <summary>
    /// Width is half the height, cut to whole pixels: 768 * 0.85 = 652.8 rounds to 653, and 653 / 2
    /// gives 326. For a height of 300 the computed 255 is raised to 270.
    /// </summary>
    [Theory]
    [InlineData(1080, 918, 459)]
    [InlineData(768, 653, 326)]
    [InlineData(300, 270, 135)] // never below the smallest window
    public void A_first_window_is_portrait_at_85_percent_of_the_monitor_height_centred(int monitorHeight, int height, int width)
    {
        var m = new WindowPlacement.Monitor(0, 0, 1600, monitorHeight);
        var p = WindowPlacement.Choose(null, [m]);
        Assert.Equal((width, height), (p.Width, p.Height));
        Assert.Equal((1600 - width) / 2, p.X);
        Assert.Equal((monitorHeight - height) / 2, p.Y);
        Assert.False(p.FullScreen);
    }

    /// <summary>
    /// Centring on the first monitor gives (1920 - 450) / 2 = 735 and (1080 - 900) / 2 = 90. The
    /// last row is recentred even though the window's lower 500 pixels would still be on screen.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Saved => new()
    {
        // kept as saved on the first monitor
        { new(100, 50, 500, 900, false), new(100, 50, 500, 900, false) },
        // on the second monitor, too tall for it: kept there, brought within its height
        { new(2000, 10, 400, 1000, true), new(2000, 10, 400, 768, true) },
        // off every monitor (a monitor that was unplugged): centred on the first, size and full screen kept
        { new(5000, 200, 450, 900, true), new(735, 90, 450, 900, true) },
        // title bar above the top of every monitor
        { new(100, -400, 450, 900, false), new(735, 90, 450, 900, false) },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void A_saved_window_comes_back_where_it_was_while_that_place_is_on_a_monitor(WindowPlacement saved, WindowPlacement expected)
    {
        Assert.Equal(expected, WindowPlacement.Choose(saved, [FullHd, Laptop]));
    }

    [Fact]
    public void The_place_survives_a_save_and_load_and_a_broken_file_reads_as_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sushitoss-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, WindowPlacement.FileName);
            var place = new WindowPlacement(12, 34, 450, 900, true);
            // The folder does not exist yet, so Save has to create it; the direct write of broken
            // text below depends on that.
            place.Save(path);
            Assert.Equal(place, WindowPlacement.Load(path));
            File.WriteAllText(path, "{ not json");
            Assert.Null(WindowPlacement.Load(path));
            Assert.Null(WindowPlacement.Load(Path.Combine(dir, "missing.json")));
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if Save never
            // created it.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// 540 / 1080 is narrower than 750 / 1334 (about 0.562) and is kept; the wide and the square
    /// window get 750 / 1334 instead.
    /// </summary>
    [Theory]
    [InlineData(540, 1080, 0.5f)]
    [InlineData(900, 700, 750f / 1334f)]
    [InlineData(1000, 1000, 750f / 1334f)]
    public void A_wide_start_window_shows_the_game_in_its_portrait_shape(int width, int height, float aspect)
    {
        Assert.Equal(aspect, WindowHost.ViewAspect(width, height), 4);
    }
}
