using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;

namespace SushiToss.Game.Presentation;

// The staging outside the ordinary stage flow: the splash while the game boots, the camera tour
// of the very first play, the tour that introduces the second half, and the long-tap hint.
public sealed partial class GameUI
{
    /// <summary>Length of the first-play tour in seconds.</summary>
    public const float FirstPlayTourLength = 14f;

    /// <summary>Seconds from the start of the second-half tour to the end of its task.</summary>
    public const float SecondHalfTourLength = 6.75f;

    /// <summary>Seconds between two steps of the splash text.</summary>
    public const float SplashStepSeconds = 0.3f;

    /// <summary>The splash text steps, shown in turn (the Japanese ones begin with a space).</summary>
    public static readonly string[] JapaneseSplashSteps = [" 寿司\n作成中.", " 寿司\n作成中..", " 寿司\n作成中...", " 寿司\n作成中"];

    public static readonly string[] EnglishSplashSteps = ["Sushi.", "Sushi..", "Sushi...", "Sushi"];

    /// <summary>The camera angles of the first-play tour, A0 to A4; the last turn goes to the stage's own angle.</summary>
    public static readonly Vector3[] FirstPlayAngles = [new(0f, 90f, 0f), new(0f, 45f, 0f), new(0f, 135f, 0f), new(0f, 90f, 0f), new(17f, 150f, 0f)];

    /// <summary>The camera angles of the second-half tour, B0 to B3.</summary>
    public static readonly Vector3[] SecondHalfAngles = [new(0f, 107f, 0f), new(0f, 160f, 0f), new(0f, 90f, 0f), new(22.5f, -4.5f, 0f)];

    internal const string JapaneseTutorialText = "<color=yellow>画面\n長押し!!</color>";
    internal const string EnglishTutorialText = "<color=yellow>Long tap\nthe screen!!</color>";

    /// <summary>Seconds a tour runs before a tap, Escape or Space may skip it.</summary>
    public const float TourSkipAfter = 1f;

    /// <summary>Seconds the splash is up before a tap, Escape or Space may end it.</summary>
    public const float SplashSkipAfter = 1f;

    /// <summary>Seconds from the start of the second-half tour until the camera stands at the stage's place.</summary>
    public const float SecondHalfTourArrival = 8.75f;

    Sequence splashTextSequence;
    Sequence tutorialSequence;
    bool isSplashDeleting;
    float splashShownAt;

    enum Tour { None, FirstPlay, SecondHalf }

    Tour tour;
    float tourStartedAt;
    bool tourAnnounced;
    Sequence tourMoves;
    Sequence tourTurns;
    Sequence tourHudFade;
    CancellationTokenSource? tourSkip;

    /// <summary>Whether a camera tour (the first play's or the second half's) is still running.</summary>
    public bool IsTourRunning => tour switch
    {
        Tour.FirstPlay => Time.Elapsed - tourStartedAt < FirstPlayTourLength,
        Tour.SecondHalf => Time.Elapsed - tourStartedAt < SecondHalfTourArrival,
        _ => false,
    };

    /// <summary>Whether the running tour has played long enough to be skipped.</summary>
    public bool CanSkipTour => IsTourRunning && Time.Elapsed - tourStartedAt >= TourSkipAfter;

    /// <summary>
    /// Ends the running tour at once as it would end: the camera at the stage's place, the HUD shown,
    /// the stage's announcement (and what it saves) shown now if the tour had not reached it yet.
    /// False when no tour may be skipped.
    /// </summary>
    public bool SkipTour()
    {
        if (!CanSkipTour) return false;
        var which = tour;
        tour = Tour.None;
        tourMoves.Kill();
        tourTurns.Kill();
        tourHudFade.Kill();
        tourSkip?.Cancel();
        mainCamera = Camera.Main;
        if (mainCamera is not null && mainCamera)
        {
            var camera = mainCamera.Transform;
            Tween.Kill(camera);
            camera.LocalPosition = GameParameters.GetMoveCameraPath()[^1];
            camera.LocalEulerAngles = GameParameters.GetRotationCameraVector(-1);
        }
        if (gameCanvasGroup)
        {
            Tween.Kill(gameCanvasGroup!);
            gameCanvasGroup!.Alpha = 1f;
        }
        if (which == Tour.FirstPlay)
        {
            if (messageWindow) messageWindow!.SkipFirstPlay();
        }
        else if (!tourAnnounced)
        {
            tourAnnounced = true;
            ShowStageWindow();
        }
        return true;
    }

    /// <summary>The splash text loop while it runs.</summary>
    public Sequence SplashTextSequence => splashTextSequence;

    /// <summary>The long-tap hint's pulse while it runs.</summary>
    public Sequence TutorialSequence => tutorialSequence;

