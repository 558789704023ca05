/*
 * Boots the whole game on a headless host and checks complete plays, from the menu through the
 * stages and the result back to the menu. A test writes the preferences it needs, installs the
 * content, loads the UI scene and then steps frames until a condition holds. BootReturningPlayer
 * does this for a player past the first play; the first-launch and autoplay tests load the game
 * themselves on untouched preferences. Retry starts a play, and HoldUntilTimeUp or PlayUntilStage
 * carries it on by calling Aim from inside the wait. Waits go through Until, so a stalled game
 * fails with its state instead of hanging.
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
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.PlayLoop;

/// <summary>
/// The real game, headless: the base scene and the restaurant as the App loads them, driven only
/// through touches at the buttons' screen places.
/// </summary>
public sealed class PlayLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host, preferences and log are not
    /// shared between tests. The seed is fixed to keep runs comparable.
    /// </summary>
    readonly GameTestHost run = new("sushitoss-playloop-", seed: 3);
    readonly HeadlessHost host;
    readonly LogCapture logs;

    public PlayLoopTests()
    {
        host = run.Host;
        logs = run.Logs;
    }

    public void Dispose() => run.Dispose();

    /// <summary>A returning player: the menu shows instead of the first-play tour (withoutSecondHalf: as if "Scene4" had not been shipped).</summary>
    GameUiParts BootReturningPlayer(int highStage = 0, int levels = 1, bool withoutSecondHalf = false)
    {
        // The preferences must be written before the scene loads, because booting picks the start
        // stage and menu from them. A play count of 1 is what makes this a returning player, so a
        // test that then finishes one play expects 2.
        Prefs.SetInt(PrefsKey.PlayCount, 1);
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        // At the default of 1 the level keys stay unwritten and the game's own defaults apply.
        if (levels > 1)
        {
            Prefs.SetInt(PrefsKey.AttackLevel, levels);
            Prefs.SetInt(PrefsKey.SizeLevel, levels);
        }
        Prefs.Save();
        SoundResources.Install();
        if (withoutSecondHalf)
        {
            // Only the UI and Scene3 get builders here, so a request for the second half's scene
            // finds none.
            GameUiSceneBuilder.Install();
            SceneManager.RegisterBuilder(Content.Scenes.Scene3Builder.SceneName, Content.Scenes.Scene3Builder.Build);
        }
        else
        {
            ContentModules.Install();
        }
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        // One frame has to run before the UI objects can be looked up.
        host.Step();
        var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        Until("boot to the menu", () => GameManager.Instance!.IsBooted && MenuReady(parts), 10f);
        return parts;
    }

    /// <summary>
    /// An active menu is not enough: a tap could be lost while the stage reloads, a play is
    /// starting or the white cover is still up. A menu without a canvas group counts as
    /// interactable; only a group that is switched off rejects it.
    /// </summary>
    static bool MenuReady(GameUiParts parts) =>
        parts.menuLayer!.GameObject.ActiveInHierarchy && parts.menuLayer.canvasGroup is not { Interactable: false }
        && !GameManager.Instance!.IsReloading && !GameManager.Instance.IsStarting
        && !parts.whiteBackground!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Steps the game until the condition holds or the time runs out. The condition may act as well
    /// as test: callers steer the touch from inside it. On a timeout the message gathers phase,
    /// scenes, menu, ad, preference and warning state, since a headless run leaves no picture to
    /// look at.
    /// </summary>
    void Until(string what, Func<bool> condition, float maxSeconds)
    {
        if (host.RunUntil(condition, maxSeconds)) return;
        var stage = StageManager.Instance!;
        var manager = GameManager.Instance!;
        Assert.Fail(string.Create(CultureInfo.InvariantCulture,
            $"{what}: not reached in {maxSeconds} s (phase {stage.Phase}, stage {stage.CurrentStage}, score {stage.Score}, remaining {stage.RemainingTime}, " +
            $"starting {manager.IsStarting}, reloading {manager.IsReloading}, game end {manager.IsGameEnd}, scenes {string.Join(",", SceneManager.LoadedScenes.Select(s => s.Name))}; " +
            $"menu {(EngineObject.FindObjectOfType<GameUiParts>() is { } ps ? ps.menuLayer!.GameObject.ActiveInHierarchy + "/" + ps.whiteBackground!.GameObject.ActiveInHierarchy : "?")}, ads {(Game.Services.Ads.AdManager.Instance?.Network as Game.Services.Ads.HouseAdNetwork)?.View is not null}, movie {manager.IsMovieAd}/{manager.IsWaitWatchMovieAd}; " +
            $"points {Prefs.GetFloat(PrefsKey.CurrentPoint, 0f)}, attack {Prefs.GetInt(PrefsKey.AttackLevel, 1)}, plays {Prefs.GetInt(PrefsKey.PlayCount, 0)}, menu group {EngineObject.FindObjectOfType<GameUiParts>()?.menuLayer?.canvasGroup?.Interactable}, attack button {EngineObject.FindObjectOfType<GameUiParts>()?.shopLayer?.attackButton?.Interactable}; " +
            $"log: {string.Join(" | ", logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))})"));
    }

    /// <summary>
    /// Taken from the laid-out rectangle at the moment of the call, so a tap follows the button if
    /// the layout changes.
    /// </summary>
    static Vector2 ScreenPoint(Button button) => ((RectTransform)button.Transform).ScreenRect.Center;

    /// <summary>Taps retry and waits for the play to run.</summary>
    void Retry(GameUiParts parts)
    {
        host.Tap(ScreenPoint(parts.menuLayer!.retryButton!));
        // Suits only plays that start directly from the menu. The second half's introduction
        // outlasts these 5 seconds, so tests that expect it tap the button themselves.
        Until("retry starts the play", () => StageManager.Instance!.Phase == StagePhase.Start, 5f);
        Assert.False(parts.menuLayer.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Calls of Aim left before it looks for a new target. It counts down only while the phase is
    /// Start, so a camera move between stages does not use it up.
    /// </summary>
    int retargetIn;

    /// <summary>Keeps the held touch on an intact object of the current stage (looked for every half second).</summary>
    void Aim()
    {
        var stage = StageManager.Instance!;
        // Pressed before the phase is checked, so the touch stays down through stage moves too. It
        // starts at mid-width and 55% of the screen height until a target is found.
        if (!host.Input.TouchHeld) host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
        if (stage.Phase != StagePhase.Start || retargetIn-- > 0) return;
        // Set before the search, so a search that finds nothing also waits: the next 15 calls in a
        // running play return early and the 16th looks again. Until then the touch stays where it
        // was.
        retargetIn = 15;
        var enemies = GameManager.Instance!.CurrentEnemyManager!.GetEnemyObjects(stage.GetCurrentStage());
        // Takes the first object that exists, is active and has hit points left, so a broken one
        // is dropped at the next search.
        var target = enemies.FirstOrDefault(e => e is not null && e && e.GameObject.ActiveInHierarchy && e.GetCurrentHp() > 0f);
        if (target is null) return;
        // The touch works in screen coordinates, so the object's world place is projected through
        // the main camera, which moves from stage to stage.
        var p = Camera.Main!.WorldToScreenPoint(target.Transform.Position);
        host.MoveTouch(new Vector2(p.X, p.Y));
    }

    /// <summary>Holds the touch on intact objects of the current stage until the time is up.</summary>
    void HoldUntilTimeUp()
    {
        var stage = StageManager.Instance!;
        Until("time up", () =>
        {
            Aim();
            return stage.Phase == StagePhase.StageEnd;
        }, StageManager.PlayTime + 40f);
        // Lifts the finger so that the next tap on a button begins a new touch.
        host.Release();
    }

    /// <summary>
    /// Follows the money through one full round: earned in a play, banked by the result, spent in
    /// the shop, with the next play starting from a score of zero.
    /// </summary>
    [Fact]
    public void A_returning_player_plays_banks_the_score_buys_an_upgrade_and_plays_again()
    {
        var parts = BootReturningPlayer();
        var manager = GameManager.Instance!;
        Assert.NotNull(Camera.Main);
        // Read before the play, so the check below measures what the play added, not the total.
        var oldPoints = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);

        Retry(parts);
        Assert.NotNull(manager.CurrentShotManager);
        Assert.NotNull(manager.CurrentEnemyManager);
        HoldUntilTimeUp();
        var score = StageManager.Instance!.Score;
        Assert.True(score > 0f, "the held touch broke nothing");

        Until("finish shows the result", () => parts.resultLayer!.GameObject.ActiveInHierarchy, 5f);
        Until("result hands over to the menu", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 30f);
        // The boot helper stored 1 and the finished play adds one.
        Assert.Equal(2, Prefs.GetInt(PrefsKey.PlayCount, 0));
        var banked = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        Assert.Equal(oldPoints + score, banked, 2);

        // The cheapest row the balance pays for.
        var shop = parts.shopLayer!;
        var attack = Prefs.GetInt(PrefsKey.AttackLevel, 1);
        var price = ShopLayerPrice(attack);
        // Checked first so that a balance change which makes the upgrade too dear is reported as
        // such, not as a tap that bought nothing.
        Assert.True(banked >= price, $"one play earned {banked}, the attack row costs {price}");
        host.Tap(ScreenPoint(shop.attackButton!));
        // The tap needs frames to reach the button before the preferences show the purchase.
        host.Step(2);
        Assert.Equal(attack + 1, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(banked - price, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f), 2);

        Retry(parts);
        Assert.Equal(0f, StageManager.Instance!.Score);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// No preferences are written, so the game sees a fresh save and starts the first play without
    /// a tap. The count therefore stands at 1, not 2, after that play. The last Retry only proves
    /// that a third play can start.
    /// </summary>
    [Fact]
    public void A_first_launch_plays_by_itself_and_its_retry_starts_the_next_play()
    {
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        Until("the first play starts by itself", () => StageManager.Instance!.Phase == StagePhase.Start, GameManager.FirstPlayStartDelay + 10f);
        HoldUntilTimeUp();
        Until("the menu after the first play", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 30f);
        Assert.Equal(1, Prefs.GetInt(PrefsKey.PlayCount, 0));
        Retry(parts);
        HoldUntilTimeUp();
        Until("the menu after the second play", () => MenuReady(parts), 30f);
        Retry(parts);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Autoplay_from_a_fresh_save_plays_and_writes_its_plays()
    {
        var output = new StringWriter();
        var player = new Game.Autoplay.AutoplayPlayer(output, 3);
        // Hooked up before the scene loads, so the player acts from the first frame.
        host.BeforeFrame += player.BeforeFrame;
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        // Allows 80 seconds per play, 240 for the three, plus the delay before the first play.
        Until("three autoplayed plays", () => player.Finished, 3 * 80f + GameManager.FirstPlayStartDelay);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var json = System.Text.Json.JsonDocument.Parse(lines[i]);
            // The player writes one JSON object per line and numbers its plays from 1.
            Assert.Equal(i + 1, json.RootElement.GetProperty("play").GetInt32());
            Assert.True(json.RootElement.GetProperty("score").GetSingle() > 0f, lines[i]);
        }
        Assert.Equal(3, Prefs.GetInt(PrefsKey.PlayCount, 0));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_stage_clear_moves_the_main_camera_to_the_next_stage()
    {
        // Level 20 gives enough strength to clear stage 0 inside a single play time, which is the
        // limit of the wait below.
        var parts = BootReturningPlayer(levels: 20);
        var camera = Camera.Main!.Transform;
        var stage0 = camera.Position;
        Retry(parts);
        Until("stage 0 cleared", () =>
        {
            Aim();
            return StageManager.Instance!.CurrentStage >= 1;
        }, StageManager.PlayTime);
        host.Release();
        var stage = StageManager.Instance!;
        // The stage number goes up before the camera arrives, so at this moment the move is still
        // running.
        Assert.Equal(StagePhase.MoveStage, stage.Phase);
        Until("the play goes on at stage 1", () => stage.Phase != StagePhase.MoveStage, 15f);
        // The path's last point is where the camera comes to rest. It is asked for with the
        // current play count, because the path can depend on it.
        var place = GameParameters.GetMoveCameraPath(1, GameParameters.PlayCount)[^1];
        Assert.True(Vector3.Distance(place, camera.Position) < 0.5f, $"camera at {camera.Position}, stage 1 place {place}");
        Assert.NotEqual(stage0, camera.Position);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    static bool SceneLoaded(string name) => SceneManager.GetSceneByName(name) is not null;

    /// <summary>Holds the touch on the current stage's objects until the stage reaches at least the given one (or the play ends).</summary>
    void PlayUntilStage(int stage, string what)
    {
        // Also ends when the play's time is up, so returning does not prove that the stage was
        // reached. Callers must check the stage or phase afterwards.
        Until(what, () =>
        {
            Aim();
            return StageManager.Instance!.CurrentStage >= stage || StageManager.Instance.Phase == StagePhase.StageEnd;
        }, StageManager.PlayTime + 10f);
    }

    /// <summary>
    /// The introduction's preference is left unset, and unset reads as 1, meaning still to be
    /// shown. The play must store another value, which the check near the end reads back.
    /// </summary>
    [Fact]
    public void The_second_half_introduction_tours_the_corridor_into_the_kitchen_and_starts_the_play_there()
    {
        var parts = BootReturningPlayer(highStage: 5);
        Assert.True(SceneLoaded(GameManager.SecondHalfScene), "the second half's scene is loaded at boot");
        Assert.False(SceneLoaded(GameManager.FirstHalfScene));
        var camera = Camera.Main!.Transform;
        var waypoints = GameParameters.GetMoveCameraPath(5, 0);
        // The menu waits over the staff room, at the tour's first place.
        Assert.True(Vector3.Distance(waypoints[0], camera.Position) < 0.01f, $"camera at {camera.Position}");
        host.Tap(ScreenPoint(parts.menuLayer!.retryButton!));
        // Tied to the tour's pace: after 4.6 seconds the camera must be in the corridor, with z
        // between -11 and -9.5. A change to the tour's timing needs a new number here.
        host.RunFor(4.6f);
        // Half-way the camera walks the corridor south of the floor, between the passage and the kitchen door.
        Assert.InRange(camera.Position.Z, -11f, -9.5f);
        Until("the announcement of the kitchen", () => parts.messageWindow!.GameObject.ActiveInHierarchy, 5f);
        Until("the play in the kitchen", () => StageManager.Instance!.Phase == StagePhase.Start, 10f);
        Assert.Equal(5, StageManager.Instance!.CurrentStage);
        Assert.True(Vector3.Distance(waypoints[^1], camera.Position) < 0.3f, $"camera at {camera.Position}, kitchen place {waypoints[^1]}");
        Assert.False(Prefs.GetInt(PrefsKey.IsInitSecondStage, 1) == 1, "the introduction is shown once");
        Assert.NotNull(GameManager.Instance!.CurrentShotManager);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_player_at_stage_6_boots_into_the_second_half_clears_the_kitchen_and_warps_to_the_floor()
    {
        // Marks the introduction as seen, so the camera waits at the path's last point instead of
        // its first. The boot helper does not write this key, so the value survives.
        Prefs.SetInt(PrefsKey.IsInitSecondStage, 0);
        var parts = BootReturningPlayer(highStage: 6, levels: 120);
        Assert.True(SceneLoaded(GameManager.SecondHalfScene));
        // A high stage of 6 still begins at 5, the first stage of the second half.
        Assert.Equal(5, StageManager.Instance!.CurrentStage);
        var camera = Camera.Main!.Transform;
        Assert.True(Vector3.Distance(GameParameters.GetMoveCameraPath(5, 0)[^1], camera.Position) < 0.01f, $"camera at {camera.Position}");
        Retry(parts);
        Assert.Equal(Scene4ManagerId, GameManager.Instance!.CurrentEnemyManager!.GameObject.StableId);
        PlayUntilStage(6, "the kitchen cleared");
        host.Release();
        Until("the play goes on at the floor", () => StageManager.Instance!.Phase == StagePhase.Start, 10f);
        var place = GameParameters.GetMoveCameraPath(6, 0)[^1];
        Assert.True(Vector3.Distance(place, camera.Position) < 0.5f, $"camera at {camera.Position}, floor place {place}");
        Assert.Equal(-2f, Engine.Physics.Physics.Gravity.Y);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    const string Scene4ManagerId = "Scene4Manager";

    /// <summary>
    /// Plays twice from the same save so that the play count's parity flips, then clears the town
    /// to enter loop 2.
    /// </summary>
    [Fact]
    public void The_town_is_reached_from_the_side_of_the_play_count_parity_and_its_clear_wraps_into_loop_2()
    {
        Prefs.SetInt(PrefsKey.IsInitSecondStage, 0);
        var parts = BootReturningPlayer(highStage: 8, levels: 200);
        var camera = Camera.Main!.Transform;
        var sides = new List<float>();
        for (var play = 0; play < 2; play++)
        {
            // Read before the play, because finishing it raises the count and the camera's side
            // depends on the value at the start.
            var playCount = GameParameters.PlayCount;
            Retry(parts);
            PlayUntilStage(8, "the town reached");
            // Hands off: this play only looks at the town.
            host.Release();
            Until("the play goes on in the town", () => StageManager.Instance!.Phase != StagePhase.MoveStage, 10f);
            Assert.Equal(8, StageManager.Instance!.CurrentStage);
            // Long enough for the orbit to begin, yet short enough for the camera to be still on
            // the side it started from.
            host.RunFor(0.5f);
            // The orbit runs round (-30, 50.4, -40), starting on the +z side for an even play count and the -z side for an odd one.
            Assert.Equal(50.4f, camera.Position.Y, 2);
            sides.Add(camera.Position.Z);
            Assert.True(playCount % 2 == 0 ? camera.Position.Z > -40f : camera.Position.Z < -40f, $"play count {playCount}: camera at {camera.Position}");
            Assert.Equal(-3.5f, Engine.Physics.Physics.Gravity.Y);
            // The kitchen's objects, stage 5, must be switched off once the play has moved on to
            // the town.
            Assert.All(GameManager.Instance!.CurrentEnemyManager!.GetEnemyObjects(5), e => Assert.False(e!.GameObject.ActiveSelf));
            // Let the play run out and come back to the menu, then try from the other side.
            Until("the play ends", () => StageManager.Instance!.Phase == StagePhase.StageEnd, StageManager.PlayTime + 5f);
            Until("the menu again", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 40f);
            Assert.Equal(playCount + 1, GameParameters.PlayCount);
        }
        // Distances from the orbit's centre at z = -40 multiply to a negative number only on
        // opposite sides: z of -30 and -50 would give 10 x -10 = -100.
        Assert.True((sides[0] + 40f) * (sides[1] + 40f) < 0f, $"consecutive plays come to the town from opposite sides: {sides[0]}, {sides[1]}");

        // Clearing the town enters loop 2 for the first time: the play ends, and the next one boots the restaurant of loop 2.
        Retry(parts);
        PlayUntilStage(9, "the town cleared");
        host.Release();
        Until("the menu of loop 2", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 60f);
        Assert.Equal(9, StageManager.Instance!.CurrentStage);
        Assert.Equal(9, Prefs.GetInt(PrefsKey.HighStage, 0));
        Assert.True(SceneLoaded(GameManager.FirstHalfScene), "loop 2 starts in the restaurant");
        Assert.False(SceneLoaded(GameManager.SecondHalfScene));
        // At the menu the manager may not be set yet, so the search through the loaded objects
        // stands in.
        var enemy = GameManager.Instance!.CurrentEnemyManager ?? EngineObject.FindObjectOfType<EnemyManager>()!;
        // Index 0 picks the first stage's place in the scene, while the object's own Stage counts
        // on through the loops and is 9 here.
        var medium = enemy.GetEnemyObjects(0).First(e => e!.type == EnemyType.Medium)!;
        Assert.Equal(9, medium.Stage);
        Assert.Equal(GameParameters.GetEnemyBaseHp(9), medium.MaxHp, 1f);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The error in the log is expected here, so this test does not end with the usual check for a
    /// clean log. It shows that a play with nothing to hit still runs out, is counted and returns
    /// to the menu.
    /// </summary>
    [Fact]
    public void A_missing_stage_scene_is_logged_and_the_game_goes_on()
    {
        var parts = BootReturningPlayer(highStage: 5, withoutSecondHalf: true);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(GameManager.SecondHalfScene, StringComparison.Ordinal));
        host.Tap(ScreenPoint(parts.menuLayer!.retryButton!));
        // The second half's introduction, then a play without shots that runs out its time.
        Until("the second half play", () => StageManager.Instance!.Phase == StagePhase.Start, 20f);
        Until("time up", () => StageManager.Instance!.Phase == StagePhase.StageEnd, StageManager.PlayTime + 5f);
        Until("back at the menu", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 30f);
        Assert.Equal(2, Prefs.GetInt(PrefsKey.PlayCount, 0));
    }

    [Fact]
    public void A_player_at_stage_9_boots_into_the_restaurant_of_loop_2_with_its_larger_targets()
    {
        var parts = BootReturningPlayer(highStage: 9, levels: 150);
        Assert.True(SceneLoaded(GameManager.FirstHalfScene));
        var stage = StageManager.Instance!;
        Assert.Equal(9, stage.CurrentStage);
        // Loops count from 1: stage 9 is the first stage of the second.
        Assert.Equal(2, stage.GetGameLoopCount());
        Retry(parts);
        // Loop 2 asks 2.05 x 2.5e10 x 0.8 for its first stage, and its objects hold the loop's hit points.
        Assert.Equal(GameParameters.GetStageClearScore(9), StageManager.CumulativeTarget(9));
        Assert.InRange(GameParameters.GetStageClearScore(9), 4.0e10f, 4.2e10f);
        var medium = GameManager.Instance!.CurrentEnemyManager!.GetEnemyObjects(0).First(e => e!.type == EnemyType.Medium)!;
        Assert.Equal(GameParameters.GetEnemyBaseHp(9), medium.MaxHp, 1f);
        Assert.Equal("game3", GameManager.MusicFor(stage.GetGameLoopCount(), stage.IsSecondStage()));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Asks the shop for its price, so the purchase test follows the balance instead of repeating a
    /// number.
    /// </summary>
    static float ShopLayerPrice(int level) => Game.Menus.ShopLayer.AttackPrice(level);
}
