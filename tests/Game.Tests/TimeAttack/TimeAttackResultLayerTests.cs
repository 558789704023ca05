/*
 * Checks the time attack result screen: which stage times and course totals become new bests, what
 * is saved and sent, and how long the marks hold the screen. ShowRun stands in for the play flow,
 * filling the StageManager with a finished run and returning the sequence that Show builds. Saved
 * bests carry over from one run to the next within a test, so the order of the runs decides what
 * is new. The rules for loading and comparing bests are also tested directly through static
 * methods.
 */
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tweening;
using SushiToss.Game.Core;
using SushiToss.Game.Tests.Menus;
using SushiToss.Game.Tests.Ranking;
using SushiToss.Game.TimeAttack;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.Tests.TimeAttack;

public sealed class TimeAttackResultLayerTests : GameTest
{
    /// <summary>
    /// Stands for a best that was never set. It has to be larger than the times of a run, because
    /// only a smaller time replaces a best.
    /// </summary>
    const float NoBest = PrefsDefaultValue.DefaultBestTime;

    readonly TimeAttackResultLayer result;
    readonly RecordingRankingBackend backend;

    public TimeAttackResultLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        GameParameters.IsTimeAttack = true;
        GameParameters.IsJapanese = false;
        result = TimeAttackTestScreens.Result(MenuTestScreens.Canvas());
        backend = RecordingRankingBackend.UseOffline(Host, DataDir);
        Host.Step(1);
    }

    /// <summary>
    /// Reads the length of the sequence instead of playing it, so no frames have to run.
    /// </summary>
    static float Wait(Sequence s) => s.Duration;

    [Fact]
    public void A_first_result_marks_every_stage_and_the_total_as_new_bests_and_waits_4_s()
    {
        var sequence = ShowRun(true, 10.5f, 20.25f, 30f, 15f, 44.01f);

        Assert.True(result.GameObject.ActiveSelf);
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackTutorial, false));
        Assert.Equal("RESULT", result.resultItem!.Value);
        Assert.Equal(new[] { "Counter seats", "Box seats", "Entrance", "Cash desk", "Staff room" }, result.stageItems.Select(t => t!.Value));
        Assert.Equal("10s50", result.stageTimes[0]!.Value);
        Assert.All(result.stageBests, b => Assert.True(b!.GameObject.ActiveSelf));
        Assert.All(result.stageBests, b => Assert.Equal("BEST TIME", b!.Value));
        Assert.True(result.resultBestTime!.GameObject.ActiveSelf);
        Assert.True(result.IsNewSceneBest);
        Assert.Equal(5, result.NewStageBests);
        // Stage bests together with a new total give 4 s; a stage best alone gives 2 s, and
        // neither gives none, as the next test shows.
        Assert.Equal(4f, Wait(sequence), 0.001f);

        var saved = SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes);
        // One list serves both courses: slots 0 to 4 belong to the first and 5 to 8 to the second,
        // which is untouched here.
        Assert.Equal(new[] { 10.5f, 20.25f, 30f, 15f, 44.01f, NoBest, NoBest, NoBest, NoBest }, saved);
        // RemainingTime counts up in this mode. The total is what this clock shows after whole
        // frames, which need not equal the sum of the stage times, so it is read and not computed.
        var total = StageManager.Instance!.RemainingTime;
        Assert.Equal(total, Prefs.GetFloat(PrefsKey.Scene1BestTime, NoBest));
        Assert.Equal(Utility_Timer(total), result.resultTime!.Value);
    }

    [Fact]
    public void An_equal_time_is_no_new_best_and_only_strictly_smaller_times_replace_a_best()
    {
        ShowRun(true, 10f, 20f, 30f, 40f, 50f);
        var firstTotal = Prefs.GetFloat(PrefsKey.Scene1BestTime, NoBest);

        // The same stage times again, one of them faster: only that one is new, the total is not lower.
        var sequence = ShowRun(true, 10f, 19.5f, 30f, 40f, 50.5f);
        Assert.Equal(new[] { false, true, false, false, false }, result.stageBests.Select(b => b!.GameObject.ActiveSelf));
        Assert.False(result.resultBestTime!.GameObject.ActiveSelf);
        Assert.False(result.IsNewSceneBest);
        Assert.Equal(2f, Wait(sequence), 0.001f);
        // Both runs add up to 150 s, as the half second won in stage two is lost in stage five. An
        // equal total must leave the saved one alone.
        Assert.Equal(firstTotal, Prefs.GetFloat(PrefsKey.Scene1BestTime, NoBest));
        Assert.Equal(new[] { 10f, 19.5f, 30f, 40f, 50f }, SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes).Take(5));

        // Nothing better at all: no marks and no wait.
        sequence = ShowRun(true, 11f, 21f, 31f, 41f, 51f);
        Assert.All(result.stageBests, b => Assert.False(b!.GameObject.ActiveSelf));
        Assert.Equal(0f, Wait(sequence), 0.001f);
    }

    [Fact]
    public void The_second_course_fills_four_rows_from_the_kitchen_on_and_leaves_the_fifth_blank()
    {
        // The first course is played beforehand so that its slots and its total hold values which
        // the second course could wrongly overwrite.
        ShowRun(true, 1f, 2f, 3f, 4f, 5f);
        ShowRun(false, 12f, 13f, 14f, 15f);
        Assert.Equal(new[] { "Kitchen", "Sushi Floor", "Parking", "Sushi Town", "" }, result.stageItems.Select(t => t!.Value));
        Assert.Equal("", result.stageTimes[4]!.Value);
        Assert.False(result.stageBests[4]!.GameObject.ActiveSelf);
        var saved = SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 12f, 13f, 14f, 15f }, saved);
        Assert.True(Prefs.GetFloat(PrefsKey.Scene2BestTime, NoBest) < NoBest);
        // The second run took 54 s and the first 15 s, so a value below 16 is still the first
        // course's own.
        Assert.True(Prefs.GetFloat(PrefsKey.Scene1BestTime, NoBest) < 16f);
    }

    [Theory]
    [InlineData("{\"target\":[1.0,2.0,3.0]}")]                                   // wrong length
    [InlineData("{\"target\":[1.0,\"x\",3.0,4,5,6,7,8,9]}")]                     // not numbers
    [InlineData("not json")]
    public void A_saved_best_list_that_is_not_nine_numbers_reads_as_no_bests_with_a_warning(string saved)
    {
        Prefs.SetString(PrefsKey.StageBestTimes, saved);
        // One bad entry discards the whole list: the good numbers beside it are not kept, and
        // nothing is thrown.
        var bests = TimeAttackResultLayer.LoadStageBestTimes();
        Assert.Equal(Enumerable.Repeat(NoBest, 9), bests);
        Assert.NotEmpty(Logs.Messages(Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void No_saved_list_reads_as_nine_no_bests_without_a_warning()
    {
        // A missing list is normal before the first result, so unlike a damaged one it is not
        // worth a warning.
        Assert.Equal(Enumerable.Repeat(NoBest, 9), TimeAttackResultLayer.LoadStageBestTimes());
        Assert.Empty(Logs.Messages(Engine.Logging.LogLevel.Warning));
    }

    [Theory]
    [InlineData(10f, NoBest, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(10f, 9.99f, false)]
    [InlineData(float.NaN, NoBest, false)]
    [InlineData(float.PositiveInfinity, NoBest, false)]
    [InlineData(0f, NoBest, false)]
    [InlineData(10f, float.NaN, true)]
    public void Only_a_finite_strictly_smaller_time_is_a_new_best(float time, float best, bool expected)
    {
        // A time of 0 is refused although it is finite and smaller. A best of NaN counts as none;
        // a bare comparison with it would be false for every time and block the slot for good.
        Assert.Equal(expected, TimeAttackResultLayer.IsNewBest(time, best));
    }

    [Fact]
    public void The_course_best_is_sent_to_the_course_class_new_or_not()
    {
        Prefs.SetString(PrefsKey.LoginId, "123456789");
        ShowRun(false, 12f, 13f, 14f, 15f);
        // At 80 s against 54 s this run is no new best, yet a second find must go out for the same
        // course.
        ShowRun(false, 20f, 20f, 20f, 20f);
        Assert.True(SpinUntil(() => backend.Finished.Count(f => f == "FindAsync " + RankingClassNames.TimeAttackScore2) >= 2));
        Assert.DoesNotContain("FindAsync " + RankingClassNames.TimeAttackScore1, backend.Finished);
    }

    /// <summary>
    /// Gives up after 10 s of real time with false, so the result must be asserted. It steps no
    /// frames.
    /// </summary>
    static bool SpinUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    Sequence ShowRun(bool scene1, params float[] stageTimes)
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, scene1);
        var stage = StageManager.Instance!;
        // Without the reset, a second run in the same test would build on the clock and stage
        // times of the first.
        stage.Reset();
        stage.Phase = StagePhase.Start;
        // The clock counts up only while the phase is Start; the stage times are what the play flow appended.
        Host.RunFor(stageTimes.Sum());
        stage.StageClearTimes.AddRange(stageTimes);
        // Leaving the Start phase stops the clock, so the total stays fixed while the result is
        // shown.
        stage.Phase = StagePhase.StageEnd;
        return result.Show();
    }

    static string Utility_Timer(float t) => global::Common.Orin.Utility.ConvertTimeAttackTimer(t);
}