    /// <summary>The splash over everything while the game boots, in the desktop's language, with its text loop.</summary>
    public void ShowSplash()
    {
        if (IsAlive(uiCamera)) uiCamera.GameObject.SetActive(true);
        if (IsAlive(splashImage)) splashImage.GameObject.SetActive(true);
        // Real time: the boot's long frames count as long as the player sees them.
        splashShownAt = Time.RealNow;
        // The saved language replaces this once the boot has read it.
        GameParameters.IsJapanese = SystemLanguage.IsJapanese;
        var japanese = GameParameters.IsJapanese;
        if (IsAlive(splashJapaneseText)) splashJapaneseText.GameObject.SetActive(japanese);
        if (IsAlive(splashEnglishText)) splashEnglishText.GameObject.SetActive(!japanese);

        splashTextSequence.Kill();
        var text = japanese ? splashJapaneseText : splashEnglishText;
        if (text is null || !text) return;
        var steps = japanese ? JapaneseSplashSteps : EnglishSplashSteps;
        var loop = Tween.Sequence();
        foreach (var step in steps)
        {
            loop.AppendInterval(SplashStepSeconds).AppendCallback(() =>
            {
                if (text) text.Value = step;
            });
        }
        splashTextSequence = loop.SetLoops(-1).SetLink(text.GameObject);
    }

    /// <summary>Takes the splash away: its camera at once, the picture over half a second, then the text loop and the objects.</summary>
    public void DeleteSplash()
    {
        if (IsAlive(uiCamera)) uiCamera.GameObject.SetActive(false);
        if (splashImage is null || !splashImage)
        {
            splashTextSequence.Kill();
            return;
        }
        if (isSplashDeleting) return;
        isSplashDeleting = true;
        var splash = splashImage.GameObject;
        var group = splash.GetComponent<CanvasGroup>();
        Tween fade = group is not null ? group.TweenAlpha(0f, 0.5f) : Tween.Sequence().AppendInterval(0.5f);
        fade.SetLink(splash).OnComplete(() =>
        {
            splashTextSequence.Kill();
            splashTextSequence = default;
            Destroy(splash);
        });
    }

    /// <summary>Whether the splash is still up (shown and not yet destroyed).</summary>
    public bool IsSplashShown => IsAlive(splashImage) && splashImage.GameObject.ActiveInHierarchy;

    /// <summary>Whether the splash has been up long enough to be ended by the player, and is not on its way out.</summary>
    public bool CanSkipSplash => IsSplashShown && !isSplashDeleting && Time.RealNow - splashShownAt >= SplashSkipAfter;

    /// <summary>
    /// The very first play's tour from the restaurant's entrance to the counter, moves and turns
    /// running together, with the opening question and the first announcement; the HUD is hidden
    /// until the tour's end. Returns the tour's length.
    /// </summary>
    public float ShowFirstPlay()
    {
        if (IsAlive(gameCanvasGroup)) gameCanvasGroup.Alpha = 0f;
        mainCamera = Camera.Main;
        if (mainCamera is not null && mainCamera)
        {
            var camera = mainCamera.Transform;
            var path = GameParameters.GetMoveCameraPath();
            var last = GameParameters.GetRotationCameraVector(-1);
            camera.LocalPosition = Waypoint(path, 0);
            camera.LocalEulerAngles = FirstPlayAngles[0];
            tourMoves = Tween.Sequence()
                .AppendCallback(() => camera.LocalPosition = Waypoint(path, 0))
                .AppendInterval(1f)
                .Append(camera.TweenLocalPosition(Waypoint(path, 1), 6f))
                .AppendInterval(1f)
                .Append(camera.TweenLocalPosition(Waypoint(path, 2), 1.5f))
                .AppendInterval(2.5f)
                .Append(camera.TweenLocalPosition(path[^1], 2f))
                .SetLink(camera.GameObject);
            tourTurns = Tween.Sequence()
                .AppendCallback(() => camera.LocalEulerAngles = FirstPlayAngles[0])
                .AppendInterval(1.5f)
                .Append(camera.TweenLocalRotation(FirstPlayAngles[1], 1f))
                .AppendInterval(1.5f)
                .Append(camera.TweenLocalRotation(FirstPlayAngles[2], 1f))
                .AppendInterval(1.5f)
                .Append(camera.TweenLocalRotation(FirstPlayAngles[3], 1f))
                .AppendInterval(0.5f)
                .Append(camera.TweenLocalRotation(FirstPlayAngles[4], 1.5f))
                .AppendInterval(2.5f)
                .Append(camera.TweenLocalRotation(last, 1.5f))
                .SetLink(camera.GameObject);
        }
        if (IsAlive(messageWindow)) messageWindow.ShowFirstPlay();
        tourHudFade = FadeHudIn(FirstPlayTourLength);
        tour = Tour.FirstPlay;
        tourStartedAt = Time.Elapsed;
        return FirstPlayTourLength;
    }

