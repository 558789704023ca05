/*
 * Checks the game's balance numbers: shot damage, prices, fire interval, stage targets, enemy
 * strength, gravity and camera positions. Many tests call a lookup method with plain numbers and
 * compare exact floats, so the values and the order of multiplication are both pinned. Others read
 * state instead, because SetInitParameters and the overloads without a stage take their input from
 * saved prefs and the shared StageManager. Where such a test needs a certain stage, the order is
 * to save the prefs, call Reset, and then make the call under test.
 */
using System.Numerics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests.Core;

public sealed class GameParametersTests : GameTest
{
    /// <summary>
    /// Levels 0 and 1 both give 2.8. Level 135 is the last one before the growth formula takes
    /// over, so 136 gives 30400000 * 1.105 = 33592000.
    /// </summary>
    [Theory]
    [InlineData(0, 2.8f)]
    [InlineData(1, 2.8f)]
    [InlineData(77, 108000f)]
    [InlineData(135, 30400000f)]
    [InlineData(136, 33592000f)]
    public void Shot_damage_by_level_grows_past_the_table(int level, float expected)
    {
        Assert.Equal(expected, GameParameters.GetShotDamageTable(level));
    }

    /// <summary>
    /// Level 134 is the last price taken from the table; its 7.5e9 is the base for the levels after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, 20f)]
    [InlineData(119, 2.51e9f)]
    [InlineData(134, 7.5e9f)]
    public void Attack_price_by_level(int level, float expected)
    {
        Assert.Equal(expected, GameParameters.GetPurchasePointTable1(level));
    }

    [Fact]
    public void Growth_past_the_tables_is_a_single_precision_power()
    {
        // The exponent is the distance from the last table level: 145 - 135 = 10 for damage and
        // 200 - 134 = 66 for the price. Exact equality needs the same float arithmetic on both
        // sides; a calculation in double could round differently.
        Assert.Equal(1.115f * 7.5e9f, GameParameters.GetPurchasePointTable1(135));
        // By hand, 1.115 * 7.5e9 is 8.3625e9; the tolerance of one millionth absorbs float
        // rounding.
        Assert.Equal(8.3625e9f, GameParameters.GetPurchasePointTable1(135), 8.3625e9f * 1e-6f);
        Assert.Equal(MathF.Pow(1.105f, 10) * 30400000f, GameParameters.GetShotDamageTable(145));
        Assert.Equal(MathF.Pow(1.115f, 66) * 7.5e9f, GameParameters.GetPurchasePointTable1(200));
    }

    [Fact]
    public void Tables_hold_their_nearest_single_precision_values()
    {
        Assert.Equal(15, GameParameters.WaitShotTable.Length);
        Assert.Equal(13, GameParameters.PurchasePointTable2.Length);
        Assert.Equal(34, GameParameters.PurchasePointTable3.Length);
        Assert.Equal(0.085f, GameParameters.WaitShotTable[12]);
        Assert.Equal(1e28f, GameParameters.PurchasePointTable2[12]);
        Assert.Equal(5e23f, GameParameters.PurchasePointTable3[33]);
        // Floats near 2.5e10 lie 2048 apart, so the target 2.5e10 is held as 24999999488.
        Assert.Equal(24999999488f, GameParameters.GetStageClearScore(8));
        Assert.Equal(9, GameParameters.JapaneseStageName.Length);
        Assert.Equal("Sushi Floor", GameParameters.EnglishStageName[6]);
        Assert.Equal("寿司タウン", GameParameters.JapaneseStageName[8]);
    }

    /// <summary>
    /// Stage 9 opens the second loop: 2.05 * 2.5e10 * 0.8 = 4.1e10. Stage 10 is about 2.05 squared
    /// * 2.5e10 = 1.050625e11, which is further from the rounded figure given here than 0.00001
    /// allows, hence its wider tolerance.
    /// </summary>
    [Theory]
    [InlineData(0, 777f, 0.00001)]
    [InlineData(8, 2.5e10f, 0.00001)]
    [InlineData(9, 4.1e10f, 0.00001)]
    [InlineData(10, 1.0506e11f, 0.0001)]
    public void Stage_targets_grow_past_the_first_loop(int stage, float expected, double relative)
    {
        Assert.Equal(expected, GameParameters.GetStageClearScore(stage), expected * (float)relative);
    }

