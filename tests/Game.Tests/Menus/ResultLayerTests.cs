/*
 * Checks the result screen, which counts a play's earnings over into the saved balance. The
 * earnings are the score of the shared StageManager and the balance is the CurrentPoint pref, so
 * tests set both before they open the screen. ShowGetPoint waits a moment and then counts, while
 * StartCountOver begins the count at once. The sum is saved when the count ends, or earlier if the
 * game quits, and it must be added exactly once.
 */
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

public sealed class ResultLayerTests : GameTest
{
    readonly ResultLayer result;
    readonly StageManager stage;

    public ResultLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        result = MenuTestScreens.Result(MenuTestScreens.Canvas());
        stage = StageManager.Instance!;
        Host.Step(1);
    }

    [Fact]
    public void Show_opens_empty_with_both_labels()
    {
        result.Show();
        Assert.False(result.getPointLayer!.ActiveSelf);
        Assert.False(result.movieAdLayer!.GameObject.ActiveSelf);
        // Show leaves the screen fully transparent, and the fade brings it to full within 0.4
        // seconds.
        Assert.Equal(0f, result.canvasGroup!.Alpha);
        Host.RunFor(0.4f);
        Assert.Equal(1f, result.canvasGroup.Alpha);
        Assert.Equal(("Earnings", "Money"), (result.getPointItemText!.Value, result.currentPointItemText!.Value));
    }

    /// <summary>
    /// The rows include a zero score and a zero balance, which must go through the same count and
    /// save.
    /// </summary>
    [Theory]
    [InlineData(3000f, 1000f)]
    [InlineData(0f, 500f)]
    [InlineData(123456f, 0f)]
    public void The_count_over_banks_the_score_into_the_balance(float score, float balance)
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, balance);
        stage.AddScore(score);
        result.Show();
        result.ShowGetPoint();
        // After 1.5 seconds the count is still running and after 2.5 it is over, so the two checks
        // stand on either side of the save.
        Host.RunFor(1.5f);
        Assert.Equal(balance, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f)); // not saved before the count ends
        Host.RunFor(1f);
        Assert.Equal(balance + score, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f));
        Assert.Equal("$0", result.getPointText!.Value);
    }

    [Theory]
    [InlineData(0.5f)] // during the wait before the count-over
    [InlineData(1.5f)] // in the middle of the count-over
    public void Quitting_during_the_result_banks_the_earnings_once(float quitAfter)
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1000f);
        stage.AddScore(250f);
        result.Show();
        result.ShowGetPoint();
        Host.RunFor(quitAfter);
        // Quitting saves 1000 + 250 = 1250 straight away, without waiting for the count.
        Host.Runtime.Quit();
        Assert.Equal(1250f, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f));
        // The host keeps running after the quit, so a count that carried on and saved again would
        // show here as 1500.
        Host.RunFor(3f);
        Assert.Equal(1250f, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f));
    }

    [Fact]
    public void Quitting_after_the_count_over_adds_nothing_more()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1000f);
        stage.AddScore(250f);
        result.Show();
        result.ShowGetPoint();
        // Long enough for the wait and the whole count, so the earnings are already saved when the
        // quit comes and must not be added again.
        Host.RunFor(3.5f);
        Host.Runtime.Quit();
        Assert.Equal(1250f, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f));
    }

    [Fact]
    public void Each_step_moves_one_thirtieth_and_the_earnings_never_show_below_zero()
    {
        stage.AddScore(30f);
        result.Show();
        // Started directly to leave out the wait, so the sampled frames belong to the count.
        result.StartCountOver();
        var seen = new List<(string Earnings, string Balance)>();
        for (var frame = 0; frame < 40; frame++)
        {
            Host.Step(1);
            seen.Add((result.getPointText!.Value, result.currentPointText!.Value));
        }
        // Every shown pair is k thirtieths moved over; the balance only rises, ending at the whole score.
        var last = 0;
        foreach (var (earnings, balance) in seen)
        {
            // With a score of 30 and no saved balance, one thirtieth is exactly 1, so the balance
            // shown is the number of steps done. At "$12" the earnings must read "$18".
            var k = int.Parse(balance.TrimStart('$'), System.Globalization.CultureInfo.InvariantCulture);
            // The lower bound is the previous value, so a frame may repeat a step but not go back.
            Assert.InRange(k, last, 30);
            Assert.Equal("$" + (30 - k).ToString(System.Globalization.CultureInfo.InvariantCulture), earnings);
            last = k;
        }
        Assert.Equal(("$0", "$30"), seen[^1]);
    }

    [Fact]
    public void The_final_sum_is_taken_afresh_from_the_saved_balance_and_the_score()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 100f);
        stage.AddScore(1000f);
        result.Show();
        result.StartCountOver();
        // Stops in the middle of the count, so the extra score arrives after the count has begun
        // and before the sum is saved.
        Host.RunFor(0.5f);
        stage.AddScore(2000f); // e.g. a reward that lands during the count
        Host.RunFor(0.7f);
        // 100 + 1000 + 2000 = 3100; a sum fixed when the count began would give 1100.
        Assert.Equal(3100f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
    }
}
