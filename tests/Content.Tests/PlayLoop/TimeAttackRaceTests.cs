/*
 * Plays time attack in a headless game and checks what the screens show and what the saved prefs
 * hold. Three of the tests start from Boot, which saves a player's progress, loads the UI scene
 * and waits for the normal menu; the autoplay test starts without those prefs and lets a bot play.
 * Two ways of waiting carry the flow: Until for game progress and InRealTime for ranking calls. A
 * race is driven by calling Race from inside an Until condition, so it aims or buys a level-up as
 * the frames pass.
 */
using System.Globalization;
using System.Numerics;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.TimeAttack;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.PlayLoop;

/// <summary>
/// Time attack in the real game, headless: from the normal menu into time attack, a race of the
/// first course driven only by touches (aiming, and the level-up buttons whenever one opens),
/// its result, the ranking menu, and back to the normal game.
/// </summary>
public sealed class TimeAttackRaceTests : IDisposable
{
    /// <summary>
    /// Saved by Boot and compared again after a race; back at the normal menu it is also the stage
    /// the game must stand at.
    /// </summary>
    const int HighStage = 9;
    const float Points = 1234f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and logs can be taken from
    /// it there.
    /// </summary>
    readonly GameTestHost run = new("sushitoss-timeattack-", seed: 5);
    readonly HeadlessHost host;
    readonly LogCapture logs;

    public TimeAttackRaceTests()
    {
        host = run.Host;
        logs = run.Logs;
    }

    public void Dispose() => run.Dispose();