    [Fact]
    public void Later_loops_multiply_in_the_stated_order()
    {
        // The exponent is the stage minus 8, and the last factor depends on the place in the loop:
        // 0.8 for the first stage and 1.5 for the last. Regrouping the product can change the last
        // bit and fail the exact comparison.
        Assert.Equal(MathF.Pow(2.05f, 1) * 2.5e10f * 0.8f, GameParameters.GetStageClearScore(9));
        Assert.Equal(MathF.Pow(2.05f, 9) * 2.5e10f * 1.5f, GameParameters.GetStageClearScore(17));
        // Past the first loop, enemy strength is the stage target divided by 777 / 40 = 19.425, so
        // 4.1e10 becomes about 2.1107e9. Stage 8 does not follow that ratio and has its own value.
        Assert.Equal(GameParameters.GetStageClearScore(9) / (777f / 40f), GameParameters.GetEnemyBaseHp(9));
        Assert.Equal(2.1107e9f, GameParameters.GetEnemyBaseHp(9), 2.1107e9f * 1e-4f);
        Assert.Equal(350000000f, GameParameters.GetEnemyBaseHp(8));
    }

    /// <summary>
    /// The rows from stage 8 on rise by 8 levels per stage: 135, 143, 151.
    /// </summary>
    [Theory]
    [InlineData(0, -3)]
    [InlineData(8, 135)]
    [InlineData(9, 143)]
    [InlineData(10, 151)]
    public void Size_base_level_by_absolute_stage(int stage, int expected)
    {
        Assert.Equal(expected, GameParameters.GetSizeStageBaseLevel(stage));
    }

    [Fact]
    public void Size_base_level_of_the_current_stage()
    {
        // Stage 9 opens a half, so Reset starts exactly there and the overload without arguments
        // must give the value of stage 9.
        Prefs.SetInt(PrefsKey.HighStage, 9);
        StageManager.Instance!.Reset();
        Assert.Equal(143, GameParameters.GetSizeStageBaseLevel());
    }

    [Fact]
    public void Out_of_range_levels_and_stages_fall_back_with_a_warning()
    {
        // Four calls here are out of range and log one warning each: level -4, stage -1, and
        // intervals 15 and -1. Index 14 is the last valid interval and must stay silent, so one
        // more bad call in this test would change the count.
        Assert.Equal(GameParameters.GetShotDamageTable(1), GameParameters.GetShotDamageTable(-4));
        Assert.Equal(777f, GameParameters.GetStageClearScore(-1));
        Assert.Equal(0.5f, GameParameters.GetWaitShotTime(15));
        Assert.Equal(0.5f, GameParameters.GetWaitShotTime(-1));
        Assert.Equal(0.05f, GameParameters.GetWaitShotTime(14));
        Assert.Equal(4, Logs.Messages(SushiToss.Engine.Logging.LogLevel.Warning).Count());
    }

