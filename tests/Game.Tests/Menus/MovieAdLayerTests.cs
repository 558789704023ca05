/*
 * Checks the offer that multiplies a play's earnings for watching a video: its texts, the flags
 * and counters it changes, the reward, and what happens when it is declined. StageAt prepares the
 * stage and score, then a test opens the offer and either grants the reward or hides it. The offer
 * works on the shared StageManager and GameManager instances, so the results are read from those
 * as well as from the screen.
 */
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

public sealed class MovieAdLayerTests : GameTest
{
    readonly MovieAdLayer offer;

    public MovieAdLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        offer = MenuTestScreens.Offer(MenuTestScreens.Canvas());
        Host.Step(1);
    }

    /// <summary>
    /// The order matters: the highest stage is saved before Reset so the new play starts from it,
    /// and the score is added after Reset so it belongs to that play. The returned object is the
    /// shared instance.
    /// </summary>
    static StageManager StageAt(int highStage, float score)
    {
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        var stage = StageManager.Instance!;
        stage.Reset();
        stage.AddScore(score);
        return stage;
    }

    /// <summary>
    /// The multiple changes between highest stage 8 and 9: 1000 becomes 3 x 1000 = 3000 at 8 and 4
    /// x 1000 = 4000 at 9, in either language.
    /// </summary>
    [Theory]
    [InlineData(4, false, "$1.00K", "$3.00K", "Triple!", 3000f)]
    [InlineData(8, true, "1000円", "3000円", "3倍増!", 3000f)]
    [InlineData(9, false, "$1.00K", "$4.00K", "Quadruple!", 4000f)]
    [InlineData(9, true, "1000円", "4000円", "4倍増!", 4000f)]
    public void The_offer_shows_the_earnings_and_their_multiple(int highStage, bool japanese, string before, string after, string increase, float rewarded)
    {
        GameParameters.IsJapanese = japanese;
        // Both counters start above zero so their changes are visible: Show sets this one to 0,
        // and the reward takes the other from 3 to 2.
        GameParameters.CurrentMovieAdCount = 5;
        GameParameters.CurrentInterstitialCount = 3;
        var stage = StageAt(highStage, 1000f);
        offer.Show();
        Assert.Equal((before, after, increase), (offer.beforeScoreText!.Value, offer.afterScoreText!.Value, offer.increaseText!.Value));
        Assert.Equal(japanese ? "ボーナスチャンス!!" : "Bonus Chance!!", offer.titleText!.Value);
        Assert.True(GameManager.Instance!.IsMovieAd && GameManager.Instance.IsWaitWatchMovieAd);
        Assert.Equal(0, GameParameters.CurrentMovieAdCount);
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(PrefsKey.CurrentMovieAdCount, -1));
        // Grants the reward directly, with no video played; only here does the score itself
        // change.
        MovieAdLayer.OnUserEarnedReward();
        Assert.Equal(rewarded, stage.Score);
        Assert.Equal(2, GameParameters.CurrentInterstitialCount);
    }

    [Fact]
    public void Declining_closes_after_the_fade_and_lets_the_play_flow_go_on()
    {
        var stage = StageAt(0, 1000f);
        var scoresWhileOffered = new List<float>();
        // The score is sampled after each frame, but only while the offer flag is up, because the
        // result that follows may change it.
        Host.AfterFrame += () =>
        {
            if (GameManager.Instance!.IsMovieAd) scoresWhileOffered.Add(stage.Score);
        };
        offer.Show();
        Assert.False(offer.canvasGroup!.Interactable);
        Host.RunFor(0.2f);
        Assert.True(offer.canvasGroup.Interactable);
        offer.Hide();
        // Hide only starts the fade. The waiting flag drops when the fade ends, and that is what
        // lets the play flow continue.
        Assert.True(GameManager.Instance!.IsWaitWatchMovieAd);
        Host.RunFor(0.2f);
        Assert.False(GameManager.Instance.IsWaitWatchMovieAd);
        // The play flow saw the offer close and went on to the result owed for this play.
        Assert.False(GameManager.Instance.IsMovieAd);
        Assert.False(offer.GameObject.ActiveSelf);
        // Declined: up to the moment the flow took the result path, the money stayed as it was.
        Assert.NotEmpty(scoresWhileOffered);
        // Assert.All passes on an empty list, so the check that samples exist has to stand beside
        // it.
        Assert.All(scoresWhileOffered, s => Assert.Equal(1000f, s));
    }
}
