/*
 * Runs the game inside the test process and moves it on frame by frame, so that each check falls
 * at a chosen moment of game time. A test first writes the saved preferences it needs, then calls
 * Launch, which finds the UI objects, and RunBoot, which sets the tour's zero point in tourStart.
 * From there RunTo steps to times counted from that point. Tests that end the splash early do not
 * use RunBoot, and measure from the moment the splash appeared. The language source, the
 * preferences and the managers are static state, so the order of these calls matters.
 */
using System.Numerics;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Testing;
using TimeOf = SushiToss.Engine.Timing.Time;

namespace SushiToss.Content.Tests.FirstRun;

/// <summary>
/// The first minute of a new player, headless, on the real scenes from a fresh data folder: the
/// splash, the tour from the entrance to the counter with the opening question and the first
/// announcement, the first play starting by itself and its long-tap hint.
/// </summary>
public sealed class FirstRunTests : IDisposable
{
    readonly GameTestHost run = new("sushitoss-firstrun-", seed: 5);
    readonly HeadlessHost host;
    readonly LogCapture logs;
    GameUiParts parts = null!;
    GameUI ui = null!;
    /// <summary>
    /// Not a number until the boot has ended. Comparisons with NaN are false, so a RunTo called too
    /// early returns at once without a single step.
    /// </summary>
    double tourStart = double.NaN;

    public FirstRunTests()
    {
        host = run.Host;
        logs = run.Logs;
    }

    public void Dispose() => run.Dispose();

    /// <summary>Loads the base scene as the App does and runs its first frame (the splash comes up in it).</summary>
    void Launch(string desktopLanguage)
    {
        // Set before the scene loads, because the splash picks its language in the first frame.
        // The source is static and outlives a test, so each launch sets it again.
        SystemLanguage.Source = () => desktopLanguage;
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        // Looked up only after the step, when the loaded scene's objects exist.
        parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        ui = EngineObject.FindObjectOfType<GameUI>()!;
    }

    /// <summary>Runs to the end of the boot; on a first launch the tour starts in that frame.</summary>
    void RunBoot()
    {
        Assert.True(host.RunUntil(() => GameManager.Instance!.IsBooted, 10f), "the boot did not finish");
        // The tour's tweens were made before the frame's tween pass, which advanced them by its step.
        tourStart = TimeOf.Elapsed - host.FrameTime;
    }

    /// <summary>
    /// Stops at the first frame at or past the given time, so it overshoots by less than one frame.
    /// It only goes forward: a time already passed does nothing, and the times in a test must
    /// ascend.
    /// </summary>
    void RunTo(float tourTime)
    {
        while (TimeOf.Elapsed - tourStart < tourTime) host.Step();
    }