    /// <summary>A player who has finished the first loop, back at the normal menu.</summary>
    GameUiParts Boot()
    {
        // The prefs are written before the modules and the scene load, so the game finds this
        // progress when it boots. The play count of 6 matters later: the first test expects 7.
        Prefs.SetInt(PrefsKey.PlayCount, 6);
        Prefs.SetInt(PrefsKey.HighStage, HighStage);
        Prefs.SetFloat(PrefsKey.CurrentPoint, Points);
        Prefs.SetInt(PrefsKey.AttackLevel, 40);
        Prefs.SetInt(PrefsKey.ShowTutorialText, 8);
        SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
        SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, false);
        Prefs.Save();
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        // The load is asynchronous; a frame has to pass before the search below can find the
        // scene's parts.
        host.Step();
        var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        Until("boot to the menu", () => GameManager.Instance!.IsBooted && Ready(parts.menuLayer!.GameObject, parts), 10f);
        // The ranking calls run in real time beside the simulated frames: the sign-up of this fresh
        // install ends before the race, as it would long before a player has found time attack.
        Assert.True(InRealTime(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)), "the sign-up did not finish");
        return parts;
    }

    /// <summary>Steps frames until the condition holds, for up to 20 s of real time (what the ranking calls take).</summary>
    bool InRealTime(Func<bool> condition)
    {
        // Measured with a stopwatch because simulated frames can run much faster than the calls
        // being waited for.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // A timeout returns false instead of failing, so each caller asserts with its own
            // message. The condition is tested first, so one that already holds costs no frame.
            if (clock.Elapsed.TotalSeconds > 20) return false;
            host.Step();
            // Gives the ranking work time to go on between frames instead of spinning through
            // them.
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// A screen counts as ready when a tap on it can work: shown, no reload or start under way,
    /// white cover gone and no play begun. The negated pattern lets a screen without a CanvasGroup
    /// pass; only a group that is present and not interactable blocks it.
    /// </summary>
    static bool Ready(GameObject screen, GameUiParts parts) =>
        screen.ActiveInHierarchy && screen.GetComponent<CanvasGroup>() is not { Interactable: false }
        && !GameManager.Instance!.IsReloading && !GameManager.Instance.IsStarting && !parts.whiteBackground!.GameObject.ActiveInHierarchy
        && StageManager.Instance!.Phase == StagePhase.BeforeStart;

    void Until(string what, Func<bool> condition, float maxSeconds)
    {
        if (host.RunUntil(condition, maxSeconds)) return;
        var stage = StageManager.Instance!;
        // The message gathers the stage state and the log entries from warning level up, since a
        // missed wait alone would not tell where the run got stuck.
        Assert.Fail(string.Create(CultureInfo.InvariantCulture,
            $"{what}: not reached in {maxSeconds} s (phase {stage.Phase}, stage {stage.CurrentStage}, score {stage.Score}, clock {stage.RemainingTime}, " +
            $"cleared {stage.StageClearTimes.Count}, time attack {GameParameters.IsTimeAttack}; log: {string.Join(" | ", logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))})"));
    }

    /// <summary>
    /// Works for UI components only: the cast throws for one whose transform is not a
    /// RectTransform.
    /// </summary>
    static Vector2 ScreenPoint(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    /// <summary>
    /// Racing calls left before the next aim. It starts at 0, so the first one aims at once; xUnit
    /// makes a new instance per test, so no count carries over.
    /// </summary>
    int retargetIn;
    /// <summary>
    /// Counts the taps sent, not purchases confirmed, which is why the first test also checks the
    /// levels themselves.
    /// </summary>
    int levelUps;

    /// <summary>One frame of racing: buy a level-up when one is open, else keep the held touch on an intact object.</summary>
    void Race(TimeAttackGameUi buttons)
    {
        var stage = StageManager.Instance!;
        // Between stages nothing is pressed or released, so a held touch stays down and the aim
        // countdown stands still.
        if (stage.Phase != StagePhase.Start) return;
        // The order is the priority: when several buttons are open, attack is bought before size,
        // then wait shot, then sushi.
        var open = new[] { buttons.attackLevelUpButton, buttons.sizeLevelUpButton, buttons.waitShotLevelUpButton, buttons.sushiLevelUpButton }
            .FirstOrDefault(b => b!.Interactable);
        if (open is not null)
        {
            // The aiming touch has to end, and a frame has to see it end, before the tap can count
            // as a new touch. The next racing call finds no touch held and presses again.
            host.Release();
            host.Step();
            host.Tap(ScreenPoint(open));
            levelUps++;
            return;
        }
        // A new press starts at the screen centre and stays there until the countdown below allows
        // an aim.
        if (!host.Input.TouchHeld) host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        // The old value is tested before it is lowered: from 15, fifteen calls return here and the
        // sixteenth sees 0 and aims. The reset comes before the search, so finding no target also
        // costs a full wait.
        if (retargetIn-- > 0) return;
        retargetIn = 15;
        // Takes the first living object in list order, not the nearest.
        var target = GameManager.Instance!.CurrentEnemyManager!.GetEnemyObjects(stage.GetCurrentStage())
            .FirstOrDefault(e => e is not null && e && e.GameObject.ActiveInHierarchy && e.GetCurrentHp() > 0f);
        if (target is null) return;
        var p = Camera.Main!.WorldToScreenPoint(target.Transform.Position);
        host.MoveTouch(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void A_race_of_the_first_course_from_the_menu_to_its_result_keeps_and_ranks_the_times_and_leaves_the_normal_game_as_it_was()
    {
        var parts = Boot();
        var menu = parts.menuLayer!;
        Assert.True(menu.timeAttackButton!.GameObject.ActiveInHierarchy);
        Assert.True(menu.timeAttackEffectImage!.GameObject.ActiveInHierarchy, "the time attack button is highlighted until a first result");

        host.Tap(ScreenPoint(menu.timeAttackButton));
        var taMenu = parts.timeAttackMenuLayer!;
        Until("the time attack menu", () => Ready(taMenu.GameObject, parts), 10f);
        Assert.True(GameParameters.IsTimeAttack);
        Assert.False(menu.GameObject.ActiveInHierarchy);
        // No result is saved yet, so the menu shows its tutorial and keeps the other course
        // locked; after the race the same title must read RANKING.
        Assert.Equal("TUTORIAL", taMenu.titleText!.Value);
        Assert.True(taMenu.englishTutorialText!.GameObject.ActiveInHierarchy);
        Assert.False(taMenu.changeSceneButton!.Interactable);
        Assert.NotNull(SceneManager.GetSceneByName(GameManager.FirstHalfScene));

        host.Tap(ScreenPoint(taMenu.retryButton!));
        Until("the run starts", () => StageManager.Instance!.Phase == StagePhase.Start, 5f);
        var stage = StageManager.Instance!;
        Assert.Equal(0, stage.CurrentStage);
        var buttons = parts.timeAttackGameUi!;
        host.Step();
        Assert.True(buttons.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, buttons.canvasGroup!.Alpha);
        // Four levels of 1 make the sum of 4 that the check after the race must exceed.
        Assert.Equal((1, 1, 1, 1), (GameParameters.TimeAttackAttackLevel, GameParameters.TimeAttackSizeLevel, GameParameters.TimeAttackWaitShotLevel, GameParameters.TimeAttackSushiLevel));

        // The condition does the playing as well as the checking: Race acts first, then the phase
        // is read. The limit is 400 s.
        Until("the run ends after stage 4", () =>
        {
            Race(buttons);
            return stage.Phase == StagePhase.StageEnd;
        }, 400f);
        // Race leaves its touch down when the run ends; it is lifted so that it does not reach the
        // result screen.
        host.Release();
        Assert.True(levelUps > 0, "no level-up was ever affordable");
        Assert.True(GameParameters.TimeAttackAttackLevel + GameParameters.TimeAttackSizeLevel + GameParameters.TimeAttackWaitShotLevel + GameParameters.TimeAttackSushiLevel > 4);
        // Copied now, because the times are compared with the saved ones after the game has gone
        // back to the menu.
        var stageTimes = stage.StageClearTimes.ToArray();
        // In time attack this holds the time used, not the time left: it must match the sum of the
        // stage times.
        var total = stage.RemainingTime;
        Assert.Equal(5, stageTimes.Length);
        Assert.All(stageTimes, t => Assert.True(t > 0f));
        // The clock counts the play only: the stage times add up to the total.
        Assert.Equal(total, stageTimes.Sum(), 0.2f);

        Until("the result", () => parts.timeAttackResultLayer!.GameObject.ActiveInHierarchy, 5f);
        var result = parts.timeAttackResultLayer!;
        Assert.Equal(Common.Orin.Utility.ConvertTimeAttackTimer(total), result.resultTime!.Value);
        Assert.All(result.stageBests, b => Assert.True(b!.GameObject.ActiveInHierarchy));

        // No tap is sent after the result appears; the game has to move on to the ranking menu by
        // itself.
        Until("the ranking menu", () => Ready(taMenu.GameObject, parts), 30f);
        Assert.Equal("RANKING", taMenu.titleText.Value);
        // The other course opens with the first result, in a build that has its stage scene.
        Assert.Equal(SceneManager.HasBuilder(GameManager.SecondHalfScene), taMenu.changeSceneButton.Interactable);
        Assert.Equal(total, Prefs.GetFloat(PrefsKey.Scene1BestTime, 0f));
        // One entry for each of stages 0 to 4; anything further in the list is not checked.
        Assert.Equal(stageTimes, SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes).Take(5));
        // The best time went to the ranking: its one record (this install's) is the row shown.
        Assert.True(InRealTime(() => taMenu.rankingObject!.ActiveSelf), "the ranking row did not come");
        Assert.Equal("Rank 1<size=75%>/1</size>", taMenu.headerText!.Value);
        Assert.Equal("1.", taMenu.rankTexts[0]!.Value);
        Assert.Equal(TimeAttackMenuLayer.FormatRowTime(total), taMenu.scoreTexts[0]!.Value);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), taMenu.scoreTexts[0]!.Color);
        Assert.False(taMenu.rankTexts[1]!.GameObject.ActiveSelf);

        // Nothing of the normal game moved: high stage, points, the menu's stage.
        Assert.Equal(HighStage, Prefs.GetInt(PrefsKey.HighStage, 0));
        Assert.Equal(Points, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
        // Boot saved 6, so exactly one play is counted on the way here.
        Assert.Equal(7, Prefs.GetInt(PrefsKey.PlayCount, 0));

        host.Tap(ScreenPoint(taMenu.exitButton!));
        Until("back at the normal menu", () => Ready(menu.GameObject, parts), 10f);
        Assert.False(GameParameters.IsTimeAttack);
        Assert.False(taMenu.GameObject.ActiveInHierarchy);
        Assert.Equal(HighStage, StageManager.Instance!.CurrentStage);
        Assert.False(buttons.GameObject.ActiveInHierarchy);
        Assert.False(menu.timeAttackEffectImage.GameObject.ActiveInHierarchy, "the highlight ends with the first result");
        Assert.False(logs.Entries.Any(e => e.Level >= LogLevel.Error), string.Join(" | ", logs.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
    }

    /// <summary>
    /// Without Boot the save is empty, so the first launch's normal play comes before the two
    /// races, and the time limit includes its start delay. The bot is hooked to the host before the
    /// scene loads and writes one JSON object per race.
    /// </summary>
    [Fact]
    public void Autoplay_from_a_fresh_save_races_the_first_course_and_writes_one_line_per_run()
    {
        var output = new StringWriter();
        var player = new Game.Autoplay.AutoplayPlayer(output, 2, timeAttackCourse: 1);
        host.BeforeFrame += player.BeforeFrame;
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        Until("two autoplayed runs", () => player.Finished, GameManager.FirstPlayStartDelay + 60f + 2 * 300f);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The lowest total so far: totals of 100 and then 90 need best times of 100 and 90, while
        // 90 and then 100 need 90 both times.
        var best = float.MaxValue;
        for (var i = 0; i < lines.Length; i++)
        {
            using var json = System.Text.Json.JsonDocument.Parse(lines[i]);
            // Hides the field of the same name inside this loop.
            var run = json.RootElement;
            Assert.Equal(i + 1, run.GetProperty("play").GetInt32());
            Assert.Equal(1, run.GetProperty("course").GetInt32());
            var times = run.GetProperty("stageTimes").EnumerateArray().Select(t => t.GetSingle()).ToArray();
            Assert.Equal(5, times.Length);
            var total = run.GetProperty("totalTime").GetSingle();
            Assert.Equal(total, times.Sum(), 0.2f);
            best = MathF.Min(best, total);
            Assert.Equal(best, run.GetProperty("bestTime").GetSingle());
            // The bot bought levels: the four levels end above their start.
            var levels = new[] { "attack", "size", "shotSpeed", "sushi" }.Sum(k => run.GetProperty(k).GetInt32());
            Assert.True(levels > 4, lines[i]);
        }
        // The first launch's own play was a normal play; the high stage it reached is kept, the runs add nothing to it.
        Assert.True(Prefs.GetInt(PrefsKey.HighStage, 0) <= 1);
        Assert.False(logs.Entries.Any(e => e.Level >= LogLevel.Error), string.Join(" | ", logs.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
    }

    /// <summary>
    /// Enters time attack through code instead of the menu button. What it checks depends on the
    /// build: without the second half's scene it ends once the course switch is seen to be locked.
    /// </summary>
    [Fact]
    public void The_second_course_is_raced_from_the_kitchen_to_the_town_once_its_scene_is_in_the_build()
    {
        var parts = Boot();
        GameParameters.IsTimeAttack = true;
        GameManager.Instance!.ChangeTimeAttackMode();
        var taMenu = parts.timeAttackMenuLayer!;
        Until("the time attack menu", () => Ready(taMenu.GameObject, parts), 10f);
        // Its first showing made both course records; then a player who has raced the first course: the switch is open.
        Assert.True(InRealTime(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene2, false)), "the course records were not made");
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        // A made-up time that must still be there, unchanged, after the second course is finished.
        Prefs.SetFloat(PrefsKey.Scene1BestTime, 100f);
        // The menu is already open, so it is shown again to take up the prefs just written.
        taMenu.Show();
        if (!SceneManager.HasBuilder(GameManager.SecondHalfScene))
        {
            // Without the second half's stage scene there is nothing to race there.
            Assert.False(taMenu.changeSceneButton!.Interactable);
            return;
        }

        host.Tap(ScreenPoint(taMenu.changeSceneButton!));
        // Readiness alone could still describe the first course's menu. The default of true makes
        // an unsaved choice count as the first course, so the wait ends only once false is stored.
        Until("the menu of the second course", () => Ready(taMenu.GameObject, parts) && !SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true), 10f);
        Assert.Equal("Second half", taMenu.stageNameText!.Value);
        Assert.NotNull(SceneManager.GetSceneByName(GameManager.SecondHalfScene));
        host.Tap(ScreenPoint(taMenu.retryButton!));
        var stage = StageManager.Instance!;
        Until("the run starts at the kitchen", () => stage.Phase == StagePhase.Start, 5f);
        // The course covers stages 5 to 8, hence the four clear times expected below.
        Assert.Equal(5, stage.CurrentStage);
        Assert.Equal((78, 75, 5, 10), (GameParameters.TimeAttackAttackLevel, GameParameters.TimeAttackSizeLevel, GameParameters.TimeAttackWaitShotLevel, GameParameters.TimeAttackSushiLevel));
        Until("the run ends after the town", () =>
        {
            Race(parts.timeAttackGameUi!);
            return stage.Phase == StagePhase.StageEnd;
        }, 900f);
        host.Release();
        Assert.Equal(4, stage.StageClearTimes.Count);
        var total = stage.RemainingTime;

        Until("the result", () => parts.timeAttackResultLayer!.GameObject.ActiveInHierarchy, 5f);
        var result = parts.timeAttackResultLayer!;
        // The result has five slots; this course fills four, so the last name is empty and its
        // best mark hidden.
        Assert.Equal(new[] { "Kitchen", "Sushi Floor", "Parking", "Sushi Town", "" }, result.stageItems.Select(t => t!.Value));
        Assert.False(result.stageBests[4]!.GameObject.ActiveInHierarchy);
        Until("the ranking menu", () => Ready(taMenu.GameObject, parts), 30f);
        Assert.Equal(total, Prefs.GetFloat(PrefsKey.Scene2BestTime, 0f));
        Assert.Equal(100f, Prefs.GetFloat(PrefsKey.Scene1BestTime, 0f));
        Assert.Equal(HighStage, Prefs.GetInt(PrefsKey.HighStage, 0));
        Assert.False(logs.Entries.Any(e => e.Level >= LogLevel.Error), string.Join(" | ", logs.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
    }

    [Fact]
    public void Closing_the_window_during_a_run_saves_no_time()
    {
        var parts = Boot();
        GameParameters.IsTimeAttack = true;
        GameManager.Instance!.ChangeTimeAttackMode();
        var taMenu = parts.timeAttackMenuLayer!;
        Until("the time attack menu", () => Ready(taMenu.GameObject, parts), 10f);
        host.Tap(ScreenPoint(taMenu.retryButton!));
        var stage = StageManager.Instance!;
        // Stops partway, with two clear times already recorded that a careless save could keep.
        Until("two stages cleared", () =>
        {
            Race(parts.timeAttackGameUi!);
            return stage.StageClearTimes.Count >= 2;
        }, 200f);
        // The frames after quitting let the game react to it, and the save then writes out
        // whatever it has set, so a stored time would show up below.
        host.Runtime.Quit();
        host.Step(2);
        Prefs.Save();

        // Tests that the key is missing, because reading it with a default would not tell an
        // unsaved time from a saved zero.
        Assert.False(Prefs.HasKey(PrefsKey.Scene1BestTime));
        Assert.False(Prefs.HasKey(PrefsKey.StageBestTimes));
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackTutorial, false));
        Assert.Equal(Points, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
    }
}
