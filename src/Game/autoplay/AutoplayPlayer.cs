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

namespace SushiToss.Game.Autoplay;

/// <summary>
/// Plays the game by itself through the same touch input as a player: holds the touch on intact
/// objects of the current stage, buys the cheapest affordable upgrade between plays, watches the
/// reward video when offered, closes interstitials and presses retry. Writes one JSON line per
/// finished play (after that play's purchases) and reports when the asked number is done.
/// </summary>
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

    public AutoplayPlayer(TextWriter output, int plays, int seed = 7)
    {
        this.output = output;
        this.plays = plays;
        random = new UniformRandom(seed);
    }

    /// <summary>Plays finished and written.</summary>
    public int PlaysDone { get; private set; }

    /// <summary>Whether the asked number of plays has been written (never with 0 = play on).</summary>
    public bool Finished => plays > 0 && PlaysDone >= plays;

    /// <summary>Installs a player for this runtime.</summary>
    public static AutoplayPlayer Install(TextWriter output, int plays)
    {
        var player = new AutoplayPlayer(output, plays);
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
        }
        endStage = Math.Max(endStage, stage.CurrentStage);
        lastScore = stage.Score;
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