    void AssertNoErrors() => Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);

    /// <summary>
    /// The "fr" row covers a desktop language that is neither of the two splash languages; it must
    /// get the English one.
    /// </summary>
    [Theory]
    [InlineData("ja", true)]
    [InlineData("en", false)]
    [InlineData("fr", false)]
    public void A_fresh_install_shows_the_splash_in_the_desktop_language_and_takes_it_away_when_the_boot_is_done(string desktop, bool japanese)
    {
        Launch(desktop);
        // The splash came up in the frame just run, so its time counts from that frame's start.
        var start = TimeOf.Elapsed - host.FrameTime;
        Assert.True(ui.IsSplashShown);
        Assert.True(parts.uiCamera!.GameObject.ActiveSelf);
        Assert.Equal(japanese, GameParameters.IsJapanese);
        var shown = japanese ? parts.splashJapaneseText! : parts.splashEnglishText!;
        var hidden = japanese ? parts.splashEnglishText! : parts.splashJapaneseText!;
        // The shown text needs its parents active too, while the hidden one must be switched off
        // itself and not merely sit under an inactive parent.
        Assert.True(shown.GameObject.ActiveInHierarchy);
        Assert.False(hidden.GameObject.ActiveSelf);

        // The four steps, 0.3 s apart, then round again.
        var steps = japanese ? GameUI.JapaneseSplashSteps : GameUI.EnglishSplashSteps;
        // Each text is read between two changes and not on one, so a frame of rounding can't pick
        // its neighbour.
        foreach (var (time, step) in new[] { (0.45f, 0), (0.75f, 1), (1.05f, 2), (1.3f, 3) })
        {
            while (TimeOf.Elapsed - start < time) host.Step();
            Assert.Equal(steps[step], shown.Value);
        }
        Assert.True(ui.SplashTextSequence.IsActive);

        RunBoot();
        Assert.False(parts.uiCamera.GameObject.ActiveSelf);
        // The splash is not gone in the frame that ends the boot; this leaves time for its removal
        // to finish.
        host.RunFor(0.6f);
        Assert.True(parts.splashImage == null, "the splash was not destroyed");
        Assert.False(ui.SplashTextSequence.IsActive);
        // The default is the opposite of the expected value, so a language that was never saved
        // fails here and can't pass by the default.
        Assert.Equal(japanese, SavedPrefsUtility.GetBool(PrefsKey.IsJapanese, !japanese));
        Assert.Equal(japanese, GameParameters.IsJapanese);
        AssertNoErrors();
    }

    [Fact]
    public void A_splash_deleted_within_its_first_step_leaves_no_text_loop_running()
    {
        Launch("en");
        // Short enough to fall before the first text change, when the loop has been set up but has
        // not yet run a step.
        host.RunFor(0.1f);
        ui.DeleteSplash();
        host.RunFor(0.6f);
        Assert.True(parts.splashImage == null, "the splash was not destroyed");
        Assert.False(ui.SplashTextSequence.IsActive);
        // The boot's own deletion later finds nothing left to do.
        RunBoot();
        host.RunFor(1f);
        AssertNoErrors();
    }

    [Fact]
    public void A_returning_player_on_an_English_desktop_gets_the_English_splash_then_the_saved_Japanese_menu()
    {
        // Written before Launch, since the boot reads them. The play count and the finished
        // tutorial make this a returning player, who gets the menu and no tour.
        Prefs.SetInt(PrefsKey.PlayCount, 2);
        SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, true);
        SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
        Prefs.Save();
        Launch("en");
        // The saved language is Japanese, yet the splash follows the desktop; the saved choice
        // shows only after the boot.
        Assert.True(parts.splashEnglishText!.GameObject.ActiveInHierarchy);
        RunBoot();
        host.RunFor(1f);
        Assert.True(GameParameters.IsJapanese);
        Assert.True(parts.menuLayer!.GameObject.ActiveInHierarchy);
        Assert.False(parts.messageWindow!.GameObject.ActiveSelf);
        // The last waypoint of the path is the counter, where the tour would have ended.
        var place = GameParameters.GetMoveCameraPath(0, 0)[^1];
        Assert.True(Vector3.Distance(place, Camera.Main!.Transform.Position) < 0.01f, "the camera is not at the counter");
        // Longer than the 18 s after which a first launch starts its play, so a start wrongly
        // scheduled for a returning player would show.
        host.RunFor(20f);
        Assert.Equal(StagePhase.BeforeStart, StageManager.Instance!.Phase);
        AssertNoErrors();
    }

    /// <summary>A tap at the screen's middle (press, a frame, release), or a key press, then a frame.</summary>
    void Tap(string input)
    {
        if (input == "tap")
        {
            host.Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            host.Step();
            host.Release();
        }
        else host.PressKey(input == "Escape" ? Key.Escape : Key.Space);
        host.Step();
    }

    /// <summary>
    /// "none" is the row to compare with: the splash runs its full time and must lead to the same
    /// state as the rows that cut it short.
    /// </summary>
    public static TheoryData<string> SplashEndings => ["none", "tap", "Escape", "Space"];

    [Theory]
    [MemberData(nameof(SplashEndings))]
    public void A_returning_player_may_end_the_splash_after_its_first_second_and_gets_the_same_menu_as_after_the_full_splash(string input)
    {
        // Values that differ from a fresh install, so the checks after the boot can tell kept
        // settings from reset ones. The saved English also differs from the Japanese desktop.
        Prefs.SetInt(PrefsKey.PlayCount, 3);
        SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, false);
        SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
        Prefs.SetInt(PrefsKey.CurrentMovieAdCount, 2);
        Prefs.Save();
        Launch("ja");
        var shownAt = TimeOf.Elapsed - host.FrameTime;
        // Read before the boot ends, because the end of the splash lowers the count by one, and an
        // early end must do so exactly once.
        var interstitials = GameParameters.InterstitialCount;
        var manager = GameManager.Instance!;

        // Too early: the splash stays, and the boot goes on at its own pace.
        while (TimeOf.Elapsed - shownAt < 0.5f) host.Step();
        if (input != "none") Tap(input);
        Assert.False(manager.IsBooted);
        Assert.True(ui.IsSplashShown);
        Assert.True(parts.uiCamera!.GameObject.ActiveSelf);

        while (TimeOf.Elapsed - shownAt < GameUI.SplashSkipAfter + 0.05f) host.Step();
        Assert.False(manager.IsBooted);
        if (input != "none")
        {
            Tap(input);
            Assert.True(manager.IsBooted, "the splash did not end at the tap");
            // Shows that the input ended the boot, and not the splash's own time running out in
            // the same frame.
            Assert.True(TimeOf.Elapsed - shownAt < GameManager.SplashSeconds, "the boot ended no earlier than without the tap");
        }
        else
        {
            Assert.True(host.RunUntil(() => manager.IsBooted, 2f), "the boot did not finish");
            // The upper margin allows for the last frames overshooting the time.
            Assert.InRange(TimeOf.Elapsed - shownAt, GameManager.SplashSeconds, GameManager.SplashSeconds + 0.1f);
        }

        // What the end of the splash sets, the same either way.
        Assert.NotNull(SceneManager.GetSceneByName(GameManager.FirstHalfScene));
        Assert.False(GameParameters.IsJapanese);
        Assert.Equal(interstitials - 1, GameParameters.InterstitialCount);
        Assert.Equal(3, GameParameters.PlayCount);
        Assert.Equal(2, GameParameters.CurrentMovieAdCount);
        Assert.True(GameParameters.IsTutorialEnd);
        Assert.False(parts.uiCamera.GameObject.ActiveSelf);
        Assert.True(parts.menuLayer!.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, parts.gameCanvasGroup!.Alpha);
        var place = GameParameters.GetMoveCameraPath(0, 0)[^1];
        Assert.True(Vector3.Distance(place, Camera.Main!.Transform.Position) < 0.01f, "the camera is not at the counter");
        host.RunFor(0.6f);
        Assert.True(parts.splashImage == null, "the splash was not destroyed");
        Assert.False(ui.SplashTextSequence.IsActive);
        // The tap that ended the splash was no press on the menu under it: no play starts.
        host.RunFor(3f);
        Assert.Equal(StagePhase.BeforeStart, StageManager.Instance!.Phase);
        Assert.False(manager.IsStarting);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(1f / 30f)] // frames as long as they simulate
    [InlineData(0.1f)] // slow frames, each simulated as one period at 30 fps (as a window does after a scene build)
    [InlineData(0.3f)]
    public void The_splash_lasts_its_time_in_real_time_however_much_shorter_the_boot_frames_are_simulated(float realFrame)
    {
        Prefs.SetInt(PrefsKey.PlayCount, 2);
        SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
        Prefs.Save();
        // Set before the launch so that the first frame already has this real length. Game time
        // still moves by at most 1/30 s a frame, so the two clocks drift apart in the slower rows.
        host.RealFrameTime = realFrame;
        Launch("en");
        var manager = GameManager.Instance!;
        var realShown = TimeOf.RealElapsed;
        var gameShown = TimeOf.Elapsed;
        while (!manager.IsBooted)
        {
            // This loop has no limit of its own, so a boot that never ends must fail here and not
            // hang the run.
            Assert.True(TimeOf.RealElapsed - realShown < GameManager.SplashSeconds + 1f, "the boot did not finish");
            // The player may end the splash once it has been up a second by the clock, not by game time.
            Assert.Equal(ui.IsSplashShown && TimeOf.RealElapsed - realShown >= GameUI.SplashSkipAfter, ui.CanSkipSplash);
            host.Step();
        }
        // The end can only be noticed at a frame boundary, so it may come up to one real frame
        // late; 0.01 s covers rounding.
        Assert.InRange(TimeOf.RealElapsed - realShown, GameManager.SplashSeconds, GameManager.SplashSeconds + realFrame + 0.01f);
        var game = TimeOf.Elapsed - gameShown;
        // The lower bound is the number of real frames that fit in the splash, less one, times
        // 1/30 s. With frames of 0.1 s, ten frames make a real second but only a third of a second
        // of game time. The upper bound is for the row where both clocks run alike.
        Assert.InRange(game, (GameManager.SplashSeconds - realFrame) * (1f / 30f) / realFrame, GameManager.SplashSeconds + 0.1f);
        Assert.True(parts.menuLayer!.GameObject.ActiveInHierarchy);
        AssertNoErrors();
    }

    [Fact]
    public void A_first_launch_that_ends_the_splash_early_starts_the_tour_then_and_the_first_play_eighteen_seconds_later()
    {
        Launch("en");
        var shownAt = TimeOf.Elapsed - host.FrameTime;
        while (TimeOf.Elapsed - shownAt < GameUI.SplashSkipAfter + 0.05f) host.Step();
        // The key's single frame ends the boot and starts the tour, so the checks below look at
        // the tour's first frame.
        Tap("Space");
        Assert.True(GameManager.Instance!.IsBooted);
        Assert.True(ui.IsTourRunning);
        Assert.False(parts.menuLayer!.GameObject.ActiveSelf);
        // Set by hand because RunBoot was not used; RunTo depends on it.
        tourStart = TimeOf.Elapsed - host.FrameTime;
        // A second key press within the tour's first second does not skip the tour as well.
        Tap("Space");
        Assert.True(ui.IsTourRunning);
        RunTo(17.9f);
        Assert.Equal(StagePhase.BeforeStart, StageManager.Instance!.Phase);
        Assert.True(host.RunUntil(() => StageManager.Instance!.Phase == StagePhase.Start, 3f), "the first play did not start");
        // The start is triggered at 18 s, and the opening before the phase changes takes about 1.4
        // s more.
        Assert.InRange(TimeOf.Elapsed - tourStart, 19.3f, 19.5f);
        AssertNoErrors();
    }

    /// <summary>Checkpoints of the first-play tour: a time, the waypoint the camera stands at (or -1) and the angle it faces (or -1; 5 is the stage's own).</summary>
    static readonly (float Time, int Waypoint, int Angle)[] TourCheckpoints =
    [
        (0.5f, 0, 0), (1.25f, -1, 0), (2.75f, -1, 1), (3.75f, -1, 1), (5.75f, -1, 2), (7.75f, 1, 3), (10.5f, 2, 4), (11.9f, 2, 4), (14.2f, 3, 5),
    ];

    [Fact]
    public void The_first_play_tour_stands_at_its_waypoints_and_angles_at_their_times_and_ends_at_the_counter()
    {
        Launch("ja");
        RunBoot();
        var path = GameParameters.GetMoveCameraPath(0, 0);
        // The stage's own angle is appended as index 5, which the checkpoints use. The next check
        // would fail if the tour's list no longer had exactly five angles.
        var angles = GameUI.FirstPlayAngles.Append(GameParameters.GetRotationCameraVector(0, 0, -1)).ToArray();
        Assert.Equal(new Vector3(10f, 0f, 0f), angles[5]);
        var camera = Camera.Main!.Transform;
        foreach (var (time, waypoint, angle) in TourCheckpoints)
        {
            RunTo(time);
            // At −1 the camera is on its way between waypoints, so only its angle is checked.
            if (waypoint >= 0)
                Assert.True(Vector3.Distance(path[waypoint], camera.LocalPosition) < 0.02f, $"at {time} s the camera is at {camera.LocalPosition}, not W{waypoint} {path[waypoint]}");
            if (angle >= 0)
            {
                var e = camera.LocalEulerAngles;
                // The difference is taken around the circle, so 359.9° and 0° are 0.1° apart and
                // not 359.9°. Roll is not checked.
                Assert.True(MathF.Abs(Mathf.DeltaAngle(e.X, angles[angle].X)) < 0.3f && MathF.Abs(Mathf.DeltaAngle(e.Y, angles[angle].Y)) < 0.3f,
                    $"at {time} s the camera faces {e}, not A{angle} {angles[angle]}");
            }
        }
        // Ends at about 17.2 s, before the play starts at 18 s, so any movement seen would come
        // from the tour.
        host.RunFor(3f);
        Assert.True(Vector3.Distance(path[^1], camera.LocalPosition) < 0.02f, "no drift at the counter");
        AssertNoErrors();
    }

    [Theory]
    [InlineData("ja", "其の壱", "カウンター席")]
    [InlineData("en", "STAGE 1", "Counter seats")]
    public void The_question_comes_at_six_and_a_half_seconds_the_announcement_at_thirteen_and_a_half_and_the_hud_at_fourteen(string desktop, string number, string name)
    {
        Launch(desktop);
        RunBoot();
        var window = parts.messageWindow!;
        var hud = parts.gameCanvasGroup!;
        Assert.False(parts.menuLayer!.GameObject.ActiveSelf);
        RunTo(0.2f);
        Assert.Equal(0f, hud.Alpha);
        Assert.True(window.firstPlayObject!.ActiveSelf);
        RunTo(6.45f);
        // Each fade is checked just before it begins and just after it should be complete: still 0
        // at 6.45 s, fully 1 at 7.05 s.
        Assert.Equal(0f, window.canvasGroup!.Alpha);
        RunTo(7.05f);
        Assert.Equal(1f, window.canvasGroup.Alpha, 3);
        RunTo(10.1f);
        Assert.Equal(1f, window.firstPlayText2!.Alpha, 3);
        Assert.False(window.nextStageObject!.ActiveSelf);
        RunTo(13.45f);
        Assert.False(window.nextStageObject.ActiveSelf);
        RunTo(13.55f);
        Assert.True(window.nextStageObject.ActiveSelf);
        Assert.Equal(number, window.stageNumberText!.Value);
        Assert.Equal(name, window.stageNameText!.Value);
        // The default of −1 tells a saved stage 0 from nothing saved; the announcement is what
        // saves it.
        Assert.Equal(0, Prefs.GetInt(PrefsKey.HighStage, -1));
        RunTo(13.95f);
        Assert.Equal(0f, hud.Alpha);
        RunTo(14.55f);
        Assert.Equal(1f, hud.Alpha, 3);
        RunTo(18.05f);
        // The window is closed when the play starts at 18 s.
        Assert.False(window.GameObject.ActiveSelf);
        AssertNoErrors();
    }

    public static TheoryData<string> SkipInputs => ["tap", "Escape", "Space"];

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void After_its_first_second_a_tap_Escape_or_Space_skips_the_tour_and_the_first_play_starts_as_after_it(string input)
    {
        Launch("en");
        RunBoot();
        // Presses and releases in separate frames for a tap, one frame for a key. It is called
        // twice, once before the first second and once after it.
        void Skip()
        {
            if (input == "tap")
            {
                host.Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
                host.Step();
                host.Release();
            }
            else host.PressKey(input == "Escape" ? Key.Escape : Key.Space);
            host.Step();
        }

        // Too early: the tour goes on.
        RunTo(0.5f);
        Skip();
        Assert.True(ui.IsTourRunning);
        Assert.Equal(StagePhase.BeforeStart, StageManager.Instance!.Phase);

        RunTo(2f);
        Skip();
        Assert.False(ui.IsTourRunning);
        var camera = Camera.Main!.Transform;
        // Checked in the frame of the skip itself, so the camera must jump to the counter and not
        // glide there.
        Assert.True(Vector3.Distance(GameParameters.GetMoveCameraPath(0, 0)[^1], camera.LocalPosition) < 1e-3f);
        Assert.Equal(1f, parts.gameCanvasGroup!.Alpha);
        // The announcement the tour ends with comes now, and saves the stage as it would have.
        Assert.True(parts.messageWindow!.nextStageObject!.ActiveSelf);
        Assert.False(parts.messageWindow.firstPlayObject!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(PrefsKey.HighStage, -1));
        Assert.True(host.RunUntil(() => StageManager.Instance!.Phase == StagePhase.Start, 3f), "the play did not start after the skip");
        // Well before the usual 19.3 s, which shows that the skip brought the start forward.
        Assert.InRange(TimeOf.Elapsed - tourStart, 2f, 5f);
        // The tour's own start time passes without a second start or a camera jump.
        var stage = StageManager.Instance!;
        RunTo(20f);
        Assert.Equal(StagePhase.Start, stage.Phase);
        Assert.True(Vector3.Distance(GameParameters.GetMoveCameraPath(0, 0)[^1], camera.LocalPosition) < 1e-3f);
        Assert.True(parts.tutorialText!.GameObject.ActiveInHierarchy);
        AssertNoErrors();
    }

    /// <summary>Runs the first launch to its play: the start comes by itself 18 s after the boot.</summary>
    void RunToFirstPlay()
    {
        Launch("ja");
        RunBoot();
        RunTo(17.95f);
        Assert.Equal(StagePhase.BeforeStart, StageManager.Instance!.Phase);
        Assert.False(parts.menuLayer!.GameObject.ActiveSelf);
        RunTo(18.6f);
        Assert.Equal("開始!!", parts.telopText!.Value);
        Assert.True(host.RunUntil(() => StageManager.Instance!.Phase == StagePhase.Start, 2f), "the first play did not start");
        Assert.InRange(TimeOf.Elapsed - tourStart, 19.3f, 19.5f);
    }

    [Fact]
    public void The_first_play_starts_by_itself_at_eighteen_seconds_with_the_pulsing_long_tap_hint()
    {
        RunToFirstPlay();
        var hint = parts.tutorialText!;
        Assert.True(hint.GameObject.ActiveInHierarchy);
        Assert.Equal("<color=yellow>画面\n長押し!!</color>", hint.Value);
        // Gives the hint time to fade in fully before its opacity is read.
        host.RunFor(0.6f);
        Assert.Equal(1f, hint.Alpha, 3);
        Assert.True(ui.TutorialSequence.IsActive);
        // The first pulse, two seconds in (none before).
        host.RunFor(1.3f);
        Assert.Equal(1f, hint.Transform.LocalScale.X, 3);
        // The pulse grows and shrinks again, so the largest scale over the 15 frames is kept; the
        // last frame alone could miss it.
        var peak = 1f;
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            peak = MathF.Max(peak, hint.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.15f, $"no pulse (largest scale {peak})");
        // Rounding accepts a total between about 24 and 27.7 s, so the check counts seven rounds
        // of 3.7 s without needing an exact length.
        Assert.Equal(7, (int)MathF.Round(ui.TutorialSequence.TotalDuration / 3.7f));
        AssertNoErrors();
    }

    [Fact]
    public void Two_holds_of_four_point_nine_seconds_keep_the_hint_one_of_five_point_one_ends_the_tutorial_and_saves_it()
    {
        RunToFirstPlay();
        var hint = parts.tutorialText!;
        var stage = StageManager.Instance!;
        // Aimed at the ceiling over the counter, so no stage is cleared meanwhile.
        var up = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.04f);
        // Together the two holds last 9.8 s, so the tutorial would end here if their times were
        // added up. The step after each lets the release take effect before the next press.
        host.Hold(up, 4.9f);
        host.Step();
        host.Hold(up, 4.9f);
        host.Step();
        Assert.Equal(StagePhase.Start, stage.Phase);
        Assert.True(hint.GameObject.ActiveInHierarchy);
        Assert.False(GameParameters.IsTutorialEnd);
        // Asks for the key itself, since reading it with a default could not tell "saved as false"
        // from "never saved".
        Assert.False(Prefs.HasKey(PrefsKey.IsPlayTutorialEnd));

        host.Hold(up, 5.1f);
        host.Step();
        // The long hold ends only the tutorial; the play goes on.
        Assert.Equal(StagePhase.Start, stage.Phase);
        Assert.True(GameParameters.IsTutorialEnd);
        // With false as the default, only a value really saved as true can pass.
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.IsPlayTutorialEnd, false));
        Assert.False(hint.GameObject.ActiveInHierarchy);
        AssertNoErrors();
    }
}
