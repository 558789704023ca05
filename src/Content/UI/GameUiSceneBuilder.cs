using System.Numerics;
using SushiToss.Content.Scenes;
using SushiToss.Content.Sushi;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Debug;
using SushiToss.Game.Presentation;
using SushiToss.Game.Services.Ads;

namespace SushiToss.Content.UI;

/// <summary>
/// The base scene "GameUI": the in-game HUD, the menu with its shop, the result screen with the
/// reward offer, the time attack buttons, menu and result, the white cover and the finish
/// particles, on the 750 × 1334 portrait canvas.
/// Canvases stack the stage's hit-point bars (−2) → its floating money labels (−1) → HUD (0) → stage message window (5) → menu (10) → ranking and name entry (15) →
/// settings and dictionary (16) → result and offer (20) → particles (25) → white cover (30) →
/// boot splash (40) → house ads (45) → debug options (50, when present).
/// </summary>
public static class GameUiSceneBuilder
{
    public const string SceneName = GameManager.BaseScene;

    /// <summary>The world-space hit-point bars over the objects: under the labels.</summary>
    public const int StageBarOrder = -2;

    /// <summary>The world-space money labels: over the bars, under the HUD and its captions.</summary>
    public const int StageLabelOrder = -1;

    public const int HudOrder = 0;
    public const int MenuOrder = 10;
    public const int RankingOrder = 15;
    public const int ResultOrder = 20;

    /// <summary>The finish sparkles: over the HUD and its caption, behind the result card so that its figures always read.</summary>
    public const int ParticleOrder = ResultOrder - 1;

    public const int CoverOrder = 30;
    public const int MessageOrder = 5;
    public const int SplashOrder = 40;

    /// <summary>The settings and dictionary panels, over the menu and its ranking.</summary>
    public const int PanelOrder = 16;

    /// <summary>The house ads (the sister game's card, the reward video), over the game's screens.</summary>
    public const int HouseAdOrder = 45;

    /// <summary>The debug options overlay, over everything.</summary>
    public const int DebugOrder = 50;

    /// <summary>Stable id of the base scene's main camera, the one the stage camera moves drive.</summary>
    public const string MainCameraStableId = "MainCamera";

    /// <summary>Stable id of the second half's manager object.</summary>
    public const string Scene4ManagerStableId = Scene4Builder.ManagerStableId;

    /// <summary>Serves the UI pictures and registers the scene's builder in the current runtime.</summary>
    public static void Install()
    {
        UiPictures.Install();
        SushiThumbnails.Install();
        SROptions.InstallStartupHook();
        SceneManager.RegisterBuilder(SceneName, Build);
    }

    /// <summary>Builds the scene's objects (called by the scene manager when "GameUI" loads).</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // The ads draw in this scene's stack of canvases.
        if (EngineRuntime.Current.GetService<IAdNetwork>() is HouseAdNetwork houseAds) houseAds.CanvasOrder = HouseAdOrder;
        var root = new GameObject("GameUI");
        // Built inactive so that every component wakes with its references already set.
        root.SetActive(false);
        var parts = root.AddComponent<GameUiParts>();
        var gameUi = root.AddComponent<GameUI>();
        parts.gameUi = gameUi;
        parts.mainCamera = MainCamera();

        var hud = Canvas.Create("HudCanvas", HudOrder, root.Transform);
        HudBuilder.Build((RectTransform)hud.Transform, gameUi);
        TimeAttackBuilder.BuildButtons((RectTransform)hud.Transform, gameUi);

        var message = Canvas.Create("MessageCanvas", MessageOrder, root.Transform);
        gameUi.messageWindow = MessageWindowBuilder.Build((RectTransform)message.Transform);

        var menuCanvas = Canvas.Create("MenuCanvas", MenuOrder, root.Transform);
        MenuBuilder.Build((RectTransform)menuCanvas.Transform, gameUi);
        TimeAttackBuilder.BuildMenu((RectTransform)menuCanvas.Transform, gameUi);
        var menu = gameUi.menuLayer!;
        menu.hasTimeAttackMenu = true;

