/*
 * Checks how the enemy manager switches walls and sets up objects for the nine stages of a loop.
 * The constructor builds two walls and two objects per stage and assigns all the walls, but a test
 * chooses which half of the objects the manager receives, stages 0 to 4 or 5 to 8, as one scene
 * would. Set-up happens on the first frame, so tests choose the stage with GoTo before they step
 * the host. Stage numbers keep rising over the loops, while the arrays repeat every nine stages.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class EnemyManagerTests : ShotsTest
{
    readonly EnemyManager manager;
    readonly GameObject[][] walls = new GameObject[9][];
    readonly EnemyObject[][] enemies = new EnemyObject[9][];

    public EnemyManagerTests()
    {
        manager = new GameObject("EnemyManager").AddComponent<EnemyManager>();
        // Index n here is the field numbered n + 1 on the manager. Each stage gets one Medium and
        // one Small object, so both hit point rules can be checked.
        for (var n = 0; n < 9; n++)
        {
            walls[n] = [new GameObject($"Wall{n}a"), new GameObject($"Wall{n}b")];
            enemies[n] = [Enemy(EnemyType.Medium, new Vector3(n, 0f, 5f), $"M{n}"), Enemy(EnemyType.Small, new Vector3(n, 1f, 5f), $"S{n}")];
        }
        // The objects are not assigned here. FirstHalf or SecondHalf does that, and the half left
        // out is never initialised.
        manager.stage1WallColliders = walls[0];
        manager.stage2WallColliders = walls[1];
        manager.stage3WallColliders = walls[2];
        manager.stage4WallColliders = walls[3];
        manager.stage5WallColliders = walls[4];
        manager.stage6WallColliders = walls[5];
        manager.stage7WallColliders = walls[6];
        manager.stage8WallColliders = walls[7];
        manager.stage9WallColliders = walls[8];
    }

    void FirstHalf()
    {
        manager.stage1EnemyObjects = enemies[0];
        manager.stage2EnemyObjects = enemies[1];
        manager.stage3EnemyObjects = enemies[2];
        manager.stage4EnemyObjects = enemies[3];
        manager.stage5EnemyObjects = enemies[4];
    }

    void SecondHalf()
    {
        manager.stage6EnemyObjects = enemies[5];
        manager.stage7EnemyObjects = enemies[6];
        manager.stage8EnemyObjects = enemies[7];
        manager.stage9EnemyObjects = enemies[8];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    public void Walls_of_the_current_stage_only_are_shown(int stage)
    {
        GoTo(stage);
        manager.ChangeWallColliders();
        for (var n = 0; n < 9; n++)
        {
            // The remainder picks the walls: stage 13 is 13 % 9 = 4, so the fifth pair is shown
            // and the others are hidden.
            foreach (var wall in walls[n]) Assert.Equal(n == stage % 9, wall.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(5, false)]
    [InlineData(14, false)]
    public void The_scene_start_sets_every_object_up_for_its_stage_of_the_loop(int stage, bool firstHalf)
    {
        var shop = new GameObject("Shop");
        // Starts hidden, so the test can tell that the second half shows the shop and the first
        // leaves it off.
        shop.SetActive(false);
        manager.baseSushiShop = shop;
        if (firstHalf) FirstHalf();
        else SecondHalf();
        GoTo(stage);
        Host.Step();
        // Integer division gives the first stage of the loop: 14 / 9 * 9 = 9. Objects at index 5
        // to 8 then belong to stages 14 to 17, and their hit points come from those numbers, not
        // from 5 to 8.
        var loopBase = stage / 9 * 9;
        var (from, to) = firstHalf ? (0, 4) : (5, 8);
        for (var k = 0; k < 9; k++)
        {
            var inHalf = k >= from && k <= to;
            var medium = enemies[k][0];
            if (!inHalf)
            {
                // Objects the manager was not given stay uninitialised, so their hit points remain
                // 0.
                Assert.Equal(0f, medium.MaxHp);
                continue;
            }
            Assert.Equal(loopBase + k, medium.Stage);
            Assert.Equal(GameParameters.GetEnemyBaseHp(loopBase + k), medium.MaxHp);
            Assert.Equal(0.75f * GameParameters.GetEnemyBaseHp(loopBase + k), enemies[k][1].MaxHp);
        }
        Assert.Equal(!firstHalf, shop.ActiveSelf);
    }

    [Fact]
    public void The_final_stage_hides_the_kitchen_and_floor_frees_the_car_park_and_clears_the_town()
    {
        SecondHalf();
        var hidden = new GameObject("Sign");
        manager.stage9HideObjects = [hidden];
        GoTo(5);
        Host.Step();
        // Confirms that the body is frozen beforehand; otherwise the check for freed bodies below
        // would prove nothing.
        Assert.Equal(RigidbodyConstraints.FreezeAll, enemies[7][0].GetComponent<Rigidbody>()!.Constraints);
        // Called directly from stage 5, so the test does not have to play through the stages
        // between. Objects at index 5 and 6 are hidden, those at 7 are freed in place, and those
        // at 8 stay visible.
        manager.SetStageFinal();
        Assert.All(enemies[5].Concat(enemies[6]), e => Assert.False(e.GameObject.ActiveSelf));
        Assert.All(enemies[7], e => Assert.Equal(RigidbodyConstraints.None, e.GetComponent<Rigidbody>()!.Constraints));
        Assert.All(enemies[8], e => Assert.True(e.GameObject.ActiveSelf));
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void Objects_of_a_later_stage_stay_inert_until_their_stage_comes()
    {
        FirstHalf();
        GoTo(0);
        Host.Step();
        SetAttackLevel(20);
        var later = enemies[1][0];
        // The object was set up on the first frame but belongs to stage 1, so a hit during stage 0
        // pays nothing.
        Assert.Equal(0f, Hit(later, Shot(ShotSize.small)));
        // Adds exactly the score that ends stage 0, which lets CheckNextStage move on.
        Stage.AddScore(StageManager.CumulativeTarget(0));
        Assert.True(Stage.CheckNextStage());
        // Cancels the added score, so the last hit is judged from zero in the new stage.
        Stage.AddScore(-Stage.Score);
        Assert.True(Hit(later, Shot(ShotSize.small)) > 0f);
    }
}
