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
    readonly GameTestHost run = new("sushitoss-playloop-", seed: 3);
    readonly HeadlessHost host;
    readonly LogCapture logs;

    public PlayLoopTests()
    {
        host = run.Host;
        logs = run.Logs;
    }

    public void Dispose() => run.Dispose();

    /// <summary>A returning player: the menu shows instead of the first-play tour.</summary>
    GameUiParts BootReturningPlayer(int highStage = 0, int levels = 1)
    {
        Prefs.SetInt(PrefsKey.PlayCount, 1);
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        if (levels > 1)
        {
            Prefs.SetInt(PrefsKey.AttackLevel, levels);
            Prefs.SetInt(PrefsKey.SizeLevel, levels);
        }
        Prefs.Save();
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        Until("boot to the menu", () => GameManager.Instance!.IsBooted && MenuReady(parts), 10f);
        return parts;
    }

    static bool MenuReady(GameUiParts parts) =>
        parts.menuLayer!.GameObject.ActiveInHierarchy && parts.menuLayer.canvasGroup is not { Interactable: false }
        && !GameManager.Instance!.IsReloading && !GameManager.Instance.IsStarting
        && !parts.whiteBackground!.GameObject.ActiveInHierarchy;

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

    static Vector2 ScreenPoint(Button button) => ((RectTransform)button.Transform).ScreenRect.Center;

    /// <summary>Taps retry and waits for the play to run.</summary>
    void Retry(GameUiParts parts)
    {
        host.Tap(ScreenPoint(parts.menuLayer!.retryButton!));
        Until("retry starts the play", () => StageManager.Instance!.Phase == StagePhase.Start, 5f);
        Assert.False(parts.menuLayer.GameObject.ActiveInHierarchy);
    }

    int retargetIn;

    /// <summary>Keeps the held touch on an intact object of the current stage (looked for every half second).</summary>
    void Aim()
    {
        var stage = StageManager.Instance!;
        if (!host.Input.TouchHeld) host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
        if (stage.Phase != StagePhase.Start || retargetIn-- > 0) return;
        retargetIn = 15;
        var enemies = GameManager.Instance!.CurrentEnemyManager!.GetEnemyObjects(stage.GetCurrentStage());
        var target = enemies.FirstOrDefault(e => e is not null && e && e.GameObject.ActiveInHierarchy && e.GetCurrentHp() > 0f);
        if (target is null) return;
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
        host.Release();
    }

    [Fact]
    public void A_returning_player_plays_banks_the_score_buys_an_upgrade_and_plays_again()
    {
        var parts = BootReturningPlayer();
        var manager = GameManager.Instance!;
        Assert.NotNull(Camera.Main);
        var oldPoints = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);

        Retry(parts);
        Assert.NotNull(manager.CurrentShotManager);
        Assert.NotNull(manager.CurrentEnemyManager);
        HoldUntilTimeUp();
        var score = StageManager.Instance!.Score;
        Assert.True(score > 0f, "the held touch broke nothing");

        Until("finish shows the result", () => parts.resultLayer!.GameObject.ActiveInHierarchy, 5f);
        Until("result hands over to the menu", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 30f);
        Assert.Equal(2, Prefs.GetInt(PrefsKey.PlayCount, 0));
        var banked = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        Assert.Equal(oldPoints + score, banked, 2);

        // The cheapest row the balance pays for.
        var shop = parts.shopLayer!;
        var attack = Prefs.GetInt(PrefsKey.AttackLevel, 1);
        var price = ShopLayerPrice(attack);
        Assert.True(banked >= price, $"one play earned {banked}, the attack row costs {price}");
        host.Tap(ScreenPoint(shop.attackButton!));
        host.Step(2);
        Assert.Equal(attack + 1, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(banked - price, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f), 2);

        Retry(parts);
        Assert.Equal(0f, StageManager.Instance!.Score);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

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
        host.BeforeFrame += player.BeforeFrame;
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        Until("three autoplayed plays", () => player.Finished, 3 * 80f + GameManager.FirstPlayStartDelay);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var json = System.Text.Json.JsonDocument.Parse(lines[i]);
            Assert.Equal(i + 1, json.RootElement.GetProperty("play").GetInt32());
            Assert.True(json.RootElement.GetProperty("score").GetSingle() > 0f, lines[i]);
        }
        Assert.Equal(3, Prefs.GetInt(PrefsKey.PlayCount, 0));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_stage_clear_moves_the_main_camera_to_the_next_stage()
    {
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
        Assert.Equal(StagePhase.MoveStage, stage.Phase);
        Until("the play goes on at stage 1", () => stage.Phase != StagePhase.MoveStage, 15f);
        var place = GameParameters.GetMoveCameraPath(1, GameParameters.PlayCount)[^1];
        Assert.True(Vector3.Distance(place, camera.Position) < 0.5f, $"camera at {camera.Position}, stage 1 place {place}");
        Assert.NotEqual(stage0, camera.Position);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_missing_second_half_is_logged_and_the_game_goes_on()
    {
        var parts = BootReturningPlayer(highStage: 5);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(GameManager.SecondHalfScene, StringComparison.Ordinal));
        host.Tap(ScreenPoint(parts.menuLayer!.retryButton!));
        // The second half's introduction, then a play without shots that runs out its time.
        Until("the second half play", () => StageManager.Instance!.Phase == StagePhase.Start, 20f);
        Until("time up", () => StageManager.Instance!.Phase == StagePhase.StageEnd, StageManager.PlayTime + 5f);
        Until("back at the menu", () => MenuReady(parts) && StageManager.Instance!.Phase == StagePhase.BeforeStart, 30f);
        Assert.Equal(2, Prefs.GetInt(PrefsKey.PlayCount, 0));
    }

    static float ShopLayerPrice(int level) => Game.Menus.ShopLayer.AttackPrice(level);
}
