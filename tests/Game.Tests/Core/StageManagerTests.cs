/*
 * Checks the rules of a play: which stage it starts on, how score moves it forward, how the clock
 * runs and when the stage window shows. Stages come in loops of nine, split into a first half of
 * five and a second of four, and score targets add up only within a half. The usual order is to
 * save prefs, call Reset, then set Phase to Start, because the clock and the stage advance work
 * only in that phase. GoTo bundles these steps for a chosen stage.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests.Core;

public sealed class StageManagerTests : GameTest
{
    /// <summary>
    /// Looked up at each use, so it follows the current instance.
    /// </summary>
    StageManager Stage => StageManager.Instance!;

    /// <summary>
    /// The halves in these rows start at 0, 5, 9 and 14, so a high stage of 13 goes back to 9. A
    /// negative one starts at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    [InlineData(9, 9)]
    [InlineData(13, 9)]
    [InlineData(14, 14)]
    [InlineData(-7, 0)]
    public void Reset_starts_at_the_half_that_holds_the_high_stage(int highStage, int expected)
    {
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        Stage.Reset();
        Assert.Equal(expected, Stage.CurrentStage);
        Assert.Equal(30f, Stage.RemainingTime);
        Assert.Equal(0f, Stage.Score);
        Assert.Equal(StagePhase.BeforeStart, Stage.Phase);
        Assert.Equal("", Stage.BeforeShotSushiName);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 5)]
    public void Time_attack_reset_starts_at_the_chosen_scene_with_the_clock_at_zero(bool scene1, int expected)
    {
        GameParameters.IsTimeAttack = true;
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, scene1);
        // Normal play would start at 9 with this high stage; time attack ignores it and goes by
        // the chosen scene.
        Prefs.SetInt(PrefsKey.HighStage, 13);
        Stage.StageClearTimes.Add(3f);
        Stage.Reset();
        Assert.Equal(expected, Stage.CurrentStage);
        Assert.Equal(0f, Stage.RemainingTime);
        Assert.Empty(Stage.StageClearTimes);
    }

    /// <summary>
    /// At stage 1 the target is 777 + 10000 = 10777. Stage 5 opens a half, so its 50000000 leaves
    /// out the earlier targets; 49999996 is the next float below it.
    /// </summary>
    [Theory]
    [InlineData(0, 776f, false)]
    [InlineData(0, 777f, true)]
    [InlineData(1, 10776f, false)]
    [InlineData(1, 10777f, true)]
    [InlineData(4, 6780776f, false)]
    [InlineData(4, 6780777f, true)]
    [InlineData(5, 49999996f, false)]
    [InlineData(5, 50000000f, true)]
    public void Targets_add_up_within_a_half(int stage, float score, bool advances)
    {
        GoTo(stage);
        Stage.AddScore(score - Stage.Score);
        Assert.Equal(advances, Stage.CheckNextStage());
        Assert.Equal(advances ? stage + 1 : stage, Stage.CurrentStage);
    }

    [Fact]
    public void At_most_one_stage_is_advanced_per_check()
    {
        Stage.Phase = StagePhase.Start;
        // Enough for several targets at once, yet a check may move on by a single stage only.
        Stage.AddScore(1e12f);
        Assert.True(Stage.CheckNextStage());
        Assert.Equal(1, Stage.CurrentStage);
        Assert.True(Stage.CheckNextStage());
        Assert.Equal(2, Stage.CurrentStage);
    }

    [Theory]
    [InlineData(StagePhase.BeforeStart)]
    [InlineData(StagePhase.MoveStage)]
    [InlineData(StagePhase.StageEnd)]
    public void No_stage_advance_outside_the_Start_phase(StagePhase phase)
    {
        // The score is far above the target, so only the phase can hold the stage back.
        Stage.AddScore(1e30f);
        Stage.Phase = phase;
        Assert.False(Stage.CheckNextStage());
        Assert.Equal(0, Stage.CurrentStage);
    }

    /// <summary>
    /// At stage 1 the rate is (score - 777) / 10000, so 5777 gives 0.5. It is capped at 1 for 20000
    /// but has no floor at 0, so a score of 0 gives -0.0777.
    /// </summary>
    [Theory]
    [InlineData(5777f, 0.5f)]
    [InlineData(777f, 0f)]
    [InlineData(20000f, 1f)]
    [InlineData(0f, -0.0777f)]
    public void Progress_rate_counts_from_the_targets_already_passed(float score, float expected)
    {
        GoTo(1);
        Stage.AddScore(score - Stage.Score);
        Assert.Equal(expected, Stage.GetProgressRate(), 5);
    }

    [Fact]
    public void Normal_play_clock_counts_down_to_zero_and_ends_once()
    {
        Stage.Phase = StagePhase.Start;
        Host.RunFor(29.5f);
        Assert.Equal(StagePhase.Start, Stage.Phase);
        // After 29.5 of 30 seconds about 0.5 is left; the range allows for the length of the
        // frames.
        Assert.InRange(Stage.RemainingTime, 0.3f, 0.7f);
        Host.RunFor(1.5f);
        Assert.Equal(StagePhase.StageEnd, Stage.Phase);
        Assert.Equal(0f, Stage.RemainingTime);
        var playTime = Stage.CurrentStagePlayTime;
        Host.Step(10);
        Assert.Equal(0f, Stage.RemainingTime);
        Assert.Equal(playTime, Stage.CurrentStagePlayTime);
    }

    [Fact]
    public void Time_attack_clock_counts_up_without_end()
    {
        GameParameters.IsTimeAttack = true;
        Stage.Reset();
        Stage.Phase = StagePhase.Start;
        // Runs well past the 30 seconds of normal play: in time attack RemainingTime holds the
        // elapsed time and does not end the stage.
        Host.RunFor(100f);
        Assert.Equal(StagePhase.Start, Stage.Phase);
        Assert.InRange(Stage.RemainingTime, 99.9f, 100.1f);
        Assert.Equal(Stage.RemainingTime, Stage.CurrentStagePlayTime, 3);
    }

    [Fact]
    public void The_clock_stands_still_outside_Start()
    {
        Stage.Phase = StagePhase.MoveStage;
        Host.RunFor(2f);
        Assert.Equal(30f, Stage.RemainingTime);
        Assert.Equal(0f, Stage.CurrentStagePlayTime);
    }

    [Fact]
    public void Stage_window_shows_only_for_a_stage_never_reached_and_never_while_playing()
    {
        GoTo(0);
        // This score meets the target, but the window also needs a stage above the saved high
        // stage and a phase other than Start. The steps below supply these one at a time.
        Stage.AddScore(777f);
        Assert.False(Stage.IsShowStageWindow());
        Assert.True(Stage.CheckNextStage());
        Assert.False(Stage.IsShowStageWindow());
        Stage.Phase = StagePhase.MoveStage;
        Assert.True(Stage.IsShowStageWindow());
        Stage.UpdateHighStage();
        Assert.Equal(1, Prefs.GetInt(PrefsKey.HighStage));
        Assert.False(Stage.IsShowStageWindow());
    }

    [Fact]
    public void High_stage_is_never_lowered()
    {
        Prefs.SetInt(PrefsKey.HighStage, 7);
        // Reset starts at stage 5, below the saved 7, so storing the current stage outright would
        // lose progress.
        Stage.Reset();
        Stage.UpdateHighStage();
        Assert.Equal(7, Prefs.GetInt(PrefsKey.HighStage));
    }

    /// <summary>
    /// With nine stages per loop, 14 is place 14 - 9 = 5 of loop 2; places 5 to 8 form the second
    /// half.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(4, 4, 1, false)]
    [InlineData(5, 5, 1, true)]
    [InlineData(8, 8, 1, true)]
    [InlineData(9, 0, 2, false)]
    [InlineData(14, 5, 2, true)]
    [InlineData(17, 8, 2, true)]
    public void Stage_arithmetic(int stage, int inLoop, int loop, bool secondHalf)
    {
        GoTo(stage);
        Assert.Equal(inLoop, Stage.GetCurrentStage());
        Assert.Equal(loop, Stage.GetGameLoopCount());
        Assert.Equal(secondHalf, Stage.IsSecondStage());
    }

    /// <summary>
    /// The test only places this component in the scene; Reset has to find it through
    /// IStageResetListener.
    /// </summary>
    sealed class ResetProbe : Behaviour, IStageResetListener
    {
        public int Resets;

        public void OnStageReset() => Resets++;
    }

    [Fact]
    public void Reset_resets_the_scene_components_that_ask_for_it()
    {
        var stage = Stage;
        var probe = new GameObject("labels").AddComponent<ResetProbe>();
        stage.SetSushiName("まぐろ");
        Stage.Reset();
        Assert.Equal(1, probe.Resets);
        Assert.Equal("", Stage.BeforeShotSushiName);
    }

    /// <summary>Puts the play on an absolute stage by saving it as the high stage and clearing up to it.</summary>
    void GoTo(int stage)
    {
        // Saving the stage makes Reset start at its half, which leaves at most four stages to
        // walk. The phase must be Start for the checks and stays so for the caller.
        Prefs.SetInt(PrefsKey.HighStage, stage);
        Stage.Reset();
        Stage.Phase = StagePhase.Start;
        while (Stage.CurrentStage < stage)
        {
            Stage.AddScore(StageManager.CumulativeTarget(Stage.CurrentStage) - Stage.Score);
            Assert.True(Stage.CheckNextStage());
        }
        // Clears the score used for walking. For stage 1 the total then becomes 777, the target of
        // stage 0; for a half start such as 5 it stays 0.
        Stage.AddScore(-Stage.Score);
        if (StageManager.HalfStart(stage) != stage)
        {
            // Keep the score the half needs to have left the stages before this one.
            Stage.AddScore(StageManager.CumulativeTarget(stage - 1));
        }
    }
}
