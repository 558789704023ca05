using System.Globalization;
using System.Numerics;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;
using SushiToss.Game.Presentation;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Shots;
using SushiToss.Game.TimeAttack;

namespace SushiToss.Game.Autoplay;

/// <summary>
/// Plays the game by itself through the same touch input as a player: holds the touch on intact
/// objects of the current stage, buys the cheapest affordable upgrade between plays, watches the
/// reward video when offered, closes interstitials and presses retry. Writes one JSON line per
/// finished play (after that play's purchases) and reports when the asked number is done.
/// In time attack it races the chosen course instead: it switches the mode on from the menu,
/// buys a level-up whenever one is affordable during the run and writes one line per run.
/// </summary>
/// <remarks>
/// An install that has not opened time attack yet (the first loop unfinished) is switched into
/// it directly, as the menu's button would; the run itself never touches the normal progress.
/// </remarks>
public sealed class AutoplayPlayer : IAutoplayPlayer
{
    const float RetargetSeconds = 0.6f;
    const float MenuSettleSeconds = 0.4f;

    readonly TextWriter output;
    readonly int plays;
    readonly UniformRandom random;

    Vector2? tapAt;
    Vector2 releaseAt;
    bool releaseNext;
    float waitUntil;
    float retargetAt;
    Vector2 aim;
    EnemyObject? target;
    bool inPlay;
    int startStage;
    int endStage;
    float lastScore;
    bool playPending;
    float menuSince = -1f;

    // Time attack: the course raced (0: the normal game), and the run being tracked.
    readonly int timeAttackCourse;
    float runTime;
    readonly List<float> runStageTimes = [];

    /// <param name="timeAttackCourse">1 or 2 to race that time attack course; 0 for the normal game.</param>
    public AutoplayPlayer(TextWriter output, int plays, int seed = 7, int timeAttackCourse = 0)
    {
        if (timeAttackCourse is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(timeAttackCourse), timeAttackCourse, "the course is 1 or 2 (0 for the normal game)");
        this.output = output;
        this.plays = plays;
        this.timeAttackCourse = timeAttackCourse;
        random = new UniformRandom(seed);
    }

    /// <summary>The time attack course raced, or 0 in the normal game.</summary>
    public int TimeAttackCourse => timeAttackCourse;

    /// <summary>Plays finished and written.</summary>
    public int PlaysDone { get; private set; }

    /// <summary>Whether the asked number of plays has been written (never with 0 = play on).</summary>
    public bool Finished => (plays > 0 && PlaysDone >= plays) || cannotRace;

    // The second course was asked for in a build without its stage scene: nothing to race.
    bool cannotRace;

    /// <summary>Installs a player for this runtime.</summary>
    public static AutoplayPlayer Install(TextWriter output, int plays, int timeAttackCourse = 0)
    {
        var player = new AutoplayPlayer(output, plays, timeAttackCourse: timeAttackCourse);
        Engine.Automation.Autoplay.Register(player);
        return player;
    }

    public void BeforeFrame(InputState input)
    {
        if (Finished) return;
        if (releaseNext)
        {
            releaseNext = false;
            // Released where it was pressed: the host wrote its own touch (elsewhere) before this player.
            input.SetTouch(false, releaseAt);
            return;
        }
        if (tapAt is { } point)
        {
            tapAt = null;
            releaseNext = true;
            releaseAt = point;
            input.SetTouch(true, point);
            return;
        }
        if (Time.Elapsed < waitUntil) return;

        var manager = GameManager.HasInstance ? GameManager.Instance : null;
        var stage = StageManager.HasInstance ? StageManager.Instance : null;
        if (manager is null || stage is null || !manager.IsBooted)
        {
            input.SetTouch(false, input.TouchPosition);
            return;
        }

        // Any house ad on screen first: close the card when it allows it, close the video at its end.
        if (AdManager.HasInstance && AdManager.Instance?.Network is HouseAdNetwork { View: { } ad })
        {
            if (ad.CanClose && (!ad.IsReward || ad.IsFinished)) Tap(ad.CloseButton!);
            else input.SetTouch(false, input.TouchPosition);
            return;
        }
        if (manager.IsWaitWatchMovieAd)
        {
            var offer = manager.gameUi?.resultLayer?.movieAdLayer;
            if (offer is not null && offer.movieAdButton is { } watch && offer.canvasGroup is { Interactable: true }) Tap(watch);
            return;
        }

        if (stage.Phase != StagePhase.BeforeStart)
        {
            menuSince = -1f;
            TrackPlay(stage);
            if (stage.Phase == StagePhase.Start && GameParameters.IsTimeAttack && AffordableLevelUp(manager.gameUi?.timeAttackGameUi) is { } levelUp)
            {
                // A new press needs the touch up first.
                if (input.TouchHeld) input.SetTouch(false, input.TouchPosition);
                else Tap(levelUp);
                return;
            }
            if (stage.Phase == StagePhase.Start) Aim(input, stage);
            else input.SetTouch(false, input.TouchPosition);
            return;
        }
        input.SetTouch(false, input.TouchPosition);
        if (inPlay)
        {
            inPlay = false;
            playPending = true;
        }

        var ui = manager.gameUi;
        if (timeAttackCourse > 0 && ui is not null)
        {
            TimeAttackMenus(manager, ui);
            return;
        }
        var menu = ui?.menuLayer;
        if (ui is null || menu is null || !menu.GameObject.ActiveInHierarchy || manager.IsReloading || ui.IsWhiteCoverShown || manager.IsStarting) return;
        if (menuSince < 0f) menuSince = Time.Elapsed;
        if (Time.Elapsed - menuSince < MenuSettleSeconds) return;

        if (menu.shopLayer is { } shop && CheapestAffordable(shop) is { } buy)
        {
            Tap(buy);
            return;
        }
        if (playPending)
        {
            playPending = false;
            WriteLine();
            if (Finished) return;
        }
        if (menu.retryButton is { } retry && menu.canvasGroup is not { Interactable: false })
        {
            Tap(retry);
            waitUntil = Time.Elapsed + 1f;
        }
    }