        var rankingCanvas = Canvas.Create("RankingCanvas", RankingOrder, root.Transform);
        parts.rankingLayer = RankingBuilder.Build((RectTransform)rankingCanvas.Transform);
        menu.openRanking = parts.rankingLayer.ShowUI;

        var panels = Canvas.Create("PanelCanvas", PanelOrder, root.Transform);
        parts.settingLayer = SettingBuilder.Build((RectTransform)panels.Transform);
        parts.sushiLayer = SushiDictionaryBuilder.Build((RectTransform)panels.Transform);
        menu.openSetting = parts.settingLayer.ShowUI;
        menu.openSushi = parts.sushiLayer.Show;

        var result = Canvas.Create("ResultCanvas", ResultOrder, root.Transform);
        ResultBuilder.Build((RectTransform)result.Transform, gameUi);

        gameUi.gameEndParticle = FinishParticles(root.Transform);

        var cover = Canvas.Create("CoverCanvas", CoverOrder, root.Transform);
        gameUi.whiteBackground = WhiteCover((RectTransform)cover.Transform);

        var splash = Canvas.Create("SplashCanvas", SplashOrder, root.Transform);
        SplashBuilder.Build((RectTransform)splash.Transform, root.Transform, gameUi);

        parts.debugPanelHost = DebugPanelBuilder.Build(root.Transform, DebugOrder);

        // Both halves are filmed by the base scene's camera: the stage scenes bring none.
        gameUi.scene3CameraObject = new(MainCameraStableId);
        gameUi.scene4CameraObject = new(MainCameraStableId);
        gameUi.scene4EnemyManagerObject = new(Scene4ManagerStableId);
        gameUi.hudCanvas = hud;
        var manager = root.AddComponent<GameManager>();
        manager.gameUi = gameUi;
        manager.scene3ManagerObject = new(Scene3Builder.ManagerStableId);
        manager.scene4ManagerObject = new(Scene4ManagerStableId);
        root.SetActive(true);
    }

    /// <summary>The main camera of the game, moved between the stages; it carries the countdown's shock wave.</summary>
    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag, StableId = MainCameraStableId };
        // At the first stage's place until the play flow moves it.
        var path = GameParameters.GetMoveCameraPath(0, 0);
        go.Transform.Position = path[^1];
        go.Transform.Rotation = Rotation.Euler(GameParameters.GetRotationCameraVector(0, 0, -1));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = new Color(0.55f, 0.72f, 0.9f);
        var shock = go.AddComponent<ShockWaveEffect>();
        shock.Enabled = false;
        return camera;
    }

    static CanvasGroup WhiteCover(RectTransform canvas)
    {
        var rt = UiFactory.Stretch("WhiteBackground", canvas);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        rt.GameObject.SetActive(false);
        return group;
    }

    /// <summary>Gold sparkles and confetti rising around the finish caption; the result screen comes up over them.</summary>
    static ParticleSystem FinishParticles(Transform parent)
    {
        var go = new GameObject("GameEndParticle", parent);
        // Configured while inactive: the system picks its drawing space when it is enabled.
        go.SetActive(false);
        go.Transform.Position = new Vector3(375f, 700f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Space = ParticleSpace.Canvas;
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 1f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 55f;
        ps.ShapeRadius = 160f;
        ps.StartSpeedMin = 420f;
        ps.StartSpeedMax = 820f;
        ps.Gravity = 900f;
        ps.Drag = 0.6f;
        ps.StartLifetimeMin = 1.2f;
        ps.StartLifetimeMax = 1.8f;
        ps.StartSizeMin = 26f;
        ps.StartSizeMax = 52f;
        ps.SizeStart = 1f;
        ps.SizeEnd = 0.4f;
        ps.StartRotationSpeed = 180f;
        ps.RateOverTime = 70f;
        ps.StartColor = UiPalette.GoldLight;
        ps.EndColor = UiPalette.Red with { A = 0f };
        ps.MaxParticles = 400;
        ps.Texture = Engine.Resources.Resources.Load<Texture2D>("UI/particle_sparkle");
        ps.OverlayOrder = ParticleOrder;
        go.SetActive(true);
        return ps;
    }
}
