/*
 * Checks the pure rules behind the play flow as tables: each test passes plain values to a static
 * method of GameManager or GameUI and compares the result. No scene is booted and no frame runs,
 * so a failing row points at the rule itself. The rows are chosen around the edges where a rule
 * changes its answer and around which input wins when two apply. Only the time text also reads
 * static state, the language flag, which its test sets first.
 */
using System.Numerics;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;

namespace SushiToss.Game.Tests.PlayLoop;

public sealed class PlayFlowTableTests
{
    /// <summary>
    /// Time attack outranks the other inputs: with firstReach true the move takes 4 s, but with
    /// timeAttack also true it takes 0.5 s. Otherwise the time grows in steps with stageTime, and
    /// 1.4 against 1.5 pins the first edge (0.3 to 0.75).
    /// </summary>
    [Theory]
    [InlineData(false, 1.4f, false, 0.3f)]
    [InlineData(false, 1.5f, false, 0.75f)]
    [InlineData(false, 2.9f, false, 1f)]
    [InlineData(false, 4.9f, false, 1.25f)]
    [InlineData(false, 6.9f, false, 1.5f)]
    [InlineData(false, 8.9f, false, 1.75f)]
    [InlineData(false, 10f, false, 2f)]
    [InlineData(true, 0.5f, false, 4f)]
    [InlineData(true, 0.5f, true, 0.5f)]
    [InlineData(false, 10f, true, 0.5f)]
    public void CameraMoveTimeFollowsTheTimeInTheClearedStage(bool firstReach, float stageTime, bool timeAttack, float expected) =>
        Assert.Equal(expected, GameManager.MoveCameraTimeFor(firstReach, stageTime, timeAttack));

    /// <summary>
    /// The rows without a first clear fit 0.595 times a squared pace: 0.595 × 0.7² = 0.29155 for 2
    /// s, and 0.595 × 0.8² = 0.3808 for 4 s, which equals 0.381 at the three decimals compared.
    /// Both calls must get the same firstClear flag.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 2.975f)]
    [InlineData(false, 1.0f, 0.149f)]
    [InlineData(false, 2.0f, 0.29155f)]
    [InlineData(false, 4.0f, 0.381f)]
    [InlineData(false, 6.0f, 0.595f)]
    [InlineData(false, 8.0f, 1.339f)]
    public void ClearWaitIsTheSquareOfThePace(bool firstClear, float stageTime, float expected) =>
        Assert.Equal(expected, GameUI.ClearWait(firstClear, GameUI.ClearPace(firstClear, stageTime)), 3);

    /// <summary>
    /// A loop has nine stages, split into places 0 to 4 and 5 to 8. The high stage counts on
    /// through the loops, so 13 is place 4 of the second loop and entering place 5 is new. Places 6
    /// and 1 give false because they do not open a half.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(0, 8, true)]
    [InlineData(5, 13, true)]
    [InlineData(0, 17, true)]
    [InlineData(5, 5, false)]
    [InlineData(6, 4, false)]
    [InlineData(1, 8, false)]
    [InlineData(0, 0, false)]
    public void FirstEntryIntoANewHalf(int stageInLoop, int highStage, bool expected) =>
        Assert.Equal(expected, GameManager.IsFirstEntryIntoNewHalf(stageInLoop, highStage));

