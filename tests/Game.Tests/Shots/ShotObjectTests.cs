/*
 * Checks a single shot from launch to removal, and the set that throws several pieces as one.
 * Shooting fixes size, mass, push and lifetime from the size, stage and speed level; after that
 * the shot grows, turns its collider on, flies, and finally waits, shrinks and goes. The stage has
 * to be chosen before a shot is made, because the tables are read at launch. A change of phase
 * cuts the life short, for single shots and sets alike.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class ShotObjectTests : ShotsTest
{
    /// <summary>
    /// The tests multiply this by a size factor to get the expected mass, so it has to match the
    /// body on the shot template.
    /// </summary>
    const float TemplateMass = 0.01f;

    public ShotObjectTests()
    {
        Time.TargetFrameRate = 60;
        // The touch is at the centre and has been through one step before any shot is made, so the
        // aim is known and the ray runs straight along the camera's view.
        Host.MoveTouch(AimAtCentre);
        Host.Step();
    }

    public static TheoryData<ShotSize, int, int, float, float, float, float, float> LaunchCases => new()
    {
        // size, stage, shot speed level → scale factor, force (× ray direction), mass factor, collider delay, lifetime
        { ShotSize.small, 0, 1, 0.3f, 1.375f, 1f, 0.075f, 2f },
        { ShotSize.middle, 2, 3, 1.6f, 12.1f, 1.5f, 0.0275f, 2f },
        { ShotSize.big, 6, 12, 3.25f, 18.755f, 2f, 0.078125f, 0.75f },
        { ShotSize.huge, 8, 10, 84f, 523.359375f, 5f, 0.1125f, 3.75f },
        { ShotSize.small, 9, 5, 0.3f, 1.65f, 1f, 0.075f, 1.2f }, // the next loop's first stage
    };

    [Theory]
    [MemberData(nameof(LaunchCases))]
    public void Shoot_applies_the_size_stage_and_level_tables(ShotSize size, int stage, int level, float scale, float force, float massFactor, float delay, float lifetime)
    {
        GoTo(stage);
        var shot = Shot(size, level);
        var body = shot.GetComponent<Rigidbody>()!;
        var collider = shot.GetComponent<BoxCollider>()!;

        Assert.Equal(size, shot.Size);
        Assert.Equal(lifetime, shot.BreakTimer, 4);
        Assert.Equal(TemplateMass * massFactor, body.Mass, 6);
        Assert.False(body.UseGravity);
        // A new shot is invisible and cannot hit anything. Scale and collider come in later, each
        // on its own timing.
        Assert.Equal(Vector3.Zero, shot.Transform.LocalScale);
        Assert.False(collider.Enabled);
        // The effect children are named by the number of the size, so small uses Effect0 and huge
        // uses Effect3; renaming them or reordering the enum breaks the link.
        Assert.True(shot.GameObject.Transform.Find("Effect" + (int)size)!.GameObject.ActiveSelf);

        // The push is a plain force over one physics step: Δv = F·dt/m, along the camera's view here.
        Assert.True(Host.RunUntil(() => body.Velocity != Vector3.Zero, 1f));
        // For a small shot on stage 0 at level 1 this is 1.375 × step / 0.01, or 137.5 times the
        // physics step. A heavier size gains less speed from the same force.
        var expected = force * Time.FixedDeltaTime / (TemplateMass * massFactor);
        Assert.Equal(expected, body.Velocity.Z, expected * 1e-3f);
        Assert.Equal(0f, body.Velocity.X, 1e-3f * expected);
        Assert.Equal(0f, body.Velocity.Y, 1e-3f * expected);

        // The launch is noticed only after the frame in which it happened, so the start of that
        // frame is taken as the time to measure from.
        var launched = Time.Elapsed - Host.FrameTime;
        Host.RunUntil(() => collider.Enabled, 1f);
        // The collider can only be switched on in a frame, so it may come up to one frame later
        // than the table says, but not before.
        Assert.InRange(Time.Elapsed - launched, delay, delay + Host.FrameTime + 1e-4f);

        // Growing takes about a tenth of a second; one extra frame makes sure the last step has
        // been applied before the full scale is read.
        Host.RunFor(0.1f + Host.FrameTime);
        Assert.Equal(scale, shot.Transform.LocalScale.X, scale * 1e-4f);
    }

    [Fact]
    public void The_final_stage_gives_the_box_collider_its_material()
    {
        var material = new PhysicMaterial("final");
        PhysicMaterial.Register(ShotObject.FinalStageMaterialPath, material);
        GoTo(7);
        // The stage before the last serves as the counterpart: the material is registered by now
        // and must still not be used.
        Assert.Null(Shot(ShotSize.small).GetComponent<BoxCollider>()!.SharedMaterial);
        GoTo(8);
        Assert.Same(material, Shot(ShotSize.small).GetComponent<BoxCollider>()!.SharedMaterial);
    }

    [Fact]
    public void The_ray_goes_through_the_touch_moved_down_by_a_thirtieth_of_the_screen()
    {
        GoTo(0);
        var touch = new Vector2(100f, 200f);
        Host.MoveTouch(touch);
        Host.Step();
        var shot = Shot(ShotSize.small);
        var body = shot.GetComponent<Rigidbody>()!;
        Host.RunUntil(() => body.Velocity != Vector3.Zero, 1f);
        // The y coordinate of a touch grows downwards, so adding a thirtieth of the height lowers
        // the aim point.
        var want = Camera.ScreenPointToRay(touch + new Vector2(0f, Screen.Height / 30f)).Direction;
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), want) > 0.99999f);
        // The ray through the bare touch must clearly differ; without this check the test could
        // pass even if the shift were missing.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Camera.ScreenPointToRay(touch).Direction) < 0.9999f);
    }

    [Fact]
    public void After_its_lifetime_a_shot_stops_hitting_waits_shrinks_and_goes()
    {
        GoTo(0);
        var shot = Shot(ShotSize.small);
        // With a lifetime of 2 seconds, the checks fall at 1.95 (still hitting), 2.05 (no longer
        // hitting), 2.5 (full size), 2.75 (shrinking) and 3.1 (gone).
        Host.RunFor(1.95f);
        Assert.Equal(ShotObject.ShootableTag, shot.Tag);
        Host.RunFor(0.1f);
        Assert.Equal(ShotObject.WaitDestroyTag, shot.Tag);
        Host.RunFor(0.45f);
        Assert.Equal(0.3f, shot.Transform.LocalScale.X, 1e-3f);
        Host.RunFor(0.25f);
        Assert.InRange(shot.Transform.LocalScale.X, 0.01f, 0.29f);
        Host.RunFor(0.35f);
        Assert.True(shot.IsDestroyed);
    }

    [Theory]
    [InlineData(StagePhase.MoveStage)]
    [InlineData(StagePhase.StageEnd)]
    public void A_stage_move_or_the_play_end_removes_every_shot_at_once(StagePhase phase)
    {
        GoTo(0);
        var shot = Shot(ShotSize.huge);
        Host.Step();
        Stage.Phase = phase;
        Host.Step();
        // One frame is enough for the tag to change, so the shot stops hitting at once, while its
        // removal still takes up to about a second.
        Assert.Equal(ShotObject.WaitDestroyTag, shot.Tag);
        Host.RunFor(1.05f);
        Assert.True(shot.IsDestroyed);
    }

    /// <summary>
    /// The damage limits are multiples of the base damage and depend on the size. The wait after a
    /// hit depends on the stage: 0.03 seconds on stages 6 and 7, none on 0, 1 and 8, as the two
    /// huge rows show.
    /// </summary>
    public static TheoryData<ShotSize, int, float, float, float> DamageCases => new()
    {
        { ShotSize.small, 0, 0.9f, 1.1f, 0f },
        { ShotSize.middle, 1, 1.2f, 1.4f, 0f },
        { ShotSize.big, 6, 1.6f, 1.8f, 0.03f },
        { ShotSize.huge, 7, 1.9f, 2.1f, 0.03f },
        { ShotSize.huge, 8, 1.9f, 2.1f, 0f },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void CollisionEnemy_rolls_the_damage_counts_the_hit_and_drops_the_shot(ShotSize size, int stage, float min, float max, float wait)
    {
        GoTo(stage);
        SetAttackLevel(20);
        var shot = Shot(size);
        var damages = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            // The remainder runs through enemy values 0 to 3, so the damage range and the wait are
            // checked to be the same for all four.
            damages.Add(shot.CollisionEnemy((EnemyType)(i % 4)));
            Assert.Equal(wait, shot.CollisionWaitTimer);
        }
        Assert.Equal(50, shot.AttackCount);
        Assert.True(shot.GetComponent<Rigidbody>()!.UseGravity);
        Assert.All(damages, d => Assert.InRange(d, min * GameParameters.BaseShotDamage, max * GameParameters.BaseShotDamage));
        // The range is 0.2 of the base damage wide. Fifty rolls practically always spread over
        // more than half of it, so a fixed damage would fail here.
        Assert.True(damages.Max() - damages.Min() > 0.1f * GameParameters.BaseShotDamage);
    }

    [Fact]
    public void Values_outside_the_enums_are_argument_errors()
    {
        GoTo(0);
        var shot = Shot(ShotSize.small);
        Assert.Throws<ArgumentException>(() => shot.Shoot((ShotSize)4, 1, Quaternion.Identity, false));
        Assert.Throws<ArgumentException>(() => shot.CollisionEnemy((EnemyType)(-1)));
        // The enemy is checked before the hit is counted, so a refused call leaves the count
        // unchanged.
        Assert.Equal(0, shot.AttackCount);
        var set = new GameObject("Set").AddComponent<ShotParent>();
        Assert.Throws<ArgumentException>(() => set.ChildShoot((ShotSize)9, 1));
    }

    /// <summary>
    /// Builds a platter whose pieces sit half a unit apart at half scale. The pieces are active but
    /// the parent is switched off at the end, so a copy does nothing until the test turns it on.
    /// </summary>
    GameObject SetTemplate(int pieces)
    {
        var go = new GameObject("Platter") { Tag = ShotObject.ShootableTag };
        var set = go.AddComponent<ShotParent>();
        var list = new List<ShotObject>();
        for (var i = 0; i < pieces; i++)
        {
            var piece = ShotTemplate("Piece" + i);
            // Parenting without keeping the world position leaves the local values free to be set
            // next, which are the ones a set has to preserve.
            piece.Transform.SetParent(go.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            piece.Transform.LocalScale = new Vector3(0.5f);
            piece.SetActive(true);
            list.Add(piece.GetComponent<ShotObject>()!);
        }
        set.childShotObjects = [.. list];
        go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(ShotSize.small, 2, 1f)]
    [InlineData(ShotSize.middle, 3, 1.3f)]
    [InlineData(ShotSize.big, 1, 0.8f)]
    [InlineData(ShotSize.huge, 0, 1.8f)]
    public void A_set_is_scaled_through_its_parent_and_its_pieces_share_one_rotation(ShotSize size, int stage, float parentScale)
    {
        GoTo(stage);
        var copy = EngineObject.Instantiate(SetTemplate(3));
        copy.SetActive(true);
        var set = copy.GetComponent<ShotParent>()!;
        set.ChildShoot(size, 1);
        // The size goes into the parent's scale straight away, unlike a single shot, which grows
        // from zero to a scale of its own.
        Assert.Equal(parentScale, copy.Transform.LocalScale.X, 1e-4f);

        var pieces = set.childShotObjects.Select(p => p!).ToArray();
        Assert.All(pieces, p => Assert.Equal(size, p.Size));
        var rotation = pieces[0].Transform.LocalRotation;
        // The pieces have to keep their arrangement, so one rotation serves them all; a separate
        // random turn for each would break the platter apart.
        Assert.All(pieces, p => Assert.True(MathF.Abs(Quaternion.Dot(rotation, p.Transform.LocalRotation)) > 0.99999f));
        var euler = pieces[0].Transform.LocalEulerAngles;
        Assert.Equal(90f, euler.Y, 0.01f);

        Host.RunFor(0.5f);
        // After growing, each piece is back at its own 0.5. If the size were applied to the pieces
        // as well, it would count twice.
        Assert.All(pieces, p => Assert.Equal(0.5f, p.Transform.LocalScale.X, 1e-4f));
    }

    [Fact]
    public void A_set_goes_one_and_a_half_seconds_after_the_stage_move_starts()
    {
        GoTo(0);
        var copy = EngineObject.Instantiate(SetTemplate(2));
        copy.SetActive(true);
        copy.GetComponent<ShotParent>()!.ChildShoot(ShotSize.small, 1);
        // The set is well into its flight before the stage moves, so the removal is timed from the
        // change of phase and not from the launch.
        Host.RunFor(0.5f);
        Stage.Phase = StagePhase.MoveStage;
        Host.Step();
        Assert.True(copy.GetComponent<ShotParent>()!.IsDeleteNow);
        // With the single step before it this is about 1.42 seconds, still short of 1.5; the next
        // wait brings it to about 1.57, just beyond.
        Host.RunFor(1.4f);
        Assert.False(copy.IsDestroyed);
        Host.RunFor(0.15f);
        Assert.True(copy.IsDestroyed);
    }
}
