/*
 * Plays a timed script in a real window and then inspects the saved screenshots. The steps open
 * each panel, switch the language and request pictures; a handler after each frame runs those that
 * are due, and the last one quits the game. While the dictionary is on screen its first cell's
 * rectangle is stored, and once the window is closed that area of the picture is searched for red
 * and white. Dispose keeps the pictures if asked and removes the folder.
 */
using SushiToss.Content.Tests.UI;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering.Thumbnails;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Debug;
using SushiToss.Testing;
using Rl = Raylib_cs;

namespace SushiToss.Content.Tests.Panels;

/// <summary>
/// The settings panel, the dictionary (its pictures drawn by the GPU) and the debug overlay in a
/// real window, in both languages, each photographed. Set SUSHITOSS_KEEP_SCREENSHOTS to a folder
/// to keep the pictures.
/// </summary>
public sealed class PanelWindowTour : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-panels-window-");

    /// <summary>
    /// Must match the place and name under which the host saves a requested screenshot.
    /// </summary>
    string Shot(string name) => Path.Combine(dataDir, "screenshots", name + ".png");

    [NeedsDisplayFact]
    public void The_panels_draw_in_a_window_and_the_dictionary_shows_the_rendered_sushi()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        // Filled by the dictionary step and read after the window is gone, when the cell itself
        // can no longer be asked.
        Rl.Rectangle tunaCell = default;
        var ports = TestPorts.Create(dataDir);
        // Losing the focus must not pause the game, or the elapsed time that drives the steps
        // would stand still.
        using (var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 2000, WindowWidth = 540, WindowHeight = 1080 }) { PauseOnFocusLoss = false })
        {
            // Open returns null when the window came up.
            Assert.Null(host.Open());
            GameParameters.ResetRunState();
            ports.Register(host.Runtime);
            GameEnvironment.Settings = new GameSettings { DebugPanelEnabled = true };
            Prefs.SetInt(PrefsKey.PlayCount, 3);
            // At this level the kinds are unlocked, so the first cell shows its sushi and not the
            // locked picture.
            Prefs.SetInt(PrefsKey.SushiLevel, 34);
            ContentModules.Install();
            SceneManager.LoadScene(GameUiSceneBuilder.SceneName);
            var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
            // Times are seconds of elapsed game time and must rise, because the handler stops at
            // the first step not yet due. The gaps let a fade finish before its picture is taken,
            // and let the picture be taken before the next change.
            var steps = new (double At, Action Act)[]
            {
                (2.0, () => parts.settingLayer!.ShowUI()),
                (2.6, () => host.RequestScreenshot("settings-ja")),
                (2.8, () => parts.settingLayer!.OnLanguage()),
                (3.6, () => host.RequestScreenshot("settings-en")),
                (3.8, () =>
                {
                    parts.settingLayer!.Close();
                    parts.sushiLayer!.Show();
                }),
                (4.6, () =>
                {
                    var r = ((RectTransform)parts.sushiLayer!.Cells[0]!.sushiImage!.Transform).ScreenRect;
                    tunaCell = new Rl.Rectangle(r.X, r.Y, r.Width, r.Height);
                    host.RequestScreenshot("dictionary-en");
                }),
                (4.8, () =>
                {
                    parts.sushiLayer!.Close();
                    DebugPanelService.Current.ShowDebugPanel();
                }),
                (5.6, () => host.RequestScreenshot("debug")),
                (5.8, () => Engine.EngineRuntime.Current.Quit()),
            };
            var next = 0;
            // A loop and not a single check: after a long frame several steps can be due, and all
            // of them run in order. The index moves on before the step is called.
            host.AfterFrame += () =>
            {
                while (next < steps.Length && host.Runtime.Time.Elapsed >= steps[next].At) steps[next++].Act();
            };
            Assert.Equal(0, host.Run());
            // A run that ended early, before the script was through, fails here.
            Assert.Equal(steps.Length, next);
            // Asked while the host is still open, after the dictionary has drawn its pictures.
            Assert.True(ThumbnailRenderer.UsesGpu);
        }
        TestPorts.Close(ports);
        foreach (var name in new[] { "settings-ja", "settings-en", "dictionary-en", "debug" }) Assert.True(File.Exists(Shot(name)), $"{name} missing");

        // The tuna cell shows the rendered nigiri: red fish over white rice.
        var image = Rl.Raylib.LoadImage(Shot("dictionary-en"));
        // The image is held in native memory, so it is unloaded even when the check fails.
        try
        {
            int red = 0, white = 0;
            for (var y = (int)tunaCell.Y; y < (int)(tunaCell.Y + tunaCell.Height); y++)
                for (var x = (int)tunaCell.X; x < (int)(tunaCell.X + tunaCell.Width); x++)
                {
                    // Screen coordinates are used directly as image coordinates, which relies on
                    // the screenshot having the window's size and origin.
                    var c = Rl.Raylib.GetImageColor(image, x, y);
                    // Channels run from 0 to 255: (200, 60, 50) counts as red and (240, 240, 230)
                    // as white, while a mid grey counts as neither.
                    if (c.R > 150 && c.G < 80 && c.B < 90) red++;
                    if (c.R > 225 && c.G > 225 && c.B > 215) white++;
                }
            Assert.True(red > 100 && white > 100, $"tuna cell {tunaCell.X},{tunaCell.Y} {tunaCell.Width}×{tunaCell.Height}: {red} red, {white} white pixels");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
        // Warnings are let through; a single logged error fails the tour.
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        // Has to come before the folder is deleted, or there would be nothing left to keep.
        TestDirectories.KeepScreenshots(dataDir);
        GameEnvironment.Reset();
        GameParameters.ResetRunState();
        TestDirectories.TryDelete(dataDir);
    }
}
