/*
 * Opens a window host, installs the game and the autoplay player, and hooks a small state machine
 * to the end of each frame. The player plays; the state machine only watches the scene, asks for
 * screenshots, tops up the score and finally quits. Host.Run returns after that, and the test then
 * checks the exit code, the last step reached, the picture files and the error log. Run state and
 * preferences are static, so they are set up before the run and reset in Dispose.
 */
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Autoplay;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.UI;

/// <summary>
/// A time attack race of the first course in a real window, played by the autoplay player through
/// the window's own input: screenshots of the play with its level-up buttons, the result and the
/// ranking menu in both languages. The money of the run is topped up once the first screenshot
/// is taken, so the race reaches its result in seconds. Set SUSHITOSS_KEEP_SCREENSHOTS to a
/// folder to keep the pictures.
/// </summary>
public sealed class TimeAttackWindowRace : IDisposable
{
    /// <summary>
    /// These names must match the ones Race passes to Next, since each is looked up as a PNG file
    /// after the run.
    /// </summary>
    static readonly string[] Shots = ["timeattack-tutorial", "timeattack-play", "timeattack-result", "timeattack-ranking-en", "timeattack-ranking-ja"];

    readonly string dataDir = TestDirectories.NewPath("sushitoss-ta-window-");

    [NeedsDisplayFact]
    public void A_race_in_a_window_shows_its_buttons_result_and_ranking()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        Directory.CreateDirectory(dataDir);
        var ports = TestPorts.Create(dataDir);
        // SUSHITOSS_TOUR_WINDOW=900x700 (or any size) races in another window shape.
        var wanted = Environment.GetEnvironmentVariable("SUSHITOSS_TOUR_WINDOW")?.Split('x');
        // "900x700" gives 900 by 700. An unset variable, a part that is not a whole number, or
        // more or fewer than two parts gives 540 by 1080.
        var (width, height) = wanted is [var w, var h] && int.TryParse(w, out var ww) && int.TryParse(h, out var hh) ? (ww, hh) : (540, 1080);
        // The frame count is 3600. A race that stalls leaves Finished false, and the assertion
        // after the run then names the step it hung on.
        using (var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 30 * 120, WindowWidth = width, WindowHeight = height, Autoplay = true }) { PauseOnFocusLoss = false })
        {
            var error = host.Open();
            Assert.True(error is null, error);
            // Static run state may be left from an earlier test, so it is cleared before the
            // preferences are written.
            GameParameters.ResetRunState();
            ports.Register(host.Runtime);
            Prefs.SetInt(PrefsKey.PlayCount, 6);
            Prefs.SetInt(PrefsKey.HighStage, 9);
            Prefs.SetInt(PrefsKey.ShowTutorialText, 8);
            SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
            SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, false);
            ContentModules.Install();
            // SUSHITOSS_TA_COURSE=2 races the second course instead.
            var course = Environment.GetEnvironmentVariable("SUSHITOSS_TA_COURSE") == "2" ? 2 : 1;
            var player = AutoplayPlayer.Install(TextWriter.Null, 1, timeAttackCourse: course);
            SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
            var race = new Race(player, host.RequestScreenshot);
            // The hook must be in place before Run, which holds this thread until the window
            // closes.
            host.AfterFrame += () => race.Step(host.Runtime.Time.Elapsed);
            Assert.Equal(0, host.Run());
            Assert.True(race.Finished, $"the race stopped at step {race.StepName}");
        }
        TestPorts.Close(ports);
        foreach (var shot in Shots)
            Assert.True(File.Exists(Path.Combine(dataDir, "screenshots", shot + ".png")), $"{shot} missing");
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Moves through steps 0 to 7 in order, at most one per frame. Each step waits for a condition
    /// on the scene or the clock, so a slow machine delays the race but does not skip a picture.
    /// </summary>
    sealed class Race(AutoplayPlayer player, Action<string> shoot)
    {
        int step;
        /// <summary>
        /// Time of the last step change, from which the later steps measure their waits.
        /// </summary>
        double since;
        /// <summary>
        /// Time of the last top-up; it starts at zero, so the first one is possible once 0.4 s have
        /// elapsed.
        /// </summary>
        float topUpAt;

        public bool Finished { get; private set; }

        public string StepName => step.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public void Step(double now)
        {
            if (Finished) return;
            var parts = EngineObject.FindObjectOfType<GameUiParts>();
            var stage = StageManager.HasInstance ? StageManager.Instance : null;
            // The scene loads asynchronously, so the first frames may have no parts or stage yet;
            // the step is simply tried again next frame.
            if (parts is null || stage is null) return;
            switch (step)
            {
                case 0:
                    // The first time attack menu, before the autoplay player starts the run from it.
                    if (parts.timeAttackMenuLayer!.GameObject.ActiveInHierarchy && !parts.whiteBackground!.GameObject.ActiveInHierarchy) Next(now, "timeattack-tutorial");
                    break;
                case 1:
                    // In the run, once a level-up has been bought and its price label floats.
                    if (stage.Phase == StagePhase.Start && GameParameters.TimeAttackAttackLevel + GameParameters.TimeAttackSizeLevel > (stage.CurrentStage < 5 ? 3 : 154) && stage.RemainingTime > 4f)
                        Next(now, "timeattack-play");
                    break;
                case 2:
                    if (stage.Phase == StagePhase.Start && now - topUpAt > 0.4)
                    {
                        topUpAt = (float)now;
                        // Adds just what is missing: with a cumulative target of 500 and a score
                        // of 320 it adds 180. A target already met adds nothing. The 0.4 s gap
                        // limits how often this runs.
                        var need = StageManager.CumulativeTarget(stage.CurrentStage) - stage.Score;
                        if (need > 0f) stage.AddScore(need);
                    }
                    // Checked outside the top-up condition, because the result can appear when the
                    // phase is no longer Start. Passing no name takes no picture and only restarts
                    // the clock for the next wait.
                    if (parts.timeAttackResultLayer!.GameObject.ActiveInHierarchy) Next(now, null);
                    break;
                case 3:
                    if (now - since > 1.2) Next(now, "timeattack-result");
                    break;
                case 4:
                    // Needs the player to be done as well, so the menu is not pictured while
                    // autoplay still acts on it.
                    if (player.Finished && parts.timeAttackMenuLayer!.rankingObject!.ActiveInHierarchy && now - since > 0.5) Next(now, "timeattack-ranking-en");
                    break;
                case 5:
                    // The language is switched before Show, so the menu is shown again in
                    // Japanese; the next step gives it 1.2 s.
                    GameParameters.IsJapanese = true;
                    parts.timeAttackMenuLayer!.Show();
                    Next(now, null);
                    break;
                case 6:
                    if (parts.timeAttackMenuLayer!.rankingObject!.ActiveInHierarchy && now - since > 1.2) Next(now, "timeattack-ranking-ja");
                    break;
                case 7:
                    // Lets frames run for 0.3 s after the last screenshot request before the host
                    // is told to quit.
                    if (now - since > 0.3)
                    {
                        Finished = true;
                        Engine.EngineRuntime.Current.Quit();
                    }
                    break;
            }
        }

        /// <summary>
        /// Takes the picture if one is named, then restarts the wait and moves on one step.
        /// </summary>
        void Next(double now, string? shot)
        {
            if (shot is not null) shoot(shot);
            since = now;
            step++;
        }
    }

    public void Dispose()
    {
        // Pictures are kept before the folder that holds them is deleted.
        TestDirectories.KeepScreenshots(dataDir);
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
        TestDirectories.TryDelete(dataDir);
    }
}
