using System.Globalization;
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Presentation;

/// <summary>
/// The banner that announces a stage the first time the player reaches it (number, name, target
/// and the half's bar with the icon sliding in from the previous stage), and the opening question
/// of the very first play that leads into the first announcement. Showing an announcement records
/// the stage as the high stage, so each stage is announced once.
/// </summary>
public sealed class MessageWindow : Behaviour
{
    /// <summary>Seconds an announcement stays (fade in, target pop, hold, fade out).</summary>
    public const float AnnouncementLength = 4.5f;

    /// <summary>Seconds from the opening question's start to the announcement of the first stage.</summary>
    public const float FirstPlayAnnouncementDelay = 13.5f;

    /// <summary>Seconds before the opening question shows.</summary>
    public const float FirstPlayQuestionDelay = 6.5f;

    /// <summary>The icon's local x on the first half's bar, stages 0 to 4.</summary>
    public static readonly float[] FirstHalfPlaces = [-280f, -140f, 0f, 140f, 280f];

    /// <summary>The icon's local x on the second half's bar, stages 5 to 8.</summary>
    public static readonly float[] SecondHalfPlaces = [-300f, -100f, 100f, 300f];

    internal const string JapaneseQuestion1 = "回転寿司店を\n   　　で\nどれだけ壊せますか？";
    internal const string EnglishQuestion1 = "Can you destroy\nsushi shop in";
    internal const string JapaneseQuestion2 = "30秒";
    internal const string EnglishQuestion2 = "30 seconds?";

    internal Text? stageNumberText;
    internal Text? stageNameText;
    internal Text? targetScoreParamText;
    internal Image? phase1BarImage;
    internal Image? phase2BarImage;
    internal Image? nextStageIcon;
    internal GameObject? nextStageObject;
    internal CanvasGroup? canvasGroup;
    internal Text? firstPlayText1;
    internal Text? firstPlayText2;
    internal GameObject? firstPlayObject;

    Sequence windowSequence;
    Sequence barSequence;

    /// <summary>The running announcement or opening question (inactive when the window is idle).</summary>
    public Sequence WindowSequence => windowSequence;

    /// <summary>The stage number line: "其の" and the old-style numeral in Japanese, "STAGE n" in English (n = stage + 1).</summary>
    public static string StageNumberText(int stage) =>
        // Only the shown language is worked out: the numeral warns past 999 even when unseen.
        GameParameters.IsJapanese
            ? "其の" + Utility.ConvertJapaneseNumber(stage + 1)
            : string.Format(CultureInfo.InvariantCulture, "STAGE {0}", stage + 1);

    /// <summary>The stage's name by its place in the loop.</summary>
    public static string StageName(int stage)
    {
        var s = ((stage % GameParameters.MaxStage) + GameParameters.MaxStage) % GameParameters.MaxStage;
        return Utility.ConvertLanguage(GameParameters.JapaneseStageName[s], GameParameters.EnglishStageName[s]);
    }

    /// <summary>The target line with the stage's own target in yellow.</summary>
    public static string TargetText(int stage)
    {
        var amount = Utility.ConvertNumberUnit(GameParameters.GetStageClearScore(stage), true, true);
        return Utility.ConvertLanguage("目標: <color=yellow>" + amount + "</color>", "Target: <color=yellow>" + amount + "</color>");
    }

    /// <summary>The icon's local x for a stage in loop on its half's bar.</summary>
    public static float IconPlace(int stageInLoop) =>
        stageInLoop < 5 ? FirstHalfPlaces[Math.Clamp(stageInLoop, 0, 4)] : SecondHalfPlaces[Math.Clamp(stageInLoop - 5, 0, 3)];

    /// <summary>Where the icon starts: the previous stage of the same half (the half's first stage starts in place).</summary>
    public static float IconStartPlace(int stageInLoop) =>
        stageInLoop is 0 or 5 ? IconPlace(stageInLoop) : IconPlace(stageInLoop - 1);

    /// <summary>Announces the current stage and saves it as the high stage. The flag changes nothing.</summary>
    public void ShowNextStage(bool isFirstPlay)
    {
        _ = isFirstPlay;
        var c = StageManager.Instance?.CurrentStage ?? 0;
        // A new announcement replaces whatever the window was showing.
        StopRunning();
        GameObject.SetActive(true);
        nextStageObject?.SetActive(true);
        firstPlayObject?.SetActive(false);
        if (IsAlive(canvasGroup)) canvasGroup.Alpha = 0f;

        Prefs.SetInt(PrefsKey.HighStage, c);

        if (IsAlive(stageNumberText)) stageNumberText.Value = StageNumberText(c);
        if (IsAlive(stageNameText)) stageNameText.Value = StageName(c);
        if (targetScoreParamText)
        {
            targetScoreParamText!.Value = TargetText(c);
            targetScoreParamText.GameObject.SetActive(false);
        }

        SetNextStageBar(c);

        windowSequence = Tween.Sequence()
            .Append(Fade(1f, 0.75f))
            .AppendInterval(0.75f)
            .AppendCallback(PopTarget)
            .AppendInterval(2.5f)
            .Append(Fade(0f, 0.5f))
            .OnComplete(() =>
            {
                if (this) GameObject.SetActive(false);
            })
            .SetLink(GameObject);
    }

