/*
 * Runs the UI showcase in a real window and judges the result from a screenshot. The host opens,
 * the showcase is built, and a screenshot is requested part way through a run of 12 frames. After
 * `Run` returns, the file is loaded and brown and white pixels are counted where the title should
 * be. Log entries are captured throughout, both to explain a failure and to reject errors.
 */
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.UI;

public sealed class CanvasWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-ui-window-");

    [NeedsDisplayFact]
    public void The_showcase_draws_text_and_panels_in_a_window()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        var shots = Path.Combine(dataDir, "screenshots");
        // Focus loss must not pause the host, or a window opened in the background might not get
        // through its frames.
        using (var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 12, WindowWidth = 540, WindowHeight = 960 }) { PauseOnFocusLoss = false })
        {
            var error = host.Open();
            Assert.True(error is null, error);
            UiShowcase.Build();
            host.AfterFrame += () =>
            {
                // Asking at frame 8 lets earlier frames draw first and leaves later ones for the
                // file to be written before `Run` returns.
                if (host.FramesRun == 8) host.RequestScreenshot("ui-showcase");
            };
            Assert.Equal(0, host.Run());
            var file = Path.Combine(shots, "ui-showcase.png");
            Assert.True(File.Exists(file), "no screenshot");
            var image = Rl.Raylib.LoadImage(file);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                // The title's brown glyphs (with a white outline) sit inside the light panel near its top,
                // away from the panel's own brown border.
                var brown = 0;
                var white = 0;
                // Samples 400 × 50 = 20,000 pixels, so the limits below ask for just over 2% brown
                // and 1% white.
                for (var x = 70; x < 470; x++)
                    for (var y = 115; y < 165; y++)
                    {
                        var c = Rl.Raylib.GetImageColor(image, x, y);
                        if (c.R < 160 && c.G < 110 && c.B < 90) brown++;
                        if (c.R > 250 && c.G > 250 && c.B > 250) white++;
                    }
                var warnings = string.Join(" | ", logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
                Assert.True(brown > 400 && white > 200, $"title pixels: {brown} brown, {white} white; log: {warnings}");
            }
            finally
            {
                // Raylib images live in native memory, so this one is released even when an
                // assertion throws.
                Rl.Raylib.UnloadImage(image);
            }
        }
        // Checked after the host is disposed, so errors logged while closing count too.
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        // Kept for a look when asked to: SUSHITOSS_KEEP_SCREENSHOTS=dir copies them there.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
