using System.Globalization;
using Common.Orin;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Game.Common;
using SushiToss.Game.Presentation;
using SushiToss.Game.Ranking;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Core;

/// <summary>
/// Drives a play from its start to its end: start-up, the per-frame checks of the stage state,
/// the stage change, the end of a play and the return to the menu.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>Stage scene of the first half of a loop.</summary>
    public const string FirstHalfScene = "Scene3";

    /// <summary>Stage scene of the second half of a loop.</summary>
    public const string SecondHalfScene = "Scene4";

    /// <summary>The base scene that holds this manager and the interface.</summary>
    public const string BaseScene = "GameUI";

    /// <summary>Seconds from a first launch's tour to the first play.</summary>
    public const float FirstPlayStartDelay = 18f;

    static readonly string[] FirstClearVoices = [SoundName.StageFirstclear1, SoundName.StageFirstclear2];
    static readonly string[] SecondClearVoices = [SoundName.StageSecondclear1, SoundName.StageSecondclear2, SoundName.StageSecondclear3, SoundName.StageSecondclear4, SoundName.StageSecondclear5];
    static readonly string[] GameEndVoices = [SoundName.Gameend1, SoundName.Gameend2];
    static readonly string[] SkyboxNames = ["BlueSky", "GloriousPink", "ColdNight"];

    /// <summary>The in-game interface (set in the scene).</summary>
    public GameUI? gameUi;

    /// <summary>The manager object of "Scene3" (first half), by stable id.</summary>
    public CrossSceneReference<GameObject> scene3ManagerObject;

    /// <summary>The manager object of "Scene4" (second half), by stable id.</summary>
    public CrossSceneReference<GameObject> scene4ManagerObject;

    /// <summary>A reward video offer was opened at the end of this play; the result screen is still owed.</summary>
    public bool IsMovieAd;

    /// <summary>The reward video offer is open (the offer screen sets and clears it).</summary>
    public bool IsWaitWatchMovieAd;

    bool isGameEnd;
    ShotManager? shotManager;
    EnemyManager? enemyManager;

    // Guards against a second start while one is on its way or running (double clicks, a button
    // pressed during the white-out); cleared when the game is reset for the next play.
    bool isStarting;
    bool isReloading;
    bool isBooted;
    Sequence startSequence;
    Sequence stageChangeSequence;

    /// <summary>Whether the end of the current play has been handled.</summary>
    public bool IsGameEnd => isGameEnd;

    /// <summary>Whether a play has been asked to start and the game has not been reset since.</summary>
    public bool IsStarting => isStarting;

    /// <summary>Whether the stage scene is being replaced.</summary>
    public bool IsReloading => isReloading;

    /// <summary>Whether the start-up has finished (menu or first play shown).</summary>
    public bool IsBooted => isBooted;

    /// <summary>The camera travel time of the last stage change.</summary>
    public float LastMoveCameraTime { get; private set; }

    /// <summary>The clear wait of the last stage change.</summary>
    public float LastClearWait { get; private set; }

    public ShotManager? CurrentShotManager => shotManager;

    public EnemyManager? CurrentEnemyManager => enemyManager;

    /// <summary>Raised once per play when its end has been handled (after the play count rose).</summary>
    public event Action? PlayEnded;

    /// <summary>Raised when the game is back at the menu with a fresh stage scene.</summary>
    public event Action? SceneReloaded;

    GameUI? Ui => gameUi ? gameUi : gameUi = FindObjectOfType<GameUI>();

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Time.TargetFrameRate = SavedPrefsUtility.GetBool(PrefsKey.Is60Fps, false) ? 60 : 30;
        // The game's contact handlers read the record during the call and keep none: one record serves all.
        Physics.ReuseCollisionCallbacks = true;
        // The boot's continuations must resume in the engine's frames, whatever context created the scene.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.Current.Context);
        try
        {
            RunBoot();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    protected override void Start()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.volume.bgmMute = SavedPrefsUtility.GetBool(PrefsKey.IsMuteBgm, false);
            sound.volume.seMute = SavedPrefsUtility.GetBool(PrefsKey.IsMuteSe, false);
        }
    }

    protected override void Update()
    {
        var stage = StageManager.Instance;
        if (stage is null) return;
        CheckSplashSkip();
        CheckTourSkip();
        if (stage.CheckNextStage()) MoveNextStage();
        if (!isGameEnd && stage.Phase == StagePhase.StageEnd) GameEnd();
        // Until the result banks it, the ended play's money is on disk as it stands this frame.
        if (isGameEnd && !GameParameters.IsTimeAttack) PendingEarnings.Track(stage.Score);
        if (IsMovieAd && !IsWaitWatchMovieAd)
        {
            IsMovieAd = false;
            PlayResultAndReset();
        }
    }

    protected override void OnApplicationPause(bool paused) => NativeManager.NotificationRegister(paused);

    // ---- start-up -------------------------------------------------------------------------

    async void RunBoot()
    {
        try
        {
            await BootAsync();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "start-up");
        }
    }

    /// <summary>
    /// Seconds the splash stays up at least: the boot's pause before the stage scene (0.25 s) and its
    /// pause after the services have started (1 s). The stage scene is built and the services are
    /// started within this time rather than after it, so the loading adds nothing the player waits for
    /// unless it takes longer than the splash. Measured in real time: a long boot frame (the interface's
    /// build, a first physics step) is simulated shorter than it lasts, and must not lengthen the wait.
    /// </summary>
    public const float SplashSeconds = 1.25f;

    /// <summary>Seconds the splash stays up at least when the boot starts at once (the development case).</summary>
    public const float DevelopmentSplashSeconds = 1f;

    CancellationTokenSource? splashSkip;

    async Task BootAsync()
    {
        var token = DestroyCancellationToken;
        // Resume once the scene that holds this manager has been built, so its fields are set.
        await GameTask.WaitUntil(static () => true, token);
        Ui?.ShowSplash();
        using var skip = CancellationTokenSource.CreateLinkedTokenSource(token);
        splashSkip = skip;
        try
        {
            var stageScene = StageManager.Instance is { } sm && sm.IsSecondStage() ? SecondHalfScene : FirstHalfScene;
            if (Utility.IsEditor())
            {
                // The development case starts at once; a stage scene already open is used as it is.
                var until = Time.RealNow + DevelopmentSplashSeconds;
                if (LoadedStageScene() is null) await LoadStageScene(stageScene, token);
                await InitBaseProcess(until, skip.Token, token);
                return;
            }
            var splashUntil = Time.RealNow + SplashSeconds;
            // The splash's frame is drawn before the stage scene's build takes the next one.
            await GameTask.NextFrame(token);
            await LoadStageScene(stageScene, token);
            await InitBaseProcess(splashUntil, skip.Token, token);
        }
        finally
        {
            splashSkip = null;
        }
    }

    /// <summary>
    /// A tap, Escape or Space once the splash has been up for its first second ends the boot's
    /// remaining wait: the boot goes on at once to the menu (or the first play) exactly as at the
    /// wait's end. The stage scene is loaded by then, or the boot still waits for it.
    /// </summary>
    void CheckSplashSkip()
    {
        if (splashSkip is not { IsCancellationRequested: false } skip) return;
        var ui = Ui;
        if (ui is null || !ui.CanSkipSplash) return;
        if (!Input.TouchPressed && !Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.Space)) return;
        Log.Info("The splash was skipped");
        skip.Cancel();
    }

    async Task InitBaseProcess(float splashUntil, CancellationToken skip, CancellationToken token)
    {
        PendingEarnings.BankLeftOver();
        GameParameters.CurrentMovieAdCount = Prefs.GetInt(PrefsKey.CurrentMovieAdCount, 0);
        GameParameters.PlayCount = Prefs.GetInt(PrefsKey.PlayCount, PrefsDefaultValue.PlayCount);
        GameParameters.IsTutorialEnd = SavedPrefsUtility.GetBool(PrefsKey.IsPlayTutorialEnd, false);
        Vibration.SetVibration();
        if (GameParameters.PlayCount != 0)
        {
            GameParameters.IsJapanese = SavedPrefsUtility.GetBool(PrefsKey.IsJapanese, true);
        }
        else
        {
            var japanese = SystemLanguage.IsJapanese;
            SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, japanese);
            GameParameters.IsJapanese = japanese;
        }
        IosRankingManager.Auth();
        RankingManager.Instance?.LoginOrSingUp();
        AdManager.Instance?.Init();

        // The rest of the splash's time, bound to this manager's life; the player may end it early.
        var left = splashUntil - Time.RealNow;
        if (left > 0f && !skip.IsCancellationRequested)
        {
            try
            {
                await GameTask.DelayRealtime((int)MathF.Ceiling(left * 1000f), skip);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                // Skipped: the boot goes on now.
            }
        }
        token.ThrowIfCancellationRequested();

        if (!GameParameters.IsJapanese) GameParameters.InterstitialCount -= 1;
        var ui = Ui;
        ui?.Reset();
        ui?.DeleteSplash();
        if (Prefs.GetInt(PrefsKey.PlayCount, PrefsDefaultValue.PlayCount) != 0)
        {
            PlaceCameraForCurrentStage();
            ui?.ShowMenu();
        }
        else
        {
            if (Utility.IsIOS())
            {
                SavedPrefsUtility.SetBool(PrefsKey.Is60Fps, true);
                Time.TargetFrameRate = 60;
            }
            SoundManager.Instance?.PlayBgm(SoundName.Opening, 4f);
            ui?.ShowFirstPlay();
            ui?.HideMenu();
            // The first play starts by itself; a start asked for meanwhile is the same start.
            isStarting = true;
            Tween.DelayedCall(FirstPlayStartDelay, () => BeginStart(ignoreGuard: true)).SetLink(GameObject);
        }
        SetSkybox();
        isBooted = true;
        // The play's code (throws, hits, labels, the play's screens) compiled on a worker while the menu is up.
        Engine.Core.CodeWarmUp.Start(typeof(GameManager).Assembly, typeof(Engine.Core.CodeWarmUp).Assembly);
    }

    /// <summary>Replaces the stage scene by a fresh copy of the one the next play needs.</summary>
    public async Task ReloadGameScene()
    {
        var token = DestroyCancellationToken;
        isReloading = true;
        try
        {
            var loaded = LoadedStageScene();
            if (loaded is not null)
            {
                await SceneManager.UnloadSceneAsync(loaded.Name);
                await GameTask.WaitUntil(() => LoadedStageScene() is null && !IsStageSceneActive(), token);
            }
            string next;
            if (GameParameters.IsTimeAttack)
                next = SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true) ? FirstHalfScene : SecondHalfScene;
            else
                next = StageManager.Instance is { } sm && sm.IsSecondStage() ? SecondHalfScene : FirstHalfScene;
            await LoadStageScene(next, token);
            SetSkybox();
            PlaceCameraForCurrentStage();
            Ui?.HideWhiteBackground();
        }
        finally
        {
            isReloading = false;
        }
        SceneReloaded?.Invoke();
    }

    void PlaceCameraForCurrentStage()
    {
        var ui = Ui;
        if (ui is null) return;
        // The second half's introduction belongs to the normal game; a time attack run starts at its stage.
        if (!GameParameters.IsTimeAttack && StageManager.Instance is { } sm && sm.IsSecondStage() && SavedPrefsUtility.GetBool(PrefsKey.IsInitSecondStage, true))
            ui.StagePhase2StartCamera();
        else
            ui.MoveCamera(0f, false);
    }

    static async Task LoadStageScene(string name, CancellationToken token)
    {
        if (!SceneManager.HasBuilder(name))
        {
            Log.Error($"Stage scene '{name}' is not available; the game goes on without it");
            return;
        }
        var scene = await SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        token.ThrowIfCancellationRequested();
        if (scene is not null) SceneManager.SetActiveScene(scene);
    }

    static Scene? LoadedStageScene() =>
        SceneManager.GetSceneByName(FirstHalfScene) ?? SceneManager.GetSceneByName(SecondHalfScene);

    static bool IsStageSceneActive()
    {
        var name = SceneManager.ActiveScene.Name;
        return name == FirstHalfScene || name == SecondHalfScene;
    }

    /// <summary>The second-half introduction the first time a play starts there; then the play.</summary>
    async Task InitSecondStagePlay()
    {
        using var skip = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        secondHalfTourSkip = skip;
        var token = skip.Token;
        SavedPrefsUtility.SetBool(PrefsKey.IsInitSecondStage, false);
        var ui = Ui;
        ui?.ShowSecondStageFirstPlay().Forget("second half introduction");
        ui?.HideMenu();
        try
        {
            await GameTask.Delay(1250, token);
            SoundManager.Instance?.PlayBgm(SoundName.Opening, 2f);
            await GameTask.Delay(9750, token);
        }
        catch (OperationCanceledException) when (!DestroyCancellationToken.IsCancellationRequested)
        {
            // Skipped: the play starts now.
        }
        finally
        {
            secondHalfTourSkip = null;
        }
        BeginStart(ignoreGuard: true);
        Ui?.MoveCamera(0f, false);
    }

    CancellationTokenSource? secondHalfTourSkip;

    /// <summary>
    /// A tap, Escape or Space during a camera tour (after its first second) ends the tour and starts
    /// the play at once, as the tour's end would.
    /// </summary>
    void CheckTourSkip()
    {
        var ui = Ui;
        if (ui is null || !ui.CanSkipTour) return;
        if (!Input.TouchPressed && !Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.Space)) return;
        if (!ui.SkipTour()) return;
        Log.Info("The tour was skipped");
        if (secondHalfTourSkip is { } skip) skip.Cancel();
        else BeginStart(ignoreGuard: true);
    }

    // ---- play flow ------------------------------------------------------------------------

    /// <summary>Starts a play (menus' start buttons, the first-play timer, the second-half introduction).</summary>
    public void SetGameStart() => BeginStart(ignoreGuard: false);

    void BeginStart(bool ignoreGuard)
    {
        var stage = StageManager.Instance;
        if (stage is null) return;
        if (!ignoreGuard && isStarting) return;
        if (stage.Phase != StagePhase.BeforeStart || isGameEnd) return;
        isStarting = true;

        if (!GameParameters.IsTimeAttack && stage.IsSecondStage() && SavedPrefsUtility.GetBool(PrefsKey.IsInitSecondStage, true))
        {
            InitSecondStagePlay().Forget("second half introduction");
            return;
        }
        if (!GameParameters.IsTimeAttack && stage.CurrentStage > 8 && SavedPrefsUtility.GetBool(PrefsKey.IsShowNextStage, false))
        {
            startSequence = Tween.Sequence()
                .AppendInterval(0.75f)
                .AppendCallback(() => Ui?.ShowStageWindow())
                .AppendInterval(4f)
                .AppendCallback(() =>
                {
                    SavedPrefsUtility.SetBool(PrefsKey.IsShowNextStage, false);
                    BeginStart(ignoreGuard: true);
                })
                .SetLink(GameObject);
            return;
        }

        // What the scene build and the copies made ahead left behind is collected now, not in the play's frames.
        Engine.Memory.QuietCollection.CollectNow();
        GameParameters.SetInitParameters();
        startSequence = Tween.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => Ui?.ShowGameStartText())
            .AppendInterval(0.9f)
            .AppendCallback(() => BeginPlayWhenStageReady().Forget("play start"))
            .SetLink(GameObject);
    }

    async Task BeginPlayWhenStageReady()
    {
        // A start pressed while the stage scene is still being replaced waits for the fresh scene.
        if (isReloading) await GameTask.WaitUntil(() => !isReloading, DestroyCancellationToken);
        BeginPlay();
    }

    void BeginPlay()
    {
        var stage = StageManager.Instance;
        if (stage is null || stage.Phase != StagePhase.BeforeStart) return;
        stage.Phase = StagePhase.Start;
        var managerObject = (stage.IsSecondStage() ? scene4ManagerObject : scene3ManagerObject).Resolve();
        shotManager = managerObject?.GetComponent<ShotManager>();
        enemyManager = managerObject?.GetComponent<EnemyManager>();
        if (managerObject is null) Log.Warning("The stage scene's manager object was not found; the play has no shots");
        enemyManager?.ChangeWallColliders();
        shotManager?.GameStart();
        SoundManager.Instance?.PlayBgm(MusicFor(stage.GetGameLoopCount(), stage.IsSecondStage()), 0f);
        var ui = Ui;
        ui?.VibrateRemainingText();
        if (!GameParameters.IsTutorialEnd) ui?.ShowTutorialText();
    }

    /// <summary>The music of a play by loop (and half in the first loop).</summary>
    public static string MusicFor(int loop, bool secondHalf)
    {
        if (loop >= 4) return SoundName.GameTune(UniformRandom.Shared.Range(1, 7));
        if (loop == 3) return SoundName.GameTune(UniformRandom.Shared.Range(4, 7));
        if (loop == 2) return SoundName.Game3;
        return secondHalf ? SoundName.Game2 : SoundName.Game1;
    }

    /// <summary>Camera travel time after a stage change, from the time spent in the stage just cleared.</summary>
    public static float MoveCameraTimeFor(bool isShowStageWindow, float stagePlayTime, bool timeAttack)
    {
        if (timeAttack) return 0.5f;
        if (isShowStageWindow) return 4f;
        return stagePlayTime switch
        {
            < 1.5f => 0.3f,
            < 2f => 0.75f,
            < 3f => 1f,
            < 5f => 1.25f,
            < 7f => 1.5f,
            < 9f => 1.75f,
            _ => 2f,
        };
    }

    /// <summary>Whether reaching stage-in-loop p with saved high stage h is the first entry into a new half.</summary>
    public static bool IsFirstEntryIntoNewHalf(int stageInLoop, int savedHighStage) =>
        (stageInLoop == 5 && savedHighStage % 9 == 4) || (stageInLoop == 0 && savedHighStage % 9 == 8);

    void MoveNextStage()
    {
        var stage = StageManager.Instance!;
        var ui = Ui;
        stage.Phase = StagePhase.MoveStage;
        ScoreTextManager.Instance?.DeleteAllObject();
        var isShowStageWindow = stage.IsShowStageWindow();
        var moveCameraTime = MoveCameraTimeFor(isShowStageWindow, stage.CurrentStagePlayTime, GameParameters.IsTimeAttack);
        var clearWait = ui?.ShowClearText(isShowStageWindow) ?? 0f;
        LastMoveCameraTime = moveCameraTime;
        LastClearWait = clearWait;

        if (SoundManager.Instance is { } sound)
        {
            sound.ClearAllSeRequest();
            sound.PlaySe(Utility.GetRandomString(isShowStageWindow ? FirstClearVoices : SecondClearVoices));
            sound.PlaySe(isShowStageWindow ? SoundName.StageFirstclearJingle : SoundName.StageSecondclearJingle);
        }

        var highStage = Math.Max(0, Prefs.GetInt(PrefsKey.HighStage, 0));
        var p = stage.GetCurrentStage();
        // A time attack run is no step of the normal progress: it always ends with its course's last stage.
        if (!GameParameters.IsTimeAttack && IsFirstEntryIntoNewHalf(p, highStage))
        {
            SavedPrefsUtility.SetBool(PrefsKey.IsShowNextStage, true);
            stageChangeSequence = Tween.Sequence()
                .AppendInterval(clearWait)
                .AppendCallback(() =>
                {
                    StageManager.Instance?.UpdateHighStage();
                    GameEnd();
                })
                .SetLink(GameObject);
            return;
        }
        if (GameParameters.IsTimeAttack)
        {
            stage.StageClearTimes.Add(stage.CurrentStagePlayTime);
            if (p is 5 or 0) stageChangeSequence = Tween.Sequence().AppendInterval(2f).AppendCallback(GameEnd).SetLink(GameObject);
            else ContinueInHalf();
            return;
        }
        ContinueInHalf();

        void ContinueInHalf()
        {
            stageChangeSequence = Tween.Sequence()
                .AppendInterval(clearWait)
                .AppendCallback(() => Ui?.MoveCamera(moveCameraTime, StageManager.Instance?.IsSecondStage() ?? false))
                .AppendInterval(moveCameraTime)
                .AppendInterval(isShowStageWindow ? 0.375f : 0f)
                .AppendCallback(() =>
                {
                    if (isShowStageWindow) Ui?.ShowStageWindow();
                })
                .AppendInterval(isShowStageWindow ? 4.5f : 0f)
                .AppendCallback(ResumeAfterStageChange)
                .SetLink(GameObject);
        }
    }

    void ResumeAfterStageChange()
    {
        var stage = StageManager.Instance;
        if (stage is null || stage.Phase != StagePhase.MoveStage) return;
        GameParameters.SetInitParameters();
        enemyManager?.ChangeWallColliders();
        stage.UpdateHighStage();
        Ui?.VibrateRemainingText();
        stage.CurrentStagePlayTime = 0f;
        stage.Phase = StagePhase.Start;
    }

    void GameEnd()
    {
        if (isGameEnd) return;
        var stage = StageManager.Instance;
        if (stage is null) return;
        isGameEnd = true;
        // A time attack end arrives in MoveStage; the clock and the shots stop from here on.
        stage.Phase = StagePhase.StageEnd;
        GameParameters.PlayCount += 1;
        Prefs.SetInt(PrefsKey.PlayCount, GameParameters.PlayCount);
        var score = stage.Score;
        if (!GameParameters.IsTimeAttack) PendingEarnings.Hold(score);
        NativeManager.GameCenterAchievement(GameParameters.PlayCount, score);
        NativeManager.GameCenterSendRanking(GameParameters.PlayCount, score);
        if (!Utility.IsEditor()) Analytics.LogPlay(GameParameters.PlayCount);

        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySe(Utility.GetRandomString(GameEndVoices));
            sound.PlaySe(SoundName.GameendGong);
            var volume = sound.volume;
            Tween.To(() => volume.bgm, v => volume.bgm = v, volume.bgm * 0.5f, 0.5f).SetLink(sound.GameObject);
        }

        if (!GameParameters.IsTimeAttack && score > Prefs.GetFloat(PrefsKey.HighScore, 0f))
        {
            Prefs.SetFloat(PrefsKey.HighScore, score);
            RankingManager.Instance?.SendScore(score);
        }
        PlayEnded?.Invoke();

        var ui = Ui;
        if (ui is null)
        {
            ResetGameScene();
            return;
        }
        ui.GameEndAnimation().OnComplete(AfterGameEndAnimation).SetLink(GameObject);
    }

    void AfterGameEndAnimation()
    {
        if (!GameParameters.IsTimeAttack)
        {
            GameParameters.CurrentMovieAdCount += 1;
            // A play that earned nothing has nothing to multiply: the offer waits for a play that did.
            var earned = StageManager.Instance is { } stage && stage.Score > 0f;
            if (earned && GameParameters.CurrentMovieAdCount >= GameParameters.MovieAdCount && AdManager.Instance is { } ads && ads.IsLoadedVideoAd())
            {
                IsMovieAd = true;
                Ui?.ShowMovieAd();
                return;
            }
        }
        Prefs.SetInt(PrefsKey.CurrentMovieAdCount, GameParameters.CurrentMovieAdCount);
        PlayResultAndReset();
    }

    void PlayResultAndReset()
    {
        var ui = Ui;
        if (ui is null)
        {
            ResetGameScene();
            return;
        }
        ui.ShowResultAndTransitionMenu().OnComplete(ResetGameScene).SetLink(GameObject);
    }

    /// <summary>Back to a fresh stage for the next play: reload the stage scene, reset the state, maybe ask for a review.</summary>
    public void ResetGameScene()
    {
        ReloadGameScene().Forget("stage scene reload");
        isGameEnd = false;
        isStarting = false;
        startSequence.Kill();
        stageChangeSequence.Kill();
        shotManager = null;
        enemyManager = null;
        StageManager.Instance?.Reset();
        Ui?.Reset();
        if (Prefs.GetInt(PrefsKey.PlayCount, PrefsDefaultValue.PlayCount) == 5) InAppReviewManager.RequestReview().Forget("store review");
    }

    /// <summary>After a time attack button flipped the mode: the menu of the new mode, then a fresh stage scene.</summary>
    public void ChangeTimeAttackMode()
    {
        var ui = Ui;
        if (ui is null)
        {
            StageManager.Instance?.Reset();
            ResetGameScene();
            return;
        }
        ui.ShowTimeAttackTransitionMenu().OnComplete(ResetGameScene).SetLink(GameObject);
    }

    /// <summary>Rebuilds the menu of the present mode (language switch, shop unlocks, debug panel).</summary>
    public void ApplyMenuUI()
    {
        var ui = Ui;
        if (ui is null) return;
        if (GameParameters.IsTimeAttack) ui.ShowTimeAttackMenu();
        else ui.ShowMenu();
        ui.Reset();
    }

    /// <summary>The sky of the current loop: blue, pink, night, and again.</summary>
    public void SetSkybox()
    {
        var sky = Resources.Load<Material>("Skybox/" + SkyboxNameFor(StageManager.Instance?.CurrentStage ?? 0));
        if (sky is not null) RenderSettings.Skybox = sky;
    }

    /// <summary>Sky resource name for an absolute stage.</summary>
    public static string SkyboxNameFor(int stage) => SkyboxNames[Math.Max(0, stage) / GameParameters.MaxStage % 3];
}
