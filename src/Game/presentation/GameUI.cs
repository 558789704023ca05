using System.Globalization;
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Ranking.Protocol.Text;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;
using SushiToss.Game.Ranking;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Shots;
using SushiToss.Game.TimeAttack;

namespace SushiToss.Game.Presentation;

/// <summary>
/// The in-game screen: score, time, progress gauge, sushi name, the centre caption, the
/// countdown, the white cover and the switch between play and menus; also the stage camera moves.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    /// <summary>Length of the clear caption at pace 1.</summary>
    public const float ClearCaptionLength = 2.975f;

    static readonly string[] StartVoices = [SoundName.Gamestart1, SoundName.Gamestart2, SoundName.Gamestart3];

    internal CanvasGroup? gameCanvasGroup;
    internal Text? currentScoreText;
    internal Text? remainingTimeText;
    internal Text? telopText;
    internal CountGauge? currentGauge;
    internal Image? gaugeIcon;
    internal Image? remainingTimerIcon;
    internal CrossSceneReference<GameObject> scene3CameraObject;
    internal CrossSceneReference<GameObject> scene4CameraObject;
    internal CrossSceneReference<GameObject> scene4EnemyManagerObject;
    internal ParticleSystem? gameEndParticle;
    internal Text? tutorialText;
    internal CanvasGroup? whiteBackground;
    internal Text? comboText;

    /// <summary>The panel behind the sushi name; shown once there is a name to show (optional).</summary>
    internal GameObject? comboPanel;
    internal ResultLayer? resultLayer;
    internal MenuLayer? menuLayer;
    internal TimeAttackMenuLayer? timeAttackMenuLayer;
    internal TimeAttackGameUi? timeAttackGameUi;

    /// <summary>The HUD's canvas: not drawn while the menu is up, so the play's panels never show through it.</summary>
    internal Canvas? hudCanvas;
    internal Image? splashImage;
    internal Text? splashJapaneseText;
    internal Text? splashEnglishText;
    internal Camera? uiCamera;
    internal MessageWindow? messageWindow;

    float showScore = -1f;
    ShockWaveEffect? countdownEffect;
    UIPhase phase;
    Sequence moveCameraSequence;
    float angleTimer;
    Camera? mainCamera;
    bool isLeftRotate;

    public UIPhase Phase => phase;

    /// <summary>The running stage camera drift, if any.</summary>
    public Sequence MoveCameraSequence => moveCameraSequence;

    /// <summary>The distortion effect of the stage camera once the second countdown has found it.</summary>
    public ShockWaveEffect? CountdownEffect => countdownEffect;

    protected override void Awake() => Reset();

    /// <summary>Puts the HUD back for a new play.</summary>
    public void Reset()
    {
        phase = UIPhase.BeforeStart;
        showScore = -1f;
        if (IsAlive(tutorialText)) tutorialText.GameObject.SetActive(false);
        if (IsAlive(remainingTimeText)) remainingTimeText.Color = Color.White;
        angleTimer = 0f;
        clockHundredths = int.MinValue;
        if (IsAlive(timeAttackGameUi)) timeAttackGameUi.GameObject.SetActive(GameParameters.IsTimeAttack);
        ApplyUI();
    }

    protected override void Update()
    {
        if (hudCanvas) hudCanvas!.Enabled = !(menuLayer && menuLayer!.GameObject.ActiveInHierarchy);
        var stage = StageManager.Instance;
        if (stage is null) return;
        var remaining = stage.RemainingTime;
        if (!GameParameters.IsTimeAttack)
        {
            if (remaining < 10f && phase == UIPhase.Start) StartFirstCountdown();
            else if (remaining < 5f && phase == UIPhase.CountDown1) StartSecondCountdown(stage);
        }
        if (phase != UIPhase.GameEnd)
        {
            ApplyUI();
            if (phase == UIPhase.Start && tutorialText) tutorialText!.GameObject.SetActive(!GameParameters.IsTutorialEnd);
        }
        phase = NextPhase(phase, stage.Phase, remaining, GameParameters.IsTimeAttack);
        if (stage.GetCurrentStage() == 8 && stage.Phase == StagePhase.Start) MoveStageFinalCamera(Time.DeltaTime);
    }

    /// <summary>The HUD phase machine: at most one step a frame.</summary>
    public static UIPhase NextPhase(UIPhase phase, StagePhase stagePhase, float remainingTime, bool timeAttack)
    {
        if (phase == UIPhase.BeforeStart) return stagePhase == StagePhase.Start ? UIPhase.Start : phase;
        if (timeAttack) return phase;
        return phase switch
        {
            UIPhase.Start when remainingTime < 10f => UIPhase.CountDown1,
            UIPhase.CountDown1 when remainingTime < 5f => UIPhase.CountDown2,
            UIPhase.CountDown2 when remainingTime <= 0f => UIPhase.GameEnd,
            _ => phase,
        };
    }

    void StartFirstCountdown()
    {
        if (remainingTimerIcon is null || !remainingTimerIcon) return;
        PulseLoop(remainingTimerIcon.Transform, 1.3f);
    }

    void StartSecondCountdown(StageManager stage)
    {
        if (IsAlive(remainingTimeText)) remainingTimeText.Color = Color.Red;
        SoundManager.Instance?.ChangeBgmSpeed(1.25f);
        if (!countdownEffect)
        {
            var cameraObject = (stage.IsSecondStage() ? scene4CameraObject : scene3CameraObject).Resolve();
            countdownEffect = cameraObject?.GetComponent<ShockWaveEffect>();
        }
        if (IsAlive(countdownEffect)) countdownEffect.Enabled = true;
        var icon = remainingTimerIcon;
        Tween.DelayedCall(0.1f, () =>
        {
            if (IsAlive(icon)) PulseLoop(icon.Transform, 2f);
        }).SetLink(GameObject);
    }

    void PulseLoop(Transform target, float scale)
    {
        Tween.Sequence()
            .Append(target.TweenScale(new Vector3(scale, scale, 0f), 0.15f))
            .Append(target.TweenScale(new Vector3(1f, 1f, 0f), 0.15f))
            .AppendInterval(0.7f)
            .SetLoops(5)
            .SetLink(target.GameObject);
    }

    /// <summary>After a time attack level-up: the score is written again even when it fell.</summary>
    public void ApplyTimeAttackUi()
    {
        showScore = 0f;
        ApplyUI();
    }

    void ApplyUI()
    {
        var stage = StageManager.Instance;
        if (stage is null) return;
        var score = stage.Score;
        if (showScore < score)
        {
            showScore = score;
            if (currentScoreText)
            {
                WriteScore(currentScoreText!, score);
                Bump(currentScoreText!.Transform);
            }
        }

        var progress = stage.Phase == StagePhase.MoveStage ? 1f : stage.GetProgressRate();
        if (IsAlive(currentGauge) && currentGauge.SetGauge(progress) && gaugeIcon)
        {
            Tween.Sequence()
                .Append(gaugeIcon!.Transform.TweenScale(new Vector3(1.3f, 1.3f, 0f), 0.15f))
                .Append(gaugeIcon.Transform.TweenScale(new Vector3(1f, 1f, 0f), 0.15f))
                .SetLink(gaugeIcon.GameObject);
        }

        if (IsAlive(comboText) && comboText.Value != stage.BeforeShotSushiName) comboText.Value = stage.BeforeShotSushiName;
        // No empty pill before the first throw of a play.
        var named = stage.BeforeShotSushiName.Length > 0;
        if (IsAlive(comboPanel) && comboPanel.ActiveSelf != named) comboPanel.SetActive(named);
        if (GameParameters.IsTimeAttack)
        {
            if (IsAlive(remainingTimeText)) WriteClock(remainingTimeText, stage.RemainingTime);
            if (IsAlive(timeAttackGameUi)) timeAttackGameUi.ApplyUi();
            return;
        }
        if (IsAlive(remainingTimeText)) WriteTime(remainingTimeText, stage.RemainingTime);
    }

    /// <summary>
    /// The score in its short form with unit, written into the text's kept characters (no string); its layout is
    /// redone only when it reads differently (in a volley the score grows every frame, its short form far less often).
    /// </summary>
    static void WriteScore(Text text, float score)
    {
        if (!float.IsFinite(score))
        {
            text.Value = Utility.ConvertNumberUnit(score, true, true);
            return;
        }
        Span<char> buffer = stackalloc char[GameNumberText.MoneyMaxLength];
        var chars = buffer[..GameNumberText.WriteMoney(score, true, GameParameters.IsJapanese, buffer)];
        text.SetValue(chars);
    }

    /// <summary>The time text: one decimal above 5 s, two from 5 s down, with "秒" in Japanese (the game's number rule, halves away from zero).</summary>
    public static string FormatRemainingTime(float remainingTime) =>
        FixedPointFormat.Format(remainingTime, remainingTime > 5f ? 1 : 2) + Utility.ConvertLanguage("秒", "");

    // The time attack clock changes its hundredths nearly every frame; it is rebuilt only then.
    int clockHundredths = int.MinValue;
    bool clockJapanese;

    void WriteClock(Text text, float elapsed)
    {
        var hundredths = float.IsFinite(elapsed) ? (int)MathF.Min(elapsed * 100f, int.MaxValue) : -1;
        if (hundredths == clockHundredths && clockJapanese == GameParameters.IsJapanese) return;
        clockHundredths = hundredths;
        clockJapanese = GameParameters.IsJapanese;
        Span<char> buffer = stackalloc char[Utility.TimeAttackTimerMaxLength];
        text.SetValue(buffer[..Utility.WriteTimeAttackTimer(elapsed, buffer)]);
    }

    // The timer is written into the text's kept characters: a new reading makes no string.
    static void WriteTime(Text text, float remainingTime)
    {
        Span<char> buffer = stackalloc char[FixedPointFormat.MaxLength + 1];
        var written = FixedPointFormat.Write(remainingTime, remainingTime > 5f ? 1 : 2, buffer);
        if (GameParameters.IsJapanese) buffer[written++] = '秒';
        text.SetValue(buffer[..written]);
    }

    static void Bump(Transform target)
    {
        Tween.Sequence()
            .Append(target.TweenLocalPositionY(5f, 0.025f))
            .Append(target.TweenLocalPositionY(-5f, 0.05f))
            .Append(target.TweenLocalPositionY(0f, 0.025f))
            .SetLink(target.GameObject);
    }

    /// <summary>Shakes the time text (start of a play, after each stage move).</summary>
    public void VibrateRemainingText()
    {
        if (IsAlive(remainingTimeText)) Bump(remainingTimeText.Transform);
    }

    /// <summary>The start caption, 0.8 s.</summary>
    public void ShowGameStartText()
    {
        if (telopText is null || !telopText) return;
        var t = telopText.Transform;
        t.LocalScale = new Vector3(2.5f, 2.5f, 0f);
        telopText.Alpha = 0f;
        telopText.Value = Utility.ConvertLanguage("開始!!", "START!!");
        Tween.Sequence()
            .Append(t.TweenScale(new Vector3(1f, 1f, 1f), 0.15f))
            .Join(telopText.TweenAlpha(1f, 0.15f))
            .AppendCallback(static () =>
            {
                if (SoundManager.Instance is not { } sound) return;
                sound.PlaySe(Utility.GetRandomString(StartVoices));
                sound.PlaySe(SoundName.GamestartGong);
            })
            .AppendInterval(0.5f)
            .Append(t.TweenScale(new Vector3(1.1f, 1.1f, 0f), 0.05f))
            .Append(t.TweenScaleY(0f, 0.1f))
            .SetLink(telopText.GameObject);
    }

    /// <summary>The pace of the clear caption: 1 for a first clear, else by the seconds spent in the stage.</summary>
    public static float ClearPace(bool isFirstClear, float stagePlayTime)
    {
        if (isFirstClear) return 1f;
        return stagePlayTime switch
        {
            < 1.5f => 0.25f,
            < 3f => 0.35f,
            < 5f => 0.4f,
            < 7f => 0.5f,
            _ => 0.75f,
        };
    }

    /// <summary>The wait before the camera moves after a clear: the square of the pace times the caption length (0.8 of it for a repeat clear).</summary>
    public static float ClearWait(bool isFirstClear, float pace) =>
        isFirstClear ? pace * pace * ClearCaptionLength : 0.8f * pace * pace * ClearCaptionLength;

    /// <summary>The clear caption; returns the wait before the camera moves.</summary>
    public float ShowClearText(bool isFirstClear)
    {
        var stagePlayTime = StageManager.Instance?.CurrentStagePlayTime ?? 0f;
        var p = ClearPace(isFirstClear, stagePlayTime);
        if (telopText)
        {
            var t = telopText!.Transform;
            telopText.Value = Utility.ConvertLanguage("目標達成!!", "CLEAR!!");
            Tween.Sequence()
                .Append(t.TweenScale(new Vector3(1.2f, 1.2f, 0f), 0.2f * p))
                .Append(t.TweenScale(new Vector3(1f, 1f, 0f), 0.075f * p))
                .AppendInterval(p)
                .Append(t.TweenLocalRotation(new Vector3(720f, 0f, 0f), p, RotateMode.FullBeyond360))
                .AppendInterval(0.5f * p)
                .Append(t.TweenScale(Vector3.Zero, 0.2f * p))
                .SetLink(telopText.GameObject);
        }
        moveCameraSequence.Kill();
        return ClearWait(isFirstClear, p);
    }

    /// <summary>The finish caption and the result screen; the caller plays the returned sequence.</summary>
    public Sequence GameEndAnimation()
    {
        SoundManager.Instance?.ChangeBgmSpeed(1f);
        if (IsAlive(countdownEffect)) countdownEffect.Enabled = false;
        StopMovingCamera();
        if (IsAlive(gameEndParticle)) gameEndParticle.Play();

        var sequence = Tween.Sequence().SetLink(GameObject);
        if (telopText)
        {
            var t = telopText!.Transform;
            telopText.Alpha = 0f;
            telopText.Value = Utility.ConvertLanguage("おあいそ!", "FINISH!");
            sequence
                .Append(t.TweenScale(new Vector3(1f, 1f, 1f), 0.15f).SetEase(Ease.Linear))
                .Join(telopText.TweenAlpha(1f, 0.15f).SetEase(Ease.Linear))
                .AppendInterval(0.5f)
                .Append(t.TweenScale(new Vector3(1.3f, 1.3f, 0f), 0.15f).SetEase(Ease.Linear))
                .Join(telopText.TweenAlpha(0f, 0.15f).SetEase(Ease.Linear));
        }
        else
        {
            sequence.AppendInterval(0.8f);
        }
        sequence.AppendCallback(() =>
        {
            if (telopText)
            {
                telopText!.Transform.LocalScale = Vector3.Zero;
                telopText.Alpha = 1f;
            }
            if (resultLayer)
            {
                resultLayer!.GameObject.SetActive(true);
                resultLayer.Show();
            }
        });
        return sequence;
    }

    /// <summary>The result count, the white-out, the interstitial counting and the menu.</summary>
    public Sequence ShowResultAndTransitionMenu()
    {
        var sequence = Tween.Sequence().SetLink(GameObject);
        if (IsAlive(resultLayer)) sequence.Append(GameParameters.IsTimeAttack ? resultLayer.ShowTimeAttack() : resultLayer.ShowGetPoint());
        sequence.AppendCallback(() =>
        {
            ShowWhiteCover();
            SoundManager.Instance?.StopBgm(0.4f);
        });
        if (IsAlive(whiteBackground)) sequence.Append(whiteBackground.TweenAlpha(1f, 0.5f));
        else sequence.AppendInterval(0.5f);
        sequence.AppendCallback(() =>
        {
            if (IsAlive(gameEndParticle)) gameEndParticle.Stop();
            if (IsAlive(resultLayer)) resultLayer.GameObject.SetActive(false);
            RankingManager.Instance?.FetchSelfRank();
            if (CountInterstitial(GameParameters.IsTimeAttack)) AdManager.Instance?.ShowInterstitial();
            if (GameParameters.IsTimeAttack) ShowTimeAttackMenu();
            else ShowMenu();
        });
        return sequence;
    }

    /// <summary>Counts one result hand-over (two in time attack); true when an interstitial is due.</summary>
    public static bool CountInterstitial(bool timeAttack)
    {
        GameParameters.CurrentInterstitialCount += timeAttack ? 2 : 1;
        return GameParameters.CurrentInterstitialCount >= GameParameters.InterstitialCount;
    }

    /// <summary>White-out and the menu of the newly chosen mode.</summary>
    public Sequence ShowTimeAttackTransitionMenu()
    {
        ShowWhiteCover();
        SoundManager.Instance?.StopBgm(0.1f);
        var sequence = Tween.Sequence().SetLink(GameObject);
        if (IsAlive(whiteBackground)) sequence.Append(whiteBackground.TweenAlpha(1f, 0.2f));
        else sequence.AppendInterval(0.2f);
        sequence.AppendCallback(() =>
        {
            StageManager.Instance?.Reset();
            if (GameParameters.IsTimeAttack) ShowTimeAttackMenu();
            else ShowMenu();
        });
        return sequence;
    }

    void ShowWhiteCover()
    {
        if (!whiteBackground) return;
        whiteBackground!.GameObject.SetActive(true);
        whiteBackground.Alpha = 0f;
    }

    /// <summary>Fades the white cover out over 0.5 s, then deactivates it.</summary>
    public void HideWhiteBackground()
    {
        if (!whiteBackground) return;
        var cover = whiteBackground!;
        cover.TweenAlpha(0f, 0.5f).SetLink(cover.GameObject).OnComplete(() =>
        {
            if (cover) cover.GameObject.SetActive(false);
        });
    }

    /// <summary>Whether the white cover is up (a transition is running).</summary>
    public bool IsWhiteCoverShown => IsAlive(whiteBackground) && whiteBackground.GameObject.ActiveInHierarchy;

    /// <summary>The normal-mode menu (the time attack menu goes).</summary>
    public void ShowMenu()
    {
        if (IsAlive(timeAttackMenuLayer)) timeAttackMenuLayer.GameObject.SetActive(false);
        if (!IsAlive(menuLayer)) return;
        menuLayer.GameObject.SetActive(true);
        menuLayer.Show();
    }

    /// <summary>The time attack menu (the normal menu goes); without one the normal menu stands in.</summary>
    public void ShowTimeAttackMenu()
    {
        if (!IsAlive(timeAttackMenuLayer))
        {
            ShowMenu();
            return;
        }
        if (IsAlive(menuLayer)) menuLayer.GameObject.SetActive(false);
        timeAttackMenuLayer.GameObject.SetActive(true);
        timeAttackMenuLayer.Show();
    }

    public void HideMenu()
    {
        if (IsAlive(menuLayer)) menuLayer.GameObject.SetActive(false);
        if (IsAlive(timeAttackMenuLayer)) timeAttackMenuLayer.GameObject.SetActive(false);
    }

    /// <summary>Announces the stage just reached in the message window, which records it as the high stage.</summary>
    public void ShowStageWindow()
    {
        if (messageWindow)
        {
            messageWindow!.ShowNextStage(false);
            return;
        }
        // Without a window the record is still kept, so the stage counts as reached.
        if (StageManager.Instance is { } stage) Prefs.SetInt(PrefsKey.HighStage, stage.CurrentStage);
    }

    public void ShowMovieAd()
    {
        if (IsAlive(resultLayer)) resultLayer.ShowMovieAd();
    }
}
