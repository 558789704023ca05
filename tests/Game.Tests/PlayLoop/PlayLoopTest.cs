/*
 * Sets up a small but running game for play-loop tests: the constructor registers hand-built
 * scenes under the names GameManager loads, together with a fake sound device. A test normally
 * saves a player, calls Boot, and then moves the game on with the press and run helpers, which
 * step the host until a condition holds and fail on a timeout. Building the base scene fills Ui,
 * Menu and Result, so these are null before Boot. Objects in different scenes find each other
 * through shared id strings, not direct references.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;
using SushiToss.Game.Presentation;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Shots;
using SushiToss.Game.Tests.Menus;
using SushiToss.Game.Tests.Services;

namespace SushiToss.Game.Tests.PlayLoop;

/// <summary>
/// A minimal base scene "GameUI" (HUD texts, white cover, menu with shop, result with offer) and
/// two stage scenes "Scene3" / "Scene4" (a tagged main camera with its distortion effect, and a
/// manager object with the shot and object managers), booted the way the game boots.
/// </summary>
public abstract class PlayLoopTest : GameTest
{
    /// <summary>
    /// Each id is used twice: as the StableId of an object in a stage scene and in a
    /// CrossSceneReference in the base scene. Both sides must keep using the same constant or the
    /// reference has nothing to match.
    /// </summary>
    public const string Scene3Camera = "scene3-camera";
    public const string Scene4Camera = "scene4-camera";
    public const string Scene3Manager = "scene3-manager";
    public const string Scene4Manager = "scene4-manager";

    /// <summary>
    /// Only registers things; no scene object exists until a scene is loaded. The body runs before
    /// that of a derived class, and xUnit creates a new instance for each test, so the set-up is
    /// repeated each time.
    /// </summary>
    protected PlayLoopTest()
    {
        // Taps and held touches are given in pixels of this portrait screen, for instance x 375
        // for its middle, so changing the size moves the points the tests press.
        Screen.State.Width = 750;
        Screen.State.Height = 1334;
        Sound = new FakeSoundDevice();
        Host.Runtime.SetService<ISoundDevice>(Sound);
        MenuTestScreens.RegisterPictures();
        SceneManager.RegisterBuilder(GameManager.BaseScene, BuildBase);
        // Both stage scenes share one builder and differ only in the ids, which the lambda
        // supplies because a registered builder receives just the scene.
        SceneManager.RegisterBuilder(GameManager.FirstHalfScene, s => BuildStage(s, Scene3Camera, Scene3Manager));
        SceneManager.RegisterBuilder(GameManager.SecondHalfScene, s => BuildStage(s, Scene4Camera, Scene4Manager));
    }

    protected FakeSoundDevice Sound { get; }

    /// <summary>
    /// The null-forgiving operator hides that there is no manager before the base scene is built;
    /// check HasInstance first, as Boot does.
    /// </summary>
    protected GameManager Manager => GameManager.Instance!;

    protected static StageManager Stage => StageManager.Instance!;

    protected GameUI Ui { get; private set; } = null!;

    protected MenuLayer Menu { get; private set; } = null!;

    protected ResultLayer Result { get; private set; } = null!;

    /// <summary>Saved values of a player who has played before (or a fresh save when playCount is 0).</summary>
    protected static void SavePlayer(int playCount, int highStage = 0, float points = 0f)
    {
        // Call this before Boot, so that the start-up finds the values already stored.
        Prefs.SetInt(PrefsKey.PlayCount, playCount);
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        Prefs.SetFloat(PrefsKey.CurrentPoint, points);
        // Written whatever playCount is, so a save with playCount 0 still has the tutorial marked
        // as ended and the language set to non-Japanese.
        SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
        SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, false);
    }

    /// <summary>Loads the base scene and runs until the start-up has shown the menu or the first play.</summary>
    protected void Boot()
    {
        SceneManager.LoadScene(GameManager.BaseScene);
        // HasInstance comes first so that Manager is not dereferenced while it is still null. The
        // message is evaluated after the run, so its time, logs and scene names describe the
        // moment the wait ended.
        Assert.True(Host.RunUntil(() => GameManager.HasInstance && Manager.IsBooted, 10f),
            "the start-up did not finish at " + Engine.Timing.Time.Elapsed + ": " + string.Join(" | ", Logs.Entries.Select(e => e.ToString())) + " scenes=" + string.Join(",", SceneManager.LoadedScenes.Select(x => x.Name)) + " has=" + GameManager.HasInstance);
        // One more frame lets whatever the last start-up frame set in motion take effect before
        // the test looks.
        Host.Step();
    }

    void BuildBase(Scene scene)
    {
        _ = scene;
        var root = new GameObject("GameUI");
        // The root stays inactive while components are added and their fields filled, so they do
        // not start half wired. Activating it has to remain the last step.
        root.SetActive(false);
        var canvas = (RectTransform)Canvas.Create("Hud", 0, root.Transform).Transform;
        var ui = root.AddComponent<GameUI>();
        ui.currentScoreText = MenuTestScreens.Text("Score", canvas);
        ui.remainingTimeText = MenuTestScreens.Text("Time", canvas);
        ui.telopText = MenuTestScreens.Text("Telop", canvas);
        ui.comboText = MenuTestScreens.Text("Combo", canvas);
        ui.tutorialText = MenuTestScreens.Text("Tutorial", canvas);
        ui.remainingTimerIcon = MenuTestScreens.Image("TimerIcon", canvas);
        ui.gaugeIcon = MenuTestScreens.Image("GaugeIcon", canvas);
        // The cameras belong to scenes that are not built yet, so only their ids can be stored
        // here.
        ui.scene3CameraObject = new CrossSceneReference<GameObject>(Scene3Camera);
        ui.scene4CameraObject = new CrossSceneReference<GameObject>(Scene4Camera);
        // Names the same object as the scene 4 manager reference further down, because one object
        // carries both the shot manager and the enemy manager.
        ui.scene4EnemyManagerObject = new CrossSceneReference<GameObject>(Scene4Manager);
        var menuCanvas = (RectTransform)Canvas.Create("Menu", 10, root.Transform).Transform;
        Menu = MenuTestScreens.Menu(menuCanvas);
        // Starts hidden, so a test that sees the menu active knows that the game opened it. The
        // result screen is treated the same way.
        Menu.GameObject.SetActive(false);
        ui.menuLayer = Menu;
        var resultCanvas = (RectTransform)Canvas.Create("Result", 20, root.Transform).Transform;
        Result = MenuTestScreens.Result(resultCanvas);
        Result.GameObject.SetActive(false);
        ui.resultLayer = Result;
        var coverCanvas = (RectTransform)Canvas.Create("Cover", 30, root.Transform).Transform;
        var cover = MenuTestScreens.Image("White", coverCanvas);
        cover.RectTransform!.Stretch();
        ui.whiteBackground = cover.GameObject.AddComponent<CanvasGroup>();
        cover.GameObject.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        manager.gameUi = ui;
        manager.scene3ManagerObject = new CrossSceneReference<GameObject>(Scene3Manager);
        manager.scene4ManagerObject = new CrossSceneReference<GameObject>(Scene4Manager);
        Ui = ui;
        root.SetActive(true);
    }

    static void BuildStage(Scene scene, string cameraId, string managerId)
    {
        _ = scene;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag, StableId = cameraId };
        cam.AddComponent<Camera>();
        cam.AddComponent<ShockWaveEffect>().Enabled = false;
        var managers = new GameObject("Managers") { StableId = managerId };
        // Inactive for the same reason as the base root: the shot manager needs its container and
        // templates before it starts.
        managers.SetActive(false);
        var shots = managers.AddComponent<ShotManager>();
        // ShotCount finds this container by its name, so renaming it would make every count 0.
        shots.objectTransform = new GameObject("Shots", managers.Transform).Transform;
        shots.shotObjects = [ShotTemplate()];
        managers.AddComponent<EnemyManager>();
        managers.SetActive(true);
    }

    static GameObject ShotTemplate()
    {
        var go = new GameObject("Maguro") { Tag = ShotObject.ShootableTag };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.01f;
        var shot = go.AddComponent<ShotObject>();
        shot.rigidbody = body;
        shot.collider = go.AddComponent<BoxCollider>();
        // Fills particles by index, so ShotObject must already provide at least four slots.
        for (var i = 0; i < 4; i++)
        {
            var effect = new GameObject("Effect" + i, go.Transform);
            effect.SetActive(false);
            shot.particles[i] = effect;
        }
        // Left inactive so that the template does not take part in the play as a shot.
        go.SetActive(false);
        return go;
    }

    /// <summary>The screen point of a button's centre.</summary>
    protected static Vector2 CentreOf(Button button) => ((RectTransform)button.Transform).ScreenRect.Center;

    /// <summary>Presses retry and runs until the play is in its Start phase.</summary>
    protected void PressRetryAndWaitForPlay()
    {
        Host.Tap(CentreOf(Menu.retryButton!));
        Assert.True(Host.RunUntil(() => Stage.Phase == StagePhase.Start, 5f), "the play did not start");
        // The HUD follows the stage phase by one step a frame, so this extra frame lets it reach
        // its own Start phase before the caller checks it.
        Host.Step();
    }

    /// <summary>Runs until the game is back at the menu with a fresh stage scene.</summary>
    protected void RunToNextMenu(float maxSeconds = 60f)
    {
        // All the conditions are needed together: the menu can be active while the cover still
        // hides it or a reload is running, and a tap would then come too early.
        Assert.True(Host.RunUntil(() => !Manager.IsGameEnd && Stage.Phase == StagePhase.BeforeStart && !Manager.IsReloading
            && Menu.GameObject.ActiveInHierarchy && !Ui.IsWhiteCoverShown, maxSeconds), "the game did not return to the menu");
    }

    /// <summary>
    /// Gives 0 when no stage scene with the container is loaded.
    /// </summary>
    protected static int ShotCount() => GameObject.Find("Shots")?.Transform.ChildCount ?? 0;

    /// <summary>A network whose readiness the test decides; it records what it was asked to show.</summary>
    protected sealed class FakeAdNetwork : IAdNetwork
    {
        public bool RewardReady { get; set; }

        public bool InterstitialReady { get; set; } = true;

        public List<string> Shown { get; } = [];

        public event Action<AdFinishedInfo>? AdFinished;

        public event Action<string>? AdClosed;

        public void SetTestMode(bool isTest)
        {
        }

        public void Start(string mediaId)
        {
        }

        /// <summary>
        /// Every zone id other than the reward zone is answered with InterstitialReady, unknown ids
        /// included.
        /// </summary>
        public bool CanShow(string zoneId) => zoneId == Consts.AdZoneRewardId ? RewardReady : InterstitialReady;

        public void Show(string zoneId) => Shown.Add(zoneId);

        /// <summary>
        /// Runs the handlers through the thread pool and blocks until they return, so their effects
        /// are in place afterwards. An exception in a handler comes out of Wait wrapped in an
        /// AggregateException, and without subscribers nothing happens.
        /// </summary>
        public void Finish(string zoneId) => Task.Run(() => AdFinished?.Invoke(new AdFinishedInfo(zoneId, 5f, false, ""))).Wait();

        public void Close(string zoneId) => Task.Run(() => AdClosed?.Invoke(zoneId)).Wait();
    }
}
