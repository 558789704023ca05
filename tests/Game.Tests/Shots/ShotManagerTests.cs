/*
 * Checks how a held touch becomes thrown shots: when a throw happens, which kind and size it has,
 * and where it starts. Shots appear as children of one shared transform, and the tests learn what
 * was thrown by watching those children frame by frame. Levels come from saved preferences or time
 * attack settings and must be loaded into the game parameters before the manager starts with them.
 * Random choices are checked by seeding the shared generator and replaying the same draws on a
 * second one.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class ShotManagerTests : ShotsTest
{
    readonly ShotManager manager;
    readonly Transform shots;

    public ShotManagerTests()
    {
        shots = new GameObject("Shots").Transform;
        var go = new GameObject("ShotManager");
        manager = go.AddComponent<ShotManager>();
        manager.objectTransform = shots;
        // The templates are named by number so that a test can tell from a shot's name which entry
        // was picked. There are five, which is the most kinds these tests can see.
        manager.shotObjects = [ShotTemplate("Sushi1"), ShotTemplate("Sushi2"), ShotTemplate("Sushi3"), ShotTemplate("Sushi4"), ShotTemplate("Sushi5")];
        Time.TargetFrameRate = 60;
        GoTo(0);
        GameParameters.SetInitParameters();
    }

    /// <summary>Frame numbers at which a shot appeared, over some frames of a held touch.</summary>
    /// <remarks>A shot that has gone back to its pool is parked elsewhere, so a reused one appears anew.</remarks>
    List<int> ThrowFrames(int frames)
    {
        var result = new List<int>();
        // Shots already in the air are noted first, so that only those appearing during the run
        // count as throws.
        var before = new HashSet<int>();
        foreach (var child in shots.Children)
        {
            if (child.GameObject.ActiveSelf) before.Add(child.InstanceId);
        }
        // The touch is not released here, so it is still held when the method returns and later
        // steps go on with the same hold.
        Host.Press(AimAtCentre);
        for (var f = 0; f < frames; f++)
        {
            Host.Step();
            var created = 0;
            var now = new HashSet<int>();
            foreach (var child in shots.Children)
            {
                if (!child.GameObject.ActiveSelf) continue;
                now.Add(child.InstanceId);
                if (!before.Contains(child.InstanceId)) created++;
            }
            // The comparison is with the previous frame and not with all ids seen so far;
            // otherwise a pooled shot thrown a second time would be missed.
            before = now;
            Assert.InRange(created, 0, 1);
            if (created > 0) result.Add(f);
        }
        return result;
    }

    [Theory]
    [InlineData(60, 1, 30)] // 0.5 s wait at 60 fps: every 30 frames
    [InlineData(60, 14, 3)] // 0.05 s: every 3 frames
    [InlineData(10, 14, 1)] // wait shorter than a frame: still one throw per frame
    public void A_held_touch_throws_at_once_then_at_every_shot_wait_at_most_once_a_frame(int fps, int waitShotLevel, int everyFrames)
    {
        Time.TargetFrameRate = fps;
        Prefs.SetInt(PrefsKey.WaitShotLevel, waitShotLevel);
        // The saved level has to be written first, then loaded into the parameters, and only then
        // may the manager start; in another order it would run with the old wait.
        GameParameters.SetInitParameters();
        manager.GameStart();

        // The run is just long enough for four throws: with 30 frames between them they fall on
        // frames 0, 30, 60 and 90, and the run lasts 91.
        var frames = ThrowFrames(everyFrames * 3 + 1);
        Assert.Equal(0, frames[0]);
        Assert.Equal(4, frames.Count);
        for (var i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], everyFrames, everyFrames + 1);
        Assert.Equal(waitShotLevel, manager.WaitShotLevel);
    }

    [Theory]
    [InlineData(StagePhase.BeforeStart)]
    [InlineData(StagePhase.MoveStage)]
    [InlineData(StagePhase.StageEnd)]
    public void Outside_the_Start_phase_nothing_is_thrown_and_the_wait_stands_still(StagePhase phase)
    {
        // One throw in the Start phase sets the wait going, so there is a running value that could
        // wrongly count down later.
        Assert.Single(ThrowFrames(1));
        var wait = manager.WaitShotTime;
        Stage.Phase = phase;
        // Sixty frames are one second, twice the wait at the first level, and the touch is held
        // throughout, so only the phase can be what stops the throws.
        Assert.Empty(ThrowFrames(60));
        Assert.Equal(wait, manager.WaitShotTime);
    }

    [Fact]
    public void A_pause_does_not_bank_throws()
    {
        Host.Press(AimAtCentre);
        Host.Step();
        Host.Release();
        // Five seconds without a touch would be worth ten throws at 0.5 seconds each. The next
        // hold must still give one at once and the second only after a full wait.
        Host.Step(300);
        var frames = ThrowFrames(40);
        Assert.Equal(2, frames.Count);
        Assert.Equal(0, frames[0]);
        Assert.InRange(frames[1], 30, 31);
    }

    [Fact]
    public void One_hold_of_more_than_five_seconds_ends_the_tutorial_two_shorter_ones_do_not()
    {
        // The two holds add up to 9.8 seconds, so a timer that kept running across a release would
        // end the tutorial here. The step after each hold lets the game see the release.
        Host.Hold(AimAtCentre, 4.9f);
        Host.Step();
        Host.Hold(AimAtCentre, 4.9f);
        Host.Step();
        Assert.False(GameParameters.IsTutorialEnd);
        Assert.False(Prefs.HasKey(PrefsKey.IsPlayTutorialEnd));

        Host.Hold(AimAtCentre, 5.1f);
        // The end is recorded in two places, the running parameters and the saved preferences, and
        // both have to change together.
        Assert.True(GameParameters.IsTutorialEnd);
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.IsPlayTutorialEnd, false));
    }

    /// <summary>
    /// The count is the level plus two, up to the five templates: level 1 gives 3, level 2 gives 4
    /// and level 9 stops at 5. In the last row the saved level is 1 but the time attack level is 3,
    /// which shows which of them is used.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 3)]
    [InlineData(false, 2, 1, 4)]
    [InlineData(false, 9, 1, 5)]
    [InlineData(true, 1, 3, 5)]
    public void The_sushi_level_unlocks_the_first_level_plus_two_kinds(bool timeAttack, int savedLevel, int timeAttackLevel, int kinds)
    {
        Prefs.SetInt(PrefsKey.SushiLevel, savedLevel);
        GameParameters.IsTimeAttack = timeAttack;
        GameParameters.TimeAttackSushiLevel = timeAttackLevel;
        GameParameters.TimeAttackWaitShotLevel = 14;
        // Level 14 waits 0.05 seconds, so 400 frames bring about 130 throws. With that many random
        // picks it is practically certain that each unlocked kind turns up.
        Prefs.SetInt(PrefsKey.WaitShotLevel, 14);
        if (timeAttack) GameParameters.SetTimeAttackParameters();
        else GameParameters.SetInitParameters();
        manager.GameStart();
        var seen = new HashSet<string>();
        Host.Press(AimAtCentre);
        for (var i = 0; i < 400; i++)
        {
            Host.Step();
            foreach (var child in shots.Children) seen.Add(child.GameObject.Name);
        }
        Assert.Equal(kinds, seen.Count);
        // The count alone would accept any three kinds; this also requires them to be the first
        // ones in the template list.
        Assert.All(seen, n => Assert.Contains(n, Enumerable.Range(1, kinds).Select(i => "Sushi" + i)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    public void The_draws_come_in_order_size_kind_then_the_three_angles(int sizeLevel)
    {
        Prefs.SetInt(PrefsKey.SizeLevel, sizeLevel);
        // Both generators start from the same seed, so the test can predict each number. One draw
        // more, fewer or in another place shifts all the later ones, which is how a changed order
        // is noticed.
        UniformRandom.InitState(1234);
        var expected = new UniformRandom(1234);
        // Size level 1 draws no size number.
        var size = sizeLevel == 1 ? ShotSize.small : ShotManager.SizeForDraw(sizeLevel - GameParameters.GetSizeStageBaseLevel(), expected.Range(1, 101));
        // The upper bound is exclusive: three kinds give 0 to 2, and the angles run from -45 to
        // 45. Names and item ids start at 1, hence the kind + 1 below.
        var kind = expected.Range(0, 3);
        var x = expected.Range(-45, 46);
        var y = expected.Range(-45, 46);
        var z = expected.Range(-45, 46);

        Host.Press(AimAtCentre);
        Host.Step();

        var shot = shots.GetChild(0).GameObject.GetComponent<ShotObject>()!;
        Assert.Equal("Sushi" + (kind + 1), shot.GameObject.Name);
        Assert.Equal(size, shot.Size);
        Assert.Equal(SushiItemData.Instance!.GetData(kind + 1)!.EnglishName, Stage.BeforeShotSushiName);
        var want = Euler(x, y, z);
        Assert.True(MathF.Abs(Quaternion.Dot(want, shot.Transform.Rotation)) > 0.9999f, $"rotation {shot.Transform.EulerAngles} vs ({x}, {y}, {z})");
    }

    [Fact]
    public void The_shot_starts_just_above_the_camera()
    {
        // The camera is moved off the origin, so the start must really follow it: (1, 2, 3)
        // becomes (1, 2.2, 3).
        Camera.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        Host.Press(AimAtCentre);
        Host.Step();
        var shot = shots.GetChild(0);
        // It has only just been launched: one fixed step of flight at most.
        Assert.True(Vector3.Distance(new Vector3(1f, 2.2f, 3f), shot.Position) < 0.1f, shot.Position.ToString());
    }

    /// <summary>
    /// The first number is the size level minus the base level of the stage, so it can be negative;
    /// the second is the draw from 1 to 100. Most rows sit on either side of a limit: at -25 a draw
    /// of 95 is still small and 96 is middle. Differences beyond the last step, such as 500, use
    /// the last row.
    /// </summary>
    public static TheoryData<int, int, ShotSize> SizeCases => new()
    {
        { -25, 95, ShotSize.small }, { -25, 96, ShotSize.middle }, { -20, 100, ShotSize.middle },
        { -19, 90, ShotSize.small }, { -15, 91, ShotSize.middle },
        { -14, 85, ShotSize.small }, { -10, 86, ShotSize.middle },
        { -9, 80, ShotSize.small }, { -7, 81, ShotSize.middle },
        { -6, 70, ShotSize.small }, { -4, 95, ShotSize.middle }, { -4, 96, ShotSize.big },
        // The row whose weights add up to 105: everything above 65 is middle.
        { -3, 65, ShotSize.small }, { -2, 65, ShotSize.small }, { -2, 66, ShotSize.middle }, { -2, 100, ShotSize.middle },
        { -1, 45, ShotSize.small }, { 0, 90, ShotSize.middle }, { 0, 91, ShotSize.big },
        { 1, 35, ShotSize.small }, { 2, 85, ShotSize.middle }, { 2, 86, ShotSize.big },
        { 3, 20, ShotSize.small }, { 4, 86, ShotSize.big },
        { 5, 15, ShotSize.small }, { 7, 75, ShotSize.middle }, { 7, 95, ShotSize.big }, { 7, 96, ShotSize.huge },
        { 8, 1, ShotSize.middle }, { 10, 50, ShotSize.middle }, { 10, 96, ShotSize.huge },
        { 11, 40, ShotSize.middle }, { 13, 90, ShotSize.big }, { 13, 91, ShotSize.huge },
        { 14, 30, ShotSize.middle }, { 17, 86, ShotSize.huge },
        { 18, 20, ShotSize.middle }, { 20, 75, ShotSize.big }, { 20, 76, ShotSize.huge },
        { 21, 15, ShotSize.middle }, { 25, 71, ShotSize.huge },
        { 26, 10, ShotSize.middle }, { 30, 50, ShotSize.big }, { 30, 51, ShotSize.huge },
        { 31, 5, ShotSize.middle }, { 31, 6, ShotSize.big }, { 31, 30, ShotSize.big }, { 31, 31, ShotSize.huge }, { 500, 100, ShotSize.huge },
    };

    /// <summary>
    /// Guards the number of copies made ahead against changes to lifetimes or waits: if shots live
    /// longer or follow faster, more are out at once and the stock would run short in play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_copies_made_ahead_cover_a_volley_of_the_longest_lived_shots_of_every_stage_of_the_half(bool secondHalf)
    {
        var stages = secondHalf ? new[] { 5, 6, 7, 8 } : new[] { 0, 1, 2, 3, 4 };
        // Levels start at 1, so the entry at index 0 of the wait table is left out.
        foreach (var level in Enumerable.Range(1, GameParameters.WaitShotTable.Length - 1))
        {
            var wait = GameParameters.GetWaitShotTime(level);
            foreach (var kinds in new[] { 1, 3, 12 })
            {
                // All but the two spare copies of each kind are for the shots in the air at once.
                var covered = kinds * (ShotManager.ShotsAhead(level, kinds, secondHalf) - 2);
                foreach (var stage in stages)
                    foreach (var size in Enum.GetValues<ShotSize>())
                    {
                        // One throw per wait over a shot's life and shrink: that many are out before the first is back.
                        var inAir = (int)MathF.Ceiling((ShotObject.Lifetime(size, stage, level) + ShotManager.ShrinkSeconds) / wait);
                        // The need is rounded up, because a throw that falls partly inside the
                        // span is still in the air. A life and shrink of 3 seconds at a wait of
                        // 0.05 would need 60 copies, shared among the kinds.
                        Assert.True(inAir <= covered, $"stage {stage}, {size}, level {level}, {kinds} kinds: {inAir} in the air, {covered} made ahead");
                    }
            }
        }
    }

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void Size_draw_table(int d, int r, ShotSize expected) => Assert.Equal(expected, ShotManager.SizeForDraw(d, r));

    [Fact]
    public void Time_attack_size_level_is_the_bought_level_plus_seven()
    {
        GameParameters.IsTimeAttack = true;
        GameParameters.TimeAttackSizeLevel = 60; // 67 - (-3) = 70: draws above 30 are huge
        GameParameters.SetTimeAttackParameters();
        UniformRandom.InitState(99);
        var expected = new UniformRandom(99);
        // The size is the first number drawn for a throw, so a single draw from the twin generator
        // is enough to predict it.
        var want = ShotManager.SizeForDraw(70, expected.Range(1, 101));
        Host.Press(AimAtCentre);
        Host.Step();
        Assert.Equal(want, shots.GetChild(0).GameObject.GetComponent<ShotObject>()!.Size);
    }
}