    /// <summary>
    /// Gravity depends on the place within a loop of nine stages, so 9 and 10 repeat the values of
    /// 0 and 1, and 16 repeats that of 7.
    /// </summary>
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(1, -1f)]
    [InlineData(2, -2f)]
    [InlineData(4, -2f)]
    [InlineData(5, -2f)]
    [InlineData(6, -2f)]
    [InlineData(7, -3.5f)]
    [InlineData(8, -3.5f)]
    [InlineData(9, -1f)]
    [InlineData(10, -1f)]
    [InlineData(16, -3.5f)]
    public void Init_parameters_set_gravity_by_stage_in_loop(int highStage, float gravity)
    {
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        var stage = StageManager.Instance!;
        stage.Reset();
        // Walk to the stage itself from its half start.
        stage.Phase = StagePhase.Start;
        while (stage.CurrentStage < highStage)
        {
            // Adds only what is missing up to the running target, because the score carries over
            // from stage to stage.
            stage.AddScore(StageManager.CumulativeTarget(stage.CurrentStage) - stage.Score);
            Assert.True(stage.CheckNextStage());
        }
        GameParameters.SetInitParameters();
        Assert.Equal(new Vector3(0f, gravity, 0f), Physics.Gravity);
    }

    [Fact]
    public void Normal_play_takes_damage_and_interval_from_the_saved_levels()
    {
        // Nothing is saved yet, so the default levels apply. Level 136 further down takes the same
        // path through the growth formula.
        GameParameters.SetInitParameters();
        Assert.Equal(2.8f, GameParameters.BaseShotDamage);
        Assert.Equal(0.5f, GameParameters.WaitShotTime);

        Prefs.SetInt(PrefsKey.AttackLevel, 136);
        Prefs.SetInt(PrefsKey.WaitShotLevel, 13);
        GameParameters.SetInitParameters();
        Assert.Equal(33592000f, GameParameters.BaseShotDamage);
        Assert.Equal(0.06f, GameParameters.WaitShotTime);
    }

    [Fact]
    public void Time_attack_levels_reset_by_scene_only_at_the_start_of_a_run()
    {
        GameParameters.IsTimeAttack = true;
        var stage = StageManager.Instance!;

        // Reset puts the phase back to BeforeStart, and in that phase SetInitParameters loads the
        // starting levels of the chosen scene.
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, false);
        stage.Reset();
        GameParameters.SetInitParameters();
        Assert.Equal((78, 75, 5, 10), Levels());
        Assert.Equal(GameParameters.GetShotDamageTable(78), GameParameters.BaseShotDamage);
        Assert.Equal(0.26f, GameParameters.WaitShotTime);

        // A first-scene run right after a second-scene run starts from level 1.
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, true);
        stage.Reset();
        GameParameters.SetInitParameters();
        Assert.Equal((1, 1, 1, 1), Levels());

        // Bought during the run, kept over a stage change.
        GameParameters.TimeAttackAttackLevel = 12;
        GameParameters.TimeAttackWaitShotLevel = 3;
        // A phase of MoveStage means the run is under way, so the levels 12 and 3 must survive and
        // lead to damage 66 and interval 0.35.
        stage.Phase = StagePhase.MoveStage;
        GameParameters.SetInitParameters();
        Assert.Equal((12, 1, 3, 1), Levels());
        Assert.Equal(66f, GameParameters.BaseShotDamage);
        Assert.Equal(0.35f, GameParameters.WaitShotTime);

        static (int, int, int, int) Levels() => (GameParameters.TimeAttackAttackLevel, GameParameters.TimeAttackSizeLevel,
            GameParameters.TimeAttackWaitShotLevel, GameParameters.TimeAttackSushiLevel);
    }

    [Fact]
    public void Camera_tables_follow_the_stage_and_the_play_count_parity()
    {
        Assert.Equal(new Vector3(-0.525f, 1.8f, 3.1f), GameParameters.GetMoveCameraPath()[^1]);
        Assert.Equal(4, GameParameters.GetMoveCameraPath().Length);
        Assert.Equal(new Vector3(10f, 0f, 0f), GameParameters.GetRotationCameraVector(-1));

        Assert.Equal([new(-8.5f, 2f, -1.3f), new(-12f, 2f, -1.4f)], GameParameters.GetMoveCameraPath(4, 0));
        // At stage 4 a last argument of 0 turns the view to 210 degrees, while 1 and -1 both give
        // 180.
        Assert.Equal(new Vector3(15f, 210f, 0f), GameParameters.GetRotationCameraVector(4, 0, 0));
        Assert.Equal(new Vector3(15f, 180f, 0f), GameParameters.GetRotationCameraVector(4, 0, 1));
        Assert.Equal(new Vector3(15f, 180f, 0f), GameParameters.GetRotationCameraVector(4, 0, -1));
        Assert.Equal(5, GameParameters.GetMoveCameraPath(5, 0).Length);
        Assert.Equal(new Vector3(10.6f, 2.5f, -6f), GameParameters.GetMoveCameraPath(5, 0)[^1]);

        // At stage 8 the second argument picks the side by its parity: even numbers give z 80 and
        // a turn of 180 degrees, odd ones z -160 and no turn.
        Assert.Equal(new Vector3(-30f, 50.4f, 80f), GameParameters.GetMoveCameraPath(8, 2).Single());
        Assert.Equal(new Vector3(-30f, 50.4f, -160f), GameParameters.GetMoveCameraPath(8, 3).Single());
        Assert.Equal(new Vector3(30f, 180f, 0f), GameParameters.GetRotationCameraVector(8, 4, 0));
        Assert.Equal(new Vector3(30f, 0f, 0f), GameParameters.GetRotationCameraVector(8, 5, 7));

        // Each call builds a fresh answer.
        var path = GameParameters.GetMoveCameraPath(1, 0);
        // Overwrites the returned array; if the method handed out a shared one, the next call
        // would return zero here.
        path[0] = Vector3.Zero;
        Assert.Equal(new Vector3(0f, 1.91f, 2.8f), GameParameters.GetMoveCameraPath(1, 0)[0]);
    }
}
