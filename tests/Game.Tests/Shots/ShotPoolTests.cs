/*
 * Checks that a shot or a set of shots taken from ShotPool cannot be told from a fresh copy of its
 * template. A test goes to a stage, spawns from a template and throws, then lets Host time run
 * until the object is inactive and counted by Waiting. It spawns again or compares with an
 * Instantiate copy, field by field through AssertSamePiece and then in flight. The stage phase is
 * shared by all shots, so a test that moves the stage puts it back to Start before it spawns
 * again.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class ShotPoolTests : ShotsTest
{
    /// <summary>
    /// Parent handed to Spawn and Instantiate. It differs from the templates' root, so the Parent
    /// checks show that a pooled shot is moved under the caller's transform.
    /// </summary>
    readonly Transform shots = new GameObject("Shots").Transform;
    readonly Transform park;

    public ShotPoolTests()
    {
        Time.TargetFrameRate = 60;
        // The touch is placed before the first step, so the aim is already fixed when a test
        // throws and both copies of a pair are thrown at the same point of the screen.
        Host.MoveTouch(AimAtCentre);
        Host.Step();
        // Templates live under an inactive root of their own, as the game keeps them.
        var root = new GameObject("Shot templates");
        root.SetActive(false);
        park = root.Transform;
        PhysicMaterial.Register(ShotObject.FinalStageMaterialPath, new PhysicMaterial("final"));
    }

    GameObject Template(string name)
    {
        var template = ShotTemplate(name);
        template.Transform.SetParent(park, false);
        // With a scale other than one, a spawn that resets the scale to one instead of taking the
        // template's fails the comparison with the fresh copy.
        template.Transform.LocalScale = new Vector3(0.7f);
        return template;
    }

    /// <summary>
    /// Builds a platter of two pieces with different poses: piece 0 at x 0 turned by 0 degrees,
    /// piece 1 at x 0.5 turned by 30. Pieces that come back swapped or without their local pose
    /// therefore fail the comparison.
    /// </summary>
    GameObject SetTemplate()
    {
        var go = new GameObject("Platter", park) { Tag = ShotObject.ShootableTag };
        var set = go.AddComponent<ShotParent>();
        var pieces = new ShotObject[2];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = ShotTemplate("Piece" + i);
            piece.Transform.SetParent(go.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            piece.Transform.LocalRotation = Euler(0f, 30f * i, 0f);
            piece.Transform.LocalScale = new Vector3(0.5f);
            // ShotTemplate returns an inactive object. The pieces are switched on themselves and
            // only the set is switched off below, so activating a copy of the set brings its
            // pieces with it.
            piece.SetActive(true);
            pieces[i] = piece.GetComponent<ShotObject>()!;
        }
        set.childShotObjects = pieces;
        go.SetActive(false);
        return go;
    }

    static readonly Vector3 Here = new(0f, 0f, 2f);
    /// <summary>
    /// Fresh copies stand 2000 units away so that the 1 m boxes of a pair cannot touch. Floats near
    /// 2000 are about 0.00012 apart, which stays below the 0.001 allowed when the flights are
    /// compared.
    /// </summary>
    static readonly Vector3 Aside = new(2000f, 0f, 2f);

    /// <summary>Everything of a piece that a throw reads or changes.</summary>
    static void AssertSamePiece(ShotObject want, ShotObject got, bool inSet)
    {
        // A lone piece stands at Here or Aside, so its position is bound to differ; only pieces
        // within a set have comparable local positions.
        if (inSet) Assert.Equal(want.Transform.LocalPosition, got.Transform.LocalPosition);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(want.Transform.LocalRotation, got.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(want.Transform.LocalScale, got.Transform.LocalScale);
        Assert.Equal(want.GameObject.Tag, got.GameObject.Tag);
        Assert.Equal(want.GameObject.Layer, got.GameObject.Layer);
        Assert.Equal(want.Size, got.Size);
        Assert.Equal(want.AttackCount, got.AttackCount);
        Assert.Equal(want.CollisionWaitTimer, got.CollisionWaitTimer);
        Assert.Equal(want.BreakTimer, got.BreakTimer);
        var (a, b) = (want.GetComponent<Rigidbody>()!, got.GetComponent<Rigidbody>()!);
        Assert.Equal(a.Mass, b.Mass);
        Assert.Equal(a.UseGravity, b.UseGravity);
        Assert.Equal(a.Velocity, b.Velocity);
        Assert.Equal(a.AngularVelocity, b.AngularVelocity);
        var (ca, cb) = (want.GetComponent<BoxCollider>()!, got.GetComponent<BoxCollider>()!);
        Assert.Equal(ca.Enabled, cb.Enabled);
        Assert.Same(ca.SharedMaterial, cb.SharedMaterial);
        for (var i = 0; i < want.particles.Length; i++) Assert.Equal(want.particles[i]!.ActiveSelf, got.particles[i]!.ActiveSelf);
        // A tween left running from the previous life, such as the shrink before the return, would
        // show here even when the scale still matches.
        Assert.Equal(Tween.IsTweening(want.Transform), Tween.IsTweening(got.Transform));
    }

    /// <summary>
    /// Wears a shot out, by its own timer or by a stage move, and takes it again. The second spawn
    /// must give the same object with nothing of its first life left.
    /// </summary>
    [Theory]
    [InlineData(ShotSize.huge, 8, false)]
    [InlineData(ShotSize.middle, 2, true)]
    public void A_reused_shot_comes_back_as_a_fresh_copy_and_flies_as_one(ShotSize size, int stage, bool endByStageMove)
    {
        GoTo(stage);
        var template = Template("Sushi");
        var first = ShotPool.Spawn(template, Here, Quaternion.Identity, shots).GetComponent<ShotObject>()!;
        first.Shoot(size, 3, Euler(10f, 20f, 30f), false);
        Host.RunFor(0.3f);
        // The contact and the spin leave marks that a fresh copy lacks: AttackCount is 1 and the
        // angular velocity is not zero. Without them a return that resets nothing could pass.
        first.CollisionEnemy(EnemyType.Big);
        first.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(1f, 2f, 3f);
        Assert.Equal(1, first.AttackCount);

        if (endByStageMove) Stage.Phase = StagePhase.MoveStage;
        // The time past BreakTimer covers the shrink that comes before the return. The stage move
        // ends the life sooner, so the same wait serves both cases.
        Host.RunFor(first.BreakTimer + 1.1f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, ShotPool.Waiting(template));
        // Left in MoveStage, the phase would end the lives of the next two shots as well.
        Stage.Phase = StagePhase.Start;

        var again = ShotPool.Spawn(template, Here, Quaternion.Identity, shots).GetComponent<ShotObject>()!;
        Assert.Same(first, again);
        Assert.Same(shots, again.Transform.Parent);
        Assert.Equal(0, ShotPool.Waiting(template));
        var fresh = EngineObject.Instantiate(template, Aside, Quaternion.Identity, shots).GetComponent<ShotObject>()!;
        // Instantiate keeps the inactive state of the template, whereas Spawn hands out an active
        // object, so the fresh copy has to be switched on before the comparison.
        fresh.GameObject.SetActive(true);
        AssertSamePiece(fresh, again, inSet: false);

        // Thrown alike, they fly alike.
        again.Shoot(size, 3, Euler(10f, 20f, 30f), false);
        fresh.Shoot(size, 3, Euler(10f, 20f, 30f), false);
        var body = again.GetComponent<Rigidbody>()!;
        // The throw may take effect some steps after Shoot, so the run goes on until the body
        // moves, for at most a second. The pair is compared at that moment and again 0.3 s later.
        Assert.True(Host.RunUntil(() => body.Velocity != Vector3.Zero, 1f));
        AssertSamePiece(fresh, again, inSet: false);
        Host.RunFor(0.3f);
        Assert.Equal(fresh.Transform.LocalScale, again.Transform.LocalScale);
        Assert.True(Vector3.Distance(fresh.Transform.Position - Aside, again.Transform.Position - Here) < 1e-3f);
    }

    /// <summary>
    /// Fills the pool ahead of use and checks the count through a whole life: 3 waiting, 2 after a
    /// spawn, 3 again after the return. The fresh copy never enters the count because Instantiate
    /// bypasses the pool.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shots_made_before_the_play_are_taken_first_and_fly_as_fresh_copies(bool set)
    {
        GoTo(2);
        var template = set ? SetTemplate() : Template("Sushi");
        GameObject?[] templates = [template];
        var made = 0;
        while (ShotPool.PrefillStep(templates, 3)) made++;
        Assert.Equal(3, made);
        Assert.Equal(3, ShotPool.Waiting(template));

        var taken = ShotPool.Spawn(template, Here, Quaternion.Identity, shots);
        Assert.Equal(2, ShotPool.Waiting(template));
        Assert.True(taken.ActiveInHierarchy);
        Assert.Same(shots, taken.Transform.Parent);
        var fresh = EngineObject.Instantiate(template, Aside, Quaternion.Identity, shots);
        fresh.SetActive(true);
        if (!set)
        {
            var (piece, freshPiece) = (taken.GetComponent<ShotObject>()!, fresh.GetComponent<ShotObject>()!);
            AssertSamePiece(freshPiece, piece, inSet: false);
            piece.Shoot(ShotSize.big, 3, Euler(10f, 20f, 30f), false);
            freshPiece.Shoot(ShotSize.big, 3, Euler(10f, 20f, 30f), false);
            Host.RunFor(0.3f);
            AssertSamePiece(freshPiece, piece, inSet: false);
            Assert.True(Vector3.Distance(fresh.Transform.Position - Aside, taken.Transform.Position - Here) < 1e-3f);
            // When it has gone it goes back to the pool like any pooled shot.
            Host.RunFor(piece.BreakTimer + 1.1f);
            Assert.False(taken.ActiveSelf);
            Assert.Equal(3, ShotPool.Waiting(template));
            return;
        }
        var (parent, freshParent) = (taken.GetComponent<ShotParent>()!, fresh.GetComponent<ShotParent>()!);
        for (var i = 0; i < parent.childShotObjects.Length; i++)
            AssertSamePiece(freshParent.childShotObjects[i]!, parent.childShotObjects[i]!, inSet: true);
        parent.ChildShoot(ShotSize.middle, 3);
        // The set returns only after its last piece has gone, so the longest BreakTimer decides
        // the wait.
        Host.RunFor(parent.childShotObjects.Max(p => p!.BreakTimer) + 1.6f);
        Assert.False(taken.ActiveSelf);
        Assert.Equal(3, ShotPool.Waiting(template));
    }

    /// <summary>
    /// Pins the moment of return from both sides: the set is still active 0.9 s after its pieces'
    /// lives end and has gone shortly after 1 s. An early return would cut the shrink short, a late
    /// one would keep the set from reuse.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_set_goes_back_when_its_pieces_have_gone_or_after_a_stage_move_and_returns_whole(bool endByStageMove)
    {
        GoTo(1);
        var template = SetTemplate();
        var set = ShotPool.Spawn(template, Here, Quaternion.Identity, shots).GetComponent<ShotParent>()!;
        set.ChildShoot(ShotSize.big, 1);
        Host.RunFor(0.5f);
        set.childShotObjects[0]!.CollisionEnemy(EnemyType.Medium);

        if (endByStageMove)
        {
            // The move ends the pieces' lives at once: they wait, shrink and go within a second, and the set with them.
            Stage.Phase = StagePhase.MoveStage;
            Host.RunFor(0.9f);
            Assert.True(set.GameObject.ActiveSelf);
            Host.RunFor(0.15f);
        }
        else
        {
            var life = set.childShotObjects[0]!.BreakTimer;
            Host.RunFor(life + 0.9f);
            Assert.True(set.GameObject.ActiveSelf); // the pieces are shrinking
            Host.RunFor(0.2f);
        }
        Assert.False(set.GameObject.ActiveSelf);
        Assert.Equal(1, ShotPool.Waiting(template));
        Stage.Phase = StagePhase.Start;

        var again = ShotPool.Spawn(template, Here, Quaternion.Identity, shots).GetComponent<ShotParent>()!;
        Assert.Same(set, again);
        // The deletion flag belongs to the first life; if it stayed set, the reused platter would
        // come back already marked as finished.
        Assert.False(again.IsDeleteNow);
        var fresh = EngineObject.Instantiate(template, Aside, Quaternion.Identity, shots).GetComponent<ShotParent>()!;
        fresh.GameObject.SetActive(true);
        Assert.Equal(fresh.Transform.LocalScale, again.Transform.LocalScale);
        for (var i = 0; i < fresh.childShotObjects.Length; i++)
        {
            Assert.True(again.childShotObjects[i]!.GameObject.ActiveSelf);
            AssertSamePiece(fresh.childShotObjects[i]!, again.childShotObjects[i]!, inSet: true);
        }
    }

    [Fact]
    public void A_copy_made_outside_the_pool_is_still_destroyed_when_it_has_gone()
    {
        // Shot copies its template with Instantiate, so there is no pool to go back to. After the
        // same wait that leaves a pooled shot inactive but alive, this one must be destroyed.
        GoTo(0);
        var shot = Shot(ShotSize.small);
        Host.RunFor(shot.BreakTimer + 1.1f);
        Assert.True(shot.IsDestroyed);
    }
}