    void PopTarget()
    {
        if (targetScoreParamText)
        {
            var target = targetScoreParamText!;
            target.GameObject.SetActive(true);
            target.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0f);
            target.Alpha = 0f;
            target.Transform.TweenScale(Vector3.One, 0.1f).SetEase(Ease.Linear).SetLink(target.GameObject);
            target.TweenAlpha(1f, 0.1f).SetEase(Ease.Linear).SetLink(target.GameObject);
        }
        SoundManager.Instance?.PlaySe(SoundName.Nextstage1);
    }

    /// <summary>Shows the current half's bar and slides the icon from the previous stage's place to the current one.</summary>
    void SetNextStageBar(int stage)
    {
        var s = stage % GameParameters.MaxStage;
        var firstHalf = s < 5;
        phase1BarImage?.GameObject.SetActive(firstHalf);
        phase2BarImage?.GameObject.SetActive(!firstHalf);
        if (nextStageIcon is null || !nextStageIcon) return;
        var icon = nextStageIcon.Transform;
        SetLocalX(icon, IconStartPlace(s));
        barSequence = Tween.DelayedCall(0.75f, () => icon.TweenLocalPositionX(IconPlace(s), 2f).SetEase(Ease.OutCubic).SetLink(icon.GameObject))
            .SetLink(icon.GameObject);
    }

    /// <summary>The opening question of the very first play (from 6.5 s), then the first announcement (at 13.5 s).</summary>
    public void ShowFirstPlay()
    {
        StopRunning();
        GameObject.SetActive(true);
        firstPlayObject?.SetActive(true);
        nextStageObject?.SetActive(false);

        var japanese = GameParameters.IsJapanese;
        if (firstPlayText1)
        {
            firstPlayText1!.Value = japanese ? JapaneseQuestion1 : EnglishQuestion1;
            SetLocalPosition(firstPlayText1.Transform, japanese ? new Vector3(0f, 37.3f, 0f) : new Vector3(0f, 60f, 0f));
            firstPlayText1.Alpha = 0f;
        }
        if (firstPlayText2)
        {
            firstPlayText2!.Value = japanese ? JapaneseQuestion2 : EnglishQuestion2;
            SetLocalPosition(firstPlayText2.Transform, japanese ? new Vector3(-50f, 42f, 0f) : new Vector3(0f, -140f, 0f));
            firstPlayText2.Alpha = 0f;
        }
        if (IsAlive(canvasGroup)) canvasGroup.Alpha = 0f;

        windowSequence = Tween.Sequence()
            .AppendInterval(FirstPlayQuestionDelay)
            .Append(Fade(1f, 0.5f))
            .Append(FadeText(firstPlayText1, 0.5f))
            .AppendInterval(1.5f)
            .Append(FadeText(firstPlayText2, 1f))
            .AppendInterval(2f)
            .Append(Fade(0f, 0.5f))
            .AppendCallback(static () => SoundManager.Instance?.StopBgm(2f))
            .AppendInterval(1f)
            .OnComplete(() =>
            {
                if (this) ShowNextStage(false);
            })
            .SetLink(GameObject);
    }

    void StopRunning()
    {
        windowSequence.Kill();
        windowSequence = default;
        barSequence.Kill();
        barSequence = default;
        if (IsAlive(nextStageIcon)) Tween.Kill(nextStageIcon.Transform);
    }

    /// <summary>Sets a local x; a rectangle takes it through its anchored position, which its layout keeps.</summary>
    static void SetLocalX(Transform t, float x)
    {
        if (t is RectTransform rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
        else t.LocalPosition = t.LocalPosition with { X = x };
    }

    static void SetLocalPosition(Transform t, Vector3 p)
    {
        if (t is RectTransform rt) rt.AnchoredPosition = new Vector2(p.X, p.Y);
        t.LocalPosition = p;
    }

    Tween Fade(float alpha, float duration) =>
        IsAlive(canvasGroup) ? canvasGroup.TweenAlpha(alpha, duration) : Tween.Sequence().AppendInterval(duration);

    static Tween FadeText(Text? text, float duration) =>
        IsAlive(text) ? text.TweenAlpha(1f, duration) : Tween.Sequence().AppendInterval(duration);
}