    void TrackPlay(StageManager stage)
    {
        if (!inPlay)
        {
            inPlay = true;
            startStage = stage.CurrentStage;
            endStage = stage.CurrentStage;
            runStageTimes.Clear();
        }
        endStage = Math.Max(endStage, stage.CurrentStage);
        lastScore = stage.Score;
        if (!GameParameters.IsTimeAttack) return;
        runTime = stage.RemainingTime;
        if (stage.StageClearTimes.Count != runStageTimes.Count)
        {
            runStageTimes.Clear();
            runStageTimes.AddRange(stage.StageClearTimes);
        }
    }

    /// <summary>Between time attack runs: into time attack from the normal menu, then the chosen course, then start.</summary>
    void TimeAttackMenus(GameManager manager, GameUI ui)
    {
        if (manager.IsReloading || ui.IsWhiteCoverShown || manager.IsStarting) return;
        var scene1 = timeAttackCourse == 1;
        if (!scene1 && !TimeAttackMenuLayer.IsSecondCourseAvailable)
        {
            SushiToss.Engine.Logging.Log.Error($"Time attack course 2 needs the stage scene '{GameManager.SecondHalfScene}', which this build does not have; nothing is raced");
            cannotRace = true;
            return;
        }
        var normalMenu = ui.menuLayer;
        var menu = ui.timeAttackMenuLayer;
        if (!GameParameters.IsTimeAttack)
        {
            if (normalMenu is null || !normalMenu.GameObject.ActiveInHierarchy) return;
            if (!Settled()) return;
            // Any normal play before (a first launch's own first play) is not a time attack run.
            playPending = false;
            SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, scene1);
            if (normalMenu.timeAttackButton is { Interactable: true } button && button.GameObject.ActiveInHierarchy)
            {
                Tap(button);
            }
            else
            {
                GameParameters.IsTimeAttack = true;
                manager.ChangeTimeAttackMode();
            }
            waitUntil = Time.Elapsed + 1f;
            return;
        }
        if (menu is null || !menu.GameObject.ActiveInHierarchy || menu.canvasGroup is { Interactable: false }) return;
        if (!Settled()) return;
        if (playPending)
        {
            playPending = false;
            WriteTimeAttackLine();
            if (Finished) return;
        }
        if (SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true) != scene1)
        {
            if (menu.changeSceneButton is { Interactable: true } change) Tap(change);
            else SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, scene1);
            waitUntil = Time.Elapsed + 1f;
            return;
        }
        if (menu.retryButton is { } retry)
        {
            Tap(retry);
            waitUntil = Time.Elapsed + 1f;
        }
    }

    bool Settled()
    {
        if (menuSince < 0f) menuSince = Time.Elapsed;
        return Time.Elapsed - menuSince >= MenuSettleSeconds;
    }

    /// <summary>The cheapest level-up button the run's money covers, if any.</summary>
    static Button? AffordableLevelUp(TimeAttackGameUi? ui)
    {
        if (ui is null || !ui.GameObject.ActiveInHierarchy || StageManager.Instance is not { } stage) return null;
        Button? best = null;
        var bestPrice = float.MaxValue;
        Consider(ui.attackLevelUpButton, TimeAttackGameUi.Upgrade.Attack);
        Consider(ui.sizeLevelUpButton, TimeAttackGameUi.Upgrade.Size);
        Consider(ui.waitShotLevelUpButton, TimeAttackGameUi.Upgrade.WaitShot);
        Consider(ui.sushiLevelUpButton, TimeAttackGameUi.Upgrade.Sushi);
        return best;

        void Consider(Button? button, TimeAttackGameUi.Upgrade upgrade)
        {
            if (button is null || !button.Interactable || !button.GameObject.ActiveInHierarchy) return;
            if (TimeAttackGameUi.Price(upgrade, TimeAttackGameUi.Level(upgrade), ui.IsShowScene1) is not { } price) return;
            if (price > stage.Score || price >= bestPrice) return;
            best = button;
            bestPrice = price;
        }
    }

    void Aim(InputState input, StageManager stage)
    {
        var camera = Camera.Main;
        var enemies = GameManager.Instance?.CurrentEnemyManager;
        if (camera is null || enemies is null)
        {
            input.SetTouch(true, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            return;
        }
        if (Time.Elapsed >= retargetAt || target is null || !target || target.GetCurrentHp() <= 0f)
        {
            retargetAt = Time.Elapsed + RetargetSeconds;
            target = PickTarget(camera, enemies.GetEnemyObjects(stage.GetCurrentStage()));
            if (target is not null)
            {
                var screen = camera.WorldToScreenPoint(AimPoint(target));
                aim = new Vector2(screen.X, screen.Y);
            }
            else
            {
                aim = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
            }
        }
        input.SetTouch(true, aim);
    }

    EnemyObject? PickTarget(Camera camera, EnemyObject?[] candidates)
    {
        EnemyObject? best = null;
        var bestScore = float.MinValue;
        foreach (var e in candidates)
        {
            if (e is null || !e || !e.GameObject.ActiveInHierarchy || e.GetCurrentHp() <= 0f) continue;
            var screen = camera.WorldToScreenPoint(AimPoint(e));
            if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) continue;
            // Prefer the weakest intact object with a little spread, so the throws break things.
            var score = -e.GetCurrentHp() / Math.Max(1f, e.MaxHp) + random.Range(0f, 0.5f);
            if (score > bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }

    /// <summary>The middle of the object's body (props stand on their origin, so the origin is the floor).</summary>
    static Vector3 AimPoint(EnemyObject e) =>
        e.GetComponent<Collider>() is { } body ? e.Transform.TransformPoint(body.Center) : e.Transform.Position;

    static Button? CheapestAffordable(ShopLayer shop)
    {
        var points = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        var highStage = Prefs.GetInt(PrefsKey.HighStage, 0);
        Button? best = null;
        var bestPrice = float.MaxValue;
        Consider(shop.attackButton, Level(PrefsKey.AttackLevel) >= ShopLayer.AttackMaxLevel ? null : ShopLayer.AttackPrice(Level(PrefsKey.AttackLevel)));
        Consider(shop.sizeButton, Level(PrefsKey.SizeLevel) >= ShopLayer.SizeMaxLevel ? null : ShopLayer.SizePrice(Level(PrefsKey.SizeLevel)));
        Consider(shop.waitShotButton, ShopLayer.WaitShotPrice(Level(PrefsKey.WaitShotLevel), highStage));
        Consider(shop.sushiButton, ShopLayer.SushiPrice(Level(PrefsKey.SushiLevel)));
        return best;

        void Consider(Button? button, float? price)
        {
            if (button is null || price is not { } p || p > points || p >= bestPrice) return;
            if (!button.GameObject.ActiveInHierarchy || !button.Interactable) return;
            best = button;
            bestPrice = p;
        }
    }

    static int Level(string key) => Prefs.GetInt(key, 1);

    void Tap(Button button)
    {
        tapAt = ((RectTransform)button.Transform).ScreenRect.Center;
        waitUntil = Time.Elapsed + 0.1f;
    }

    void WriteTimeAttackLine()
    {
        PlaysDone++;
        var c = CultureInfo.InvariantCulture;
        var scene1 = timeAttackCourse == 1;
        var best = Prefs.GetFloat(scene1 ? PrefsKey.Scene1BestTime : PrefsKey.Scene2BestTime, PrefsDefaultValue.DefaultBestTime);
        var stageTimes = string.Join(",", runStageTimes.Select(t => t.ToString("R", c)));
        output.WriteLine(string.Format(c,
            "{{\"play\":{0},\"course\":{1},\"totalTime\":{2},\"stageTimes\":[{3}],\"attack\":{4},\"size\":{5},\"shotSpeed\":{6},\"sushi\":{7},\"bestTime\":{8}}}",
            PlaysDone, timeAttackCourse, runTime.ToString("R", c), stageTimes,
            GameParameters.TimeAttackAttackLevel, GameParameters.TimeAttackSizeLevel, GameParameters.TimeAttackWaitShotLevel, GameParameters.TimeAttackSushiLevel,
            best.ToString("R", c)));
        output.Flush();
    }

    void WriteLine()
    {
        PlaysDone++;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c,
            "{{\"play\":{0},\"startStage\":{1},\"endStage\":{2},\"score\":{3},\"points\":{4},\"attack\":{5},\"size\":{6},\"shotSpeed\":{7},\"sushi\":{8}}}",
            PlaysDone, startStage, endStage, lastScore.ToString("R", c), Prefs.GetFloat(PrefsKey.CurrentPoint, 0f).ToString("R", c),
            Level(PrefsKey.AttackLevel), Level(PrefsKey.SizeLevel), Level(PrefsKey.WaitShotLevel), Level(PrefsKey.SushiLevel)));
        output.Flush();
    }
}