    /// <summary>
    /// With 1 s left, Start still goes only to CountDown1; CountDown2 needs another call. The 10 s
    /// limit is strict: 9.99 moves on, 10 stays. Time attack keeps Start however little time
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(UIPhase.BeforeStart, StagePhase.BeforeStart, 30f, false, UIPhase.BeforeStart)]
    [InlineData(UIPhase.BeforeStart, StagePhase.Start, 5f, false, UIPhase.Start)]
    [InlineData(UIPhase.Start, StagePhase.Start, 9.99f, false, UIPhase.CountDown1)]
    [InlineData(UIPhase.Start, StagePhase.Start, 10f, false, UIPhase.Start)]
    [InlineData(UIPhase.Start, StagePhase.Start, 1f, false, UIPhase.CountDown1)]
    [InlineData(UIPhase.CountDown1, StagePhase.Start, 4.99f, false, UIPhase.CountDown2)]
    [InlineData(UIPhase.CountDown2, StagePhase.StageEnd, 0f, false, UIPhase.GameEnd)]
    [InlineData(UIPhase.CountDown2, StagePhase.Start, 0.01f, false, UIPhase.CountDown2)]
    [InlineData(UIPhase.Start, StagePhase.Start, 1f, true, UIPhase.Start)]
    [InlineData(UIPhase.GameEnd, StagePhase.StageEnd, 0f, false, UIPhase.GameEnd)]
    public void HudPhaseMovesAtMostOneStepAFrame(UIPhase from, StagePhase stage, float remaining, bool timeAttack, UIPhase expected) =>
        Assert.Equal(expected, GameUI.NextPhase(from, stage, remaining, timeAttack));

    /// <summary>
    /// The pace falls in bands as d grows. The pairs 5/6, 15/16 and 25/26 hold the band edges, a
    /// negative d counts as no excess, and time attack gives 1 even at 40.
    /// </summary>
    [Theory]
    [InlineData(5, false, 1f)]
    [InlineData(-3, false, 1f)]
    [InlineData(6, false, 0.85f)]
    [InlineData(8, false, 0.75f)]
    [InlineData(15, false, 0.5f)]
    [InlineData(16, false, 0.3f)]
    [InlineData(25, false, 0.2f)]
    [InlineData(26, false, 0.1f)]
    [InlineData(40, true, 1f)]
    public void DriftPaceByLevelsAboveTheStageBase(int d, bool timeAttack, float expected) =>
        Assert.Equal(expected, GameUI.DriftPace(d, timeAttack));

    /// <summary>
    /// Exactly 5 s already takes two decimals, while 5.01 shows as 5.0. Both 4.125 and 28.25 are
    /// exact in binary and so real ties, which rounding to even would turn into 4.12 and 28.2. As a
    /// float, 0.005 lies just below the tie, yet must still give 0.01.
    /// </summary>
    [Theory]
    [InlineData(28.4f, true, "28.4秒")]
    [InlineData(28.4f, false, "28.4")]
    [InlineData(5.01f, false, "5.0")]
    [InlineData(5f, false, "5.00")]
    [InlineData(4.87f, true, "4.87秒")]
    [InlineData(4.125f, false, "4.13")] // halves away from zero, as every number text of the game
    [InlineData(28.25f, false, "28.3")]
    [InlineData(0.005f, true, "0.01秒")]
    [InlineData(0f, false, "0.00")]
    public void TimeTextHasOneDecimalAboveFiveSecondsAndTwoBelow(float remaining, bool japanese, string expected)
    {
        // The formatter takes no language argument and reads this static flag, so it has to be set
        // before the call.
        GameParameters.IsJapanese = japanese;
        Assert.Equal(expected, GameUI.FormatRemainingTime(remaining));
    }

    /// <summary>
    /// Loops count from 1 here. Only the first loop changes its track between halves; the second
    /// gives game3 for both.
    /// </summary>
    [Theory]
    [InlineData(1, false, "game1")]
    [InlineData(1, true, "game2")]
    [InlineData(2, false, "game3")]
    [InlineData(2, true, "game3")]
    public void Music_of_the_first_two_loops(int loop, bool secondHalf, string expected) =>
        Assert.Equal(expected, GameManager.MusicFor(loop, secondHalf));

    [Fact]
    public void Loop_three_always_plays_the_late_tracks()
    {
        // Three answers are allowed, so one call would prove little; 200 calls make a track
        // outside the set likely to show up.
        for (var i = 0; i < 200; i++) Assert.Contains(GameManager.MusicFor(3, false), new[] { "game4", "game5", "game6" });
    }

    /// <summary>
    /// The sky changes once per nine stages and repeats after three loops: stage 27 is loop 3
    /// counted from 0, and 3 mod 3 leads back to the first sky.
    /// </summary>
    [Theory]
    [InlineData(0, "BlueSky")]
    [InlineData(9, "GloriousPink")]
    [InlineData(18, "ColdNight")]
    [InlineData(27, "BlueSky")]
    public void Sky_by_loop(int stage, string expected) => Assert.Equal(expected, GameManager.SkyboxNameFor(stage));

    /// <summary>
    /// The expected points lie on an ellipse around x -30, z -40, with half axes of 100 in x and
    /// 120 in z. Ten units of angleTimer make a quarter turn, taking yaw from 180 to 270, and
    /// playCount 1 starts on the opposite side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, -30f, 50.4f, 80f, 30f, 180f)]
    [InlineData(0f, 1, -30f, 50.4f, -160f, 30f, 0f)]
    [InlineData(10f, 0, 70f, 50.4f, -40f, 30f, 270f)]
    public void Town_orbit(float angleTimer, int playCount, float x, float y, float z, float pitch, float yaw)
    {
        var (position, angles) = GameUI.OrbitPlace(angleTimer, playCount);
        // A distance is compared because computed orbit points carry small float errors; the
        // position is printed when it fails.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), position) < 0.01f, position.ToString());
        Assert.Equal(pitch, angles.X, 3);
        Assert.Equal(yaw, angles.Y, 3);
    }
}