    /// <summary>
    /// The tour that introduces the second half (the kitchen), step by step with task delays; the
    /// announcement of the stage comes at 5.75 s and the camera reaches the stage's place by 8.75 s.
    /// </summary>
    public async Task ShowSecondStageFirstPlay()
    {
        tourSkip?.Dispose();
        tourSkip = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var token = tourSkip.Token;
        tour = Tour.SecondHalf;
        tourStartedAt = Time.Elapsed;
        tourAnnounced = false;
        if (IsAlive(gameCanvasGroup)) gameCanvasGroup.Alpha = 0f;
        mainCamera = Camera.Main;
        var camera = mainCamera is not null && mainCamera ? mainCamera.Transform : null;
        var path = GameParameters.GetMoveCameraPath();
        if (camera is not null)
        {
            camera.LocalPosition = Waypoint(path, 0);
            camera.LocalEulerAngles = SecondHalfAngles[0];
        }

        // Each wait counts from the end of the one before, but against the tour's own clock, so
        // frame rounding does not add up over the steps: the task ends 6.75 s after the call.
        var start = Time.Elapsed;
        var due = 0;
        Task Wait(int milliseconds)
        {
            due += milliseconds;
            var left = (int)MathF.Ceiling((start + due / 1000f - Time.Elapsed) * 1000f);
            return GameTask.Delay(Math.Max(0, left), token);
        }

        await Wait(750);
        Move(camera, Waypoint(path, 1), 1.5f, null);
        await Wait(1250);
        Turn(camera, SecondHalfAngles[1], 0.75f);
        await Wait(250);
        Move(camera, Waypoint(path, 2), 1.5f, null);
        await Wait(1250);
        Turn(camera, SecondHalfAngles[2], 0.75f);
        await Wait(250);
        Move(camera, Waypoint(path, 3), 3f, null);
        await Wait(2000);
        tourAnnounced = true;
        ShowStageWindow();
        await Wait(750);
        Turn(camera, SecondHalfAngles[3], 2f);
        await Wait(250);
        Move(camera, path[^1], 2f, Ease.OutSine);
        if (IsAlive(gameCanvasGroup)) gameCanvasGroup.TweenAlpha(1f, 0.5f).SetLink(gameCanvasGroup.GameObject);

        static void Move(Transform? camera, Vector3 to, float duration, Ease? ease)
        {
            if (camera is null || !camera) return;
            var move = camera.TweenLocalPosition(to, duration).SetLink(camera.GameObject);
            if (ease is { } e) move.SetEase(e);
        }

        static void Turn(Transform? camera, Vector3 to, float duration)
        {
            if (camera is null || !camera) return;
            camera.TweenLocalRotation(to, duration).SetEase(Ease.OutSine).SetLink(camera.GameObject);
        }
    }

    /// <summary>The yellow long-tap hint: fades in, then pulses 7 times; the HUD keeps it shown until the tutorial is done.</summary>
    public void ShowTutorialText()
    {
        if (tutorialText is null || !tutorialText) return;
        var text = tutorialText;
        var t = text.Transform;
        tutorialSequence.Kill();
        Tween.Kill(text);
        Tween.Kill(t);
        text.GameObject.SetActive(true);
        text.Alpha = 0f;
        t.LocalScale = Vector3.One;
        text.Value = Utility.ConvertLanguage(JapaneseTutorialText, EnglishTutorialText);
        text.TweenAlpha(1f, 0.5f).SetLink(text.GameObject);
        tutorialSequence = Tween.Sequence()
            .AppendInterval(2f)
            .Append(t.TweenScale(new Vector3(1.2f, 1.2f, 0f), 0.1f))
            .Append(t.TweenScale(new Vector3(1f, 1f, 0f), 0.1f))
            .AppendInterval(1.5f)
            .SetLoops(7)
            .OnComplete(() =>
            {
                // After its pulses the hint stays, smaller and fainter, out of the play's way.
                if (!text) return;
                text.Transform.TweenScale(new Vector3(TutorialRestScale, TutorialRestScale, 0f), 0.4f).SetLink(text.GameObject);
                text.TweenAlpha(TutorialRestAlpha, 0.4f).SetLink(text.GameObject);
            })
            .SetLink(text.GameObject);
    }

    /// <summary>Size and opacity of the long-tap hint once its pulses are over.</summary>
    public const float TutorialRestScale = 0.6f;

    public const float TutorialRestAlpha = 0.55f;

    Sequence FadeHudIn(float after)
    {
        if (!gameCanvasGroup) return default;
        var group = gameCanvasGroup!;
        return Tween.Sequence().AppendInterval(after).Append(group.TweenAlpha(1f, 0.5f)).SetLink(group.GameObject);
    }

    /// <summary>Waypoint i of a stage path, or its last one when the path is shorter.</summary>
    static Vector3 Waypoint(Vector3[] path, int i) => path[Math.Min(i, path.Length - 1)];
}
