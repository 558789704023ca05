using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.TimeAttack;

namespace SushiToss.Game.Menus;

/// <summary>
/// The screen after a play: the play's earnings and the balance, then the earnings counted over
/// into the balance in one second and the new balance saved (the one place where a play's money
/// becomes spendable). It also hosts the reward video offer.
/// </summary>
public sealed class ResultLayer : PanelLayer
{
    /// <summary>Length of the count-over in seconds.</summary>
    public const float CountdownAnimationTime = 1.0f;

    const int CountSteps = 30;

    internal Text? getPointItemText;
    internal Text? getPointText;
    internal Text? currentPointItemText;
    internal Text? currentPointText;
    internal MovieAdLayer? movieAdLayer;
    internal GameObject? getPointLayer;
    internal TimeAttackResultLayer? timeAttackLayer;

    float getPoint;
    float diffPoint;
    float currentPoint;
    Sequence countSequence;

    /// <summary>Opens the screen with both amount lines hidden, fading in over 0.3 s.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        getPointLayer?.SetActive(false);
        movieAdLayer?.GameObject.SetActive(false);
        timeAttackLayer?.GameObject.SetActive(false);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.TweenAlpha(1f, 0.3f);
        }
        Utility.SetText(getPointItemText, Utility.ConvertLanguage("獲得金", "Earnings"));
        Utility.SetText(currentPointItemText, Utility.ConvertLanguage("所持金", "Money"));
    }

    /// <summary>Shows earnings and balance and returns the count-over part: wait 1 s, count, wait 2 s.</summary>
    public Sequence ShowGetPoint()
    {
        var earnings = Score();
        var balance = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        Utility.SetText(getPointText, Utility.ConvertNumberUnit(earnings, true, true));
        Utility.SetText(currentPointText, Utility.ConvertNumberUnit(balance, true, true));
        getPointLayer?.SetActive(true);
        earningsOwed = true;
        return Tween.Sequence()
            .AppendInterval(1f)
            .AppendCallback(StartCountOver)
            .AppendInterval(2f)
            .SetLink(GameObject);
    }

    /// <summary>The time attack result part: the time attack panel's own wait, then 4 s.</summary>
    public Sequence ShowTimeAttack()
    {
        var sequence = Tween.Sequence().SetLink(GameObject);
        if (timeAttackLayer is not null) sequence.Append(timeAttackLayer.Show());
        return sequence.AppendInterval(4f);
    }

    /// <summary>Opens the reward video offer over this screen.</summary>
    public void ShowMovieAd() => movieAdLayer?.Show();

    /// <summary>Counts the earnings over in 30 steps a thirtieth of a second apart, then saves a freshly computed balance.</summary>
    internal void StartCountOver()
    {
        getPoint = Score();
        currentPoint = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        ShowAmounts();
        diffPoint = getPoint / CountSteps;
        if (countSequence.IsActive) countSequence.Kill();
        var sequence = Tween.Sequence();
        for (var i = 0; i < CountSteps; i++)
        {
            sequence.AppendCallback(CountStep).AppendInterval(CountdownAnimationTime / CountSteps);
        }
        countSequence = sequence.OnComplete(FinishCountOver).SetLink(GameObject);
    }

    void CountStep()
    {
        getPoint = MathF.Max(getPoint - diffPoint, 0f);
        currentPoint += diffPoint;
        ShowAmounts();
    }

    /// <summary>The sum is taken afresh from the saved balance and the score, never from the added-up steps.</summary>
    void FinishCountOver()
    {
        earningsOwed = false;
        getPoint = 0f;
        currentPoint = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f) + Score();
        ShowAmounts();
        Prefs.SetFloat(PrefsKey.CurrentPoint, currentPoint);
        PendingEarnings.Clear(); // banked: written in the same frame as the balance
    }

    void ShowAmounts()
    {
        Utility.SetText(getPointText, Utility.ConvertNumberUnit(getPoint, true, true));
        Utility.SetText(currentPointText, Utility.ConvertNumberUnit(currentPoint, true, true));
    }

    static float Score() => StageManager.Instance?.Score ?? 0f;

    /// <summary>The play's earnings are shown but not banked yet.</summary>
    bool earningsOwed;

    /// <summary>A window closed during the result banks the play's earnings at once instead of losing them.</summary>
    protected override void OnApplicationQuit()
    {
        if (!earningsOwed) return;
        if (countSequence.IsActive) countSequence.Kill();
        FinishCountOver();
    }
}
