using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;

namespace SushiToss.Game.Menus;

/// <summary>
/// The bonus chance panel over the result screen: the play's earnings and what a watched reward
/// video makes of them (×3 in the first loop, ×4 from the second). While it is open the play flow
/// waits; watching to the reward adds the difference to the score before the count-over.
/// </summary>
public sealed class MovieAdLayer : PanelLayer
{
    internal Text? titleText;
    internal Text? beforeScoreText;
    internal Text? afterScoreText;
    internal Text? increaseText;
    internal Button? movieAdButton;
    internal Button? closeButton;

    /// <summary>The multiplier of the offer: 3 in the first loop (stages 0-8), 4 from the second.</summary>
    public static int Multiplier(int currentStage) => currentStage < 9 ? 3 : 4;

    public override bool IsClosable => true;

    protected override void RegisterButtons()
    {
        Wire(movieAdButton, OnWatch, PicturePath.VideoPressed);
        Wire(closeButton, Hide);
    }

    /// <summary>Opens the panel (fading in over 0.15 s, interactable once shown) and makes the play flow wait for it.</summary>
    public void Show()
    {
        EnsureRegistered();
        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            var group = canvasGroup;
            group.Interactable = false;
            group.Alpha = 0f;
            group.TweenAlpha(1f, 0.15f).OnComplete(() => group.Interactable = true);
        }
        Utility.SetText(titleText, Utility.ConvertLanguage("ボーナスチャンス!!", "Bonus Chance!!"));

        var stage = StageManager.Instance;
        var score = stage?.Score ?? 0f;
        var currentStage = stage?.CurrentStage ?? 0;
        var m = Multiplier(currentStage);
        Utility.SetText(beforeScoreText, Utility.ConvertNumberUnit(score, true, true));
        Utility.SetText(afterScoreText, Utility.ConvertNumberUnit(score * m, true, true));
        var increase = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F0}倍増!", m);
        Utility.SetText(increaseText, GameParameters.IsJapanese ? increase : currentStage <= 8 ? "Triple!" : "Quadruple!");

        if (GameManager.Instance is { } manager)
        {
            manager.IsMovieAd = true;
            manager.IsWaitWatchMovieAd = true;
        }
        GameParameters.CurrentMovieAdCount = 0;
        Prefs.SetInt(PrefsKey.CurrentMovieAdCount, 0);
    }

    void OnWatch()
    {
        // One request per opening: the panel stops taking touches until it has closed.
        if (canvasGroup is not null) canvasGroup.Interactable = false;
        if (AdManager.Instance is { } ads) ads.ShowRewardVideo(Hide, OnUserEarnedReward);
        else Hide();
    }

    /// <summary>The reward: the score gains 2× (first loop) or 3× (later) itself, and one interstitial is forgiven.</summary>
    internal static void OnUserEarnedReward()
    {
        if (StageManager.Instance is { } stage)
        {
            var s = stage.Score;
            stage.AddScore(stage.CurrentStage < 9 ? s * 2f : s * 3f);
        }
        GameParameters.CurrentInterstitialCount--;
    }

    /// <summary>Closes the panel over 0.15 s, then lets the play flow go on to the result.</summary>
    public void Hide() => FadeOut(0.15f, ReleasePlayFlow);

    /// <summary>Closes as the close button does: the offer is declined.</summary>
    public override void Close() => Hide();

    static void ReleasePlayFlow()
    {
        if (GameManager.Instance is { } manager) manager.IsWaitWatchMovieAd = false;
    }
}
