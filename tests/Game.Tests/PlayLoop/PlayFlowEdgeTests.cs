/*
 * Plays whole rounds of the game in a headless host and checks the edges of the flow: repeated
 * starts, stage clears, the countdown, and the offers made after a result. A test saves a player
 * and registers its fake services before Boot, then starts a play from the menu, adds score by
 * hand and steps frames until the play ends. RunToNextMenu then carries the game through the
 * result and reload, so one test can chain several plays. Host, Stage, Manager, Ui and the saved
 * preferences are shared along that chain, so counters carry over from play to play.
 */
using SushiToss.Engine;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using Common.Orin;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;

namespace SushiToss.Game.Tests.PlayLoop;

public sealed class PlayFlowEdgeTests : PlayLoopTest
{
    /// <summary>Plays out the current play by running its clock down and returns at the next menu.</summary>
    void PlayToTheEnd(float score = 10f)
    {
        // The play must have started before score is added. A play starts with 30 s on its clock,
        // so the 40 s limit below leaves room for it to run out.
        PressRetryAndWaitForPlay();
        Stage.AddScore(score);
        Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 40f));
        RunToNextMenu();
    }

    [Theory]
    [InlineData(1_000_000f, 1f, true)]
    [InlineData(1_000_000f, 500_000f, false)]
    [InlineData(5f, 1f, false)]
    public void The_score_text_is_made_anew_only_when_its_short_form_reads_differently(float first, float more, bool sameText)
    {
        // 1,000,000 + 1 reads the same in short form, while 1,000,000 + 500,000 and 5 + 1 read
        // differently.
        SavePlayer(playCount: 10, highStage: 0);
        Boot();
        PressRetryAndWaitForPlay();
        Stage.AddScore(first);
        Host.Step(2);
        var text = Ui.currentScoreText!.Value;
        Assert.Equal(Utility.ConvertNumberUnit(Stage.Score, true, true), text);
        Stage.AddScore(more);
        Host.Step(2);
        Assert.Equal(Utility.ConvertNumberUnit(Stage.Score, true, true), Ui.currentScoreText.Value);
        // Assert.Same compares references, so an equal string built a second time would fail here.
        if (sameText) Assert.Same(text, Ui.currentScoreText.Value);
        else Assert.NotEqual(text, Ui.currentScoreText.Value);
    }

    [Fact]
    public void Reaching_the_second_half_for_the_first_time_ends_the_play_after_the_clear_text()
    {
        // A saved high stage of 4 makes entering stage 5 a first time.
        SavePlayer(playCount: 10, highStage: 4);
        Boot();
        PressRetryAndWaitForPlay();
        // Takes off the score already held, so the total lands one point past the summed target up
        // to stage 4 and this single payment covers all the clears.
        Stage.AddScore(StageManager.CumulativeTarget(4) - Stage.Score + 1f);
        // Stages 0 to 3 are cleared one after the other, then stage 4 leads into stage 5.
        Assert.True(Host.RunUntil(() => Stage.CurrentStage == 5 || Manager.IsGameEnd, 60f));
        // The wait above also stops on reaching stage 5, so the end of the play gets its own short
        // wait.
        Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 5f), "the play did not end on entering the second half");
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.IsShowNextStage, false));
        Assert.Equal(5, Prefs.GetInt(PrefsKey.HighStage, 0));
        RunToNextMenu();
        // The next play starts in the second half, in its own stage scene.
        Assert.Equal(5, Stage.CurrentStage);
        Assert.Equal(GameManager.SecondHalfScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_repeat_clear_after_two_seconds_waits_the_squared_pace()
    {
        // With stage 3 already reached, clearing stage 0 counts as a repeat and gets the short
        // waits.
        SavePlayer(playCount: 10, highStage: 3);
        Boot();
        PressRetryAndWaitForPlay();
        Host.RunFor(2.2f);
        Stage.AddScore(GameParameters.GetStageClearScore(0));
        Host.Step();
        Assert.Equal(0.29155f, Manager.LastClearWait, 0.0001f);
        Assert.Equal(1f, Manager.LastMoveCameraTime);
        var at = Engine.Timing.Time.Elapsed;
        Assert.True(Host.RunUntil(() => Stage.Phase == StagePhase.Start, 5f));
        // The whole pause is the clear wait plus the camera move, 0.29155 + 1 = 1.29155 s,
        // accepted from 1.24155 to 1.39155 s to allow for frame steps.
        Assert.InRange(Engine.Timing.Time.Elapsed - at, 1.29155f - 0.05f, 1.29155f + 0.1f);
    }

    [Fact]
    public void Double_clicks_on_retry_start_one_play()
    {
        SavePlayer(playCount: 3);
        Boot();
        // The point is worked out once, before the first tap changes anything, so both taps land
        // on the same spot.
        var retry = CentreOf(Menu.retryButton!);
        Host.Tap(retry);
        Host.Tap(retry);
        Manager.SetGameStart();
        Assert.True(Host.RunUntil(() => Stage.Phase == StagePhase.Start, 5f));
        // This call comes when the play is already running, unlike the one above, which comes
        // while it is still starting.
        Manager.SetGameStart();
        Host.RunFor(3f);
        Assert.Equal(StagePhase.Start, Stage.Phase);
        // The clock starts at 30 s, so 3 s of play must leave about 27.
        Assert.InRange(Stage.RemainingTime, 26.5f, 27.5f);
    }

    [Fact]
    public void A_retry_during_the_white_out_or_reload_does_not_start_twice_and_the_menu_is_not_stuck()
    {
        SavePlayer(playCount: 3);
        Boot();
        PressRetryAndWaitForPlay();
        Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 40f));
        // Clicks while the result and white-out run do nothing.
        for (var i = 0; i < 10 && !Manager.IsReloading; i++)
        {
            // At most ten calls, half a second apart; the loop stops as soon as the reload begins.
            Manager.SetGameStart();
            Host.RunFor(0.5f);
        }
        RunToNextMenu();
        Assert.Equal(StagePhase.BeforeStart, Stage.Phase);
        // The saved 3 plus this one play; a start let through by the calls above must not add to
        // it.
        Assert.Equal(4, Prefs.GetInt(PrefsKey.PlayCount, 0));
        PressRetryAndWaitForPlay();
    }

    [Fact]
    public void Focus_loss_mid_play_freezes_nothing_and_the_play_ends_normally()
    {
        SavePlayer(playCount: 3);
        Boot();
        PressRetryAndWaitForPlay();
        // No frame is stepped between the two calls, so what is tested is the state they leave
        // behind, not the pause itself.
        Host.Runtime.SetPaused(true);
        Host.Runtime.SetPaused(false);
        Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 40f));
        RunToNextMenu();
        Assert.Equal(4, Prefs.GetInt(PrefsKey.PlayCount, 0));
    }

    [Fact]
    public void The_countdown_raises_the_pitch_and_turns_the_stage_camera_effect_on_until_the_finish()
    {
        var network = new FakeAdNetwork();
        Host.Runtime.SetService<IAdNetwork>(network);
        SavePlayer(playCount: 3);
        Boot();
        PressRetryAndWaitForPlay();
        Assert.True(Host.RunUntil(() => Ui.Phase == UIPhase.CountDown2, 30f));
        // One more frame lets the effect and the pitch follow the change of phase.
        Host.Step();
        Assert.True(Ui.CountdownEffect is { Enabled: true });
        Assert.Equal(1.25f, SoundManager.Instance!.BgmChannel!.Pitch);
        Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 6f));
        Host.Step();
        Assert.False(Ui.CountdownEffect!.Enabled);
        Assert.Equal(1f, SoundManager.Instance!.BgmChannel!.Pitch);
    }

    [Theory]
    [InlineData(false, 4, 0)]
    [InlineData(true, 4, 1)]
    public void The_reward_offer_comes_at_the_fourth_play_only_with_a_loaded_video(bool videoReady, int plays, int expectedOffers)
    {
        var network = new FakeAdNetwork { RewardReady = videoReady };
        Host.Runtime.SetService<IAdNetwork>(network);
        SavePlayer(playCount: 3);
        Boot();
        var offers = 0;
        for (var i = 0; i < plays; i++)
        {
            PressRetryAndWaitForPlay();
            Stage.AddScore(10f);
            Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 40f));
            Host.RunFor(1.5f);
            if (Manager.IsMovieAd)
            {
                offers++;
                // The index counts from 0, so 3 is the fourth play.
                Assert.Equal(3, i);
                Result.movieAdLayer!.Hide();
            }
            RunToNextMenu();
        }
        Assert.Equal(expectedOffers, offers);
        // Without a video the counter keeps all four plays; an offer sets it back to 0. The
        // default of -1 tells a key that was never saved from a saved 0.
        Assert.Equal(videoReady ? 0 : 4, Prefs.GetInt(PrefsKey.CurrentMovieAdCount, -1));
    }

    [Fact]
    public void A_play_that_earned_nothing_gets_no_reward_offer_and_the_next_play_that_earns_does()
    {
        var network = new FakeAdNetwork { RewardReady = true };
        Host.Runtime.SetService<IAdNetwork>(network);
        SavePlayer(playCount: 3);
        Boot();
        var offeredAt = new List<int>();
        // Three plays that earn, a fourth that earns nothing, a fifth that earns.
        foreach (var (score, i) in new[] { 10f, 10f, 10f, 0f, 10f }.Select((s, i) => (s, i)))
        {
            PressRetryAndWaitForPlay();
            if (score > 0f) Stage.AddScore(score);
            Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 40f));
            Host.RunFor(1.5f);
            if (Manager.IsMovieAd)
            {
                offeredAt.Add(i);
                // Checked while the offer is up, because the score is back at 0 after the reload.
                Assert.True(Stage.Score > 0f);
                Result.movieAdLayer!.Hide();
            }
            RunToNextMenu();
        }
        // Index 3, the fourth play, is passed over without losing the count, so the offer comes at
        // index 4 and only then resets the counter.
        Assert.Equal([4], offeredAt);
        Assert.Equal(0, Prefs.GetInt(PrefsKey.CurrentMovieAdCount, -1));
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    public void Interstitials_are_asked_for_from_the_sixth_result_in_japanese_and_the_fifth_in_english(bool japanese, int firstAskedAt)
    {
        var network = new FakeAdNetwork();
        Host.Runtime.SetService<IAdNetwork>(network);
        SavePlayer(playCount: 3);
        SavedPrefsUtility.SetBool(PrefsKey.IsJapanese, japanese);
        Boot();
        var askedAt = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            PlayToTheEnd();
            // The list holds one entry per request seen so far, so a higher count means this play
            // asked. In Japanese, index 5 brings the count to 1 against an empty list.
            if (network.Shown.Count(z => z == Consts.AdZoneInterstitialId) > askedAt.Count) askedAt.Add(i);
        }
        // Once begun, the requests come at each later result: 5 and 6 in Japanese, 4, 5 and 6 in
        // English.
        Assert.Equal(Enumerable.Range(firstAskedAt, 7 - firstAskedAt), askedAt);
    }

    sealed class CountingReviewService : IStoreReviewService
    {
        public int Requests { get; private set; }

        public Task<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlowAsync()
        {
            // Counted before the answer, so a request that ends in Unsupported still counts as
            // asked.
            Requests++;
            return Task.FromResult<(ReviewInfo?, ReviewErrorCode)>((null, ReviewErrorCode.Unsupported));
        }

        public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info) => Task.FromResult(ReviewErrorCode.Unsupported);
    }

    [Fact]
    public void The_store_review_is_asked_for_once_when_the_fifth_play_is_reset()
    {
        var review = new CountingReviewService();
        Host.Runtime.SetService<IStoreReviewService>(review);
        SavePlayer(playCount: 3);
        Boot();
        PlayToTheEnd();
        // The saved count goes from 3 to 4 here; the next play makes it 5 and triggers the
        // request, and the sixth must not repeat it.
        Assert.Equal(0, review.Requests);
        PlayToTheEnd();
        Assert.Equal(1, review.Requests);
        PlayToTheEnd();
        Assert.Equal(1, review.Requests);
    }
}
