/*
 * Drives the interface from inside the frame loop: WindowHost.Run blocks the test while AfterFrame
 * calls ScreenTour.Step, which acts or takes a picture when its time has come. Four configurations
 * of 13 steps make 52 steps, after which the tour quits the engine and Run returns. The test then
 * looks for 24 pictures, six for each configuration, and for errors in the log.
 */
using SushiToss.Content;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Testing;
using Rl = Raylib_cs;

namespace SushiToss.Content.Tests.UI;

/// <summary>
/// Opens "GameUI" in a real window and walks its screens (fresh menu, a later menu, a purchase,
/// the result count, the reward offer, the HUD) at two window sizes in both languages, taking a
/// screenshot of each. One window serves every size: GL copies of the shared pictures belong to
/// the window that made them. Set SUSHITOSS_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class GameUiWindowTour : IDisposable
{
    /// <summary>
    /// These names must match the ones ScreenTour passes to shoot, since the final check builds its
    /// file names from them.
    /// </summary>
    static readonly string[] Shots = ["menu-fresh", "menu-later", "shop-purchase", "result", "offer", "hud"];

    static readonly (int Width, int Height, bool Japanese)[] Configurations =
    [
        (540, 1080, true), (540, 1080, false), (750, 1334, true), (750, 1334, false),
    ];

    readonly string dataDir = TestDirectories.NewPath("sushitoss-gameui-window-");

    [NeedsDisplayFact]
    public void Every_screen_draws_at_both_sizes_in_both_languages()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        // The viewport keeps the aspect of the first size; SUSHITOSS_TOUR_WINDOW=750x1334 starts there instead.
        var (startWidth, startHeight) = StartSize();
        var ports = TestPorts.Create(dataDir);
        using (var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 3000, WindowWidth = startWidth, WindowHeight = startHeight }) { PauseOnFocusLoss = false })
        {
            // Open returns null on success and otherwise the reason, which becomes the message of
            // the failed assertion.
            var error = host.Open();
            Assert.True(error is null, error);
            GameParameters.ResetRunState();
            ports.Register(host.Runtime);
            ContentModules.Install();
            SceneManager.LoadScene(GameUiSceneBuilder.SceneName);
            var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
            var tour = new ScreenTour(parts, host.RequestScreenshot);
            // Hooked up before Run, which does not return until the engine stops. The parts handed
            // to the tour exist only once the scene is loaded.
            host.AfterFrame += () => tour.Step(host.Runtime.Time.Elapsed);
            Assert.Equal(0, host.Run());
            // An exit code of 0 does not show that the tour got through; this catches a run that
            // ended before the last step.
            Assert.True(tour.Finished, "the tour did not reach its end");
        }
        // Stands after the using block, so the host is disposed before its ports are closed.
        TestPorts.Close(ports);
        foreach (var (w, h, ja) in Configurations)
            foreach (var shot in Shots)
                Assert.True(File.Exists(Path.Combine(dataDir, "screenshots", $"{shot}-{Suffix(w, h, ja)}.png")), $"{shot} {w}x{h} missing");
        // Warnings do not fail the tour, unlike in the headless scene test.
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    static (int, int) StartSize()
    {
        // Needs exactly two whole numbers around a small x. An unset variable, "750" or
        // "750x1334x2" falls back to 540 by 1080.
        var wanted = Environment.GetEnvironmentVariable("SUSHITOSS_TOUR_WINDOW")?.Split('x');
        return wanted is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height) ? (width, height) : (540, 1080);
    }

    /// <summary>
    /// For example "540x1080-ja", which makes the file "menu-fresh-540x1080-ja.png".
    /// </summary>
    static string Suffix(int w, int h, bool japanese) => $"{w}x{h}-{(japanese ? "ja" : "en")}";

    /// <summary>The screens one after the other, by game time, for each configuration.</summary>
    sealed class ScreenTour(GameUiParts parts, Action<string> shoot)
    {
        /// <summary>
        /// Must equal the number of cases in Step, 0 to 12. Division by it picks the configuration
        /// and the remainder picks the case: step 14 is case 1 of the second configuration.
        /// </summary>
        const int StepsPerConfiguration = 13;
        int step;
        /// <summary>
        /// Elapsed game time at which the current configuration began, set by case 0; the times in
        /// the other cases count from here.
        /// </summary>
        double start;

        public bool Finished => step >= StepsPerConfiguration * Configurations.Length;

        public void Step(double now)
        {
            // Also guards the lookup below: step 52 would give index 4, past the last of the four
            // configurations.
            if (Finished)
            {
                Engine.EngineRuntime.Current.Quit();
                return;
            }
            var (w, h, japanese) = Configurations[step / StepsPerConfiguration];
            var time = now - start;
            var name = (string shot) => $"{shot}-{Suffix(w, h, japanese)}";
            // At most one case runs per frame. While a guard is false nothing matches and the step
            // stays, so a slow frame delays a screen but does not skip it.
            switch (step % StepsPerConfiguration)
            {
                case 0:
                    start = now;
                    Rl.Raylib.SetWindowSize(w, h);
                    GameParameters.IsJapanese = japanese;
                    // Cleared before Reset and Show, so that the menu opens as for a new player
                    // and not with the values case 2 stored for the previous configuration.
                    Prefs.DeleteAll();
                    StageManager.Instance!.Reset();
                    parts.resultLayer!.GameObject.SetActive(false);
                    // The boot's splash would cover the first menu shot.
                    EngineObject.FindObjectOfType<Game.Presentation.GameUI>()!.DeleteSplash();
                    // Undoes case 10 of the previous configuration, which left the HUD visible and
                    // the sparkles playing.
                    parts.gameCanvasGroup!.Alpha = 0f;
                    parts.gameEndParticle!.Stop(true);
                    parts.menuLayer!.GameObject.SetActive(true);
                    parts.menuLayer.Show();
                    Next();
                    break;
                case 1 when time > 1.0:
                    shoot(name("menu-fresh"));
                    Next();
                    break;
                case 2 when time > 1.2:
                    Prefs.SetInt(PrefsKey.HighStage, 3);
                    Prefs.SetInt(PrefsKey.PlayCount, 12);
                    Prefs.SetInt(PrefsKey.ShowTutorialText, 8);
                    Prefs.SetInt(PrefsKey.SelfRank, 12);
                    Prefs.SetInt(PrefsKey.TotalRankCount, 3456);
                    Prefs.SetInt(PrefsKey.AttackLevel, 14);
                    Prefs.SetInt(PrefsKey.WaitShotLevel, 3);
                    // Also the balance that the purchase in case 4 draws on.
                    Prefs.SetFloat(PrefsKey.CurrentPoint, 2_480_000f);
                    parts.menuLayer!.Show();
                    Next();
                    break;
                case 3 when time > 2.0:
                    shoot(name("menu-later"));
                    Next();
                    break;
                case 4 when time > 2.2:
                    parts.shopLayer!.OnAttackPurchase();
                    Next();
                    break;
                case 5 when time > 2.9:
                    shoot(name("shop-purchase"));
                    Next();
                    break;
                case 6 when time > 3.2:
                    parts.menuLayer!.GameObject.SetActive(false);
                    // The score goes in before the result layer opens, so that there is a figure
                    // to count.
                    StageManager.Instance!.AddScore(123_456f);
                    parts.resultLayer!.Show();
                    parts.resultLayer.ShowGetPoint();
                    Next();
                    break;
                case 7 when time > 5.0:
                    shoot(name("result"));
                    Next();
                    break;
                case 8 when time > 5.2:
                    parts.resultLayer!.ShowMovieAd();
                    Next();
                    break;
                case 9 when time > 5.8:
                    shoot(name("offer"));
                    Next();
                    break;
                case 10 when time > 6.0:
                    parts.resultLayer!.GameObject.SetActive(false);
                    parts.gameCanvasGroup!.Alpha = 1f;
                    parts.telopText!.Value = japanese ? "目標達成!!" : "CLEAR!!";
                    // Sets the scale outright, so the caption's size does not depend on where an
                    // earlier animation left it.
                    parts.telopText.Transform.LocalScale = System.Numerics.Vector3.One;
                    parts.comboText!.Value = japanese ? "サーモン" : "Salmon";
                    parts.gameEndParticle!.Play();
                    Next();
                    break;
                case 11 when time > 6.8:
                    shoot(name("hud"));
                    Next();
                    break;
                // Only waits: 0.2 seconds pass after the last shot was requested before case 0
                // resizes the window or Quit ends the run.
                case 12 when time > 7.0:
                    Next();
                    break;
            }
        }

        void Next() => step++;
    }

    public void Dispose()
    {
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
        // Has to come before the deletion, which takes the screenshots folder with it.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
