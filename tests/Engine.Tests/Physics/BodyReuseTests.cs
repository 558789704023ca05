/*
 * Checks that physics bodies and shapes survive being switched off, disabled or rescaled, both by
 * identity and by how they move afterwards. Tests note a body id or shape reference while the
 * object is live, take it out of the simulation and bring it back, then compare the two and let
 * the object fall or rest. Floor, Box, Steps, Seconds and World come from the shared physics base
 * class; state changes made between steps are judged after stepping again.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;

namespace SushiToss.Engine.Tests.Physics;

/// <summary>
/// Objects switched off and on again (pooled shots, breakables) and colliders whose scale changes every
/// frame keep their simulation objects: the same body and shape come back, and behave as fresh ones.
/// </summary>
public sealed class BodyReuseTests : PhysicsTest
{
    /// <summary>Where a box dropped from a height with a sideways push is after each step of a second and a half.</summary>
    List<Vector3> Drop(Rigidbody box)
    {
        // Pose, leftover motion and both velocities are set anew so that each path starts from the
        // same state. ResetMotion comes before the velocities so that the throw is what the first
        // step sees.
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        box.Transform.Rotation = Quaternion.Identity;
        box.ResetMotion();
        box.Velocity = new Vector3(1.5f, 0f, 0.5f);
        box.AngularVelocity = new Vector3(0f, 2f, 0f);
        var path = new List<Vector3>();
        for (var i = 0; i < 75; i++)
        {
            Steps(1);
            path.Add(box.Transform.Position);
        }
        return path;
    }

    static void SamePath(List<Vector3> expected, List<Vector3> actual, string what)
    {
        // The counts are checked first so that indexing the second list by the first one's length
        // is valid. Comparing step by step makes the message name the first step where the paths
        // part.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"{what}: step {i + 1}: {expected[i]} / {actual[i]}");
    }

    [Fact]
    public void A_body_switched_off_and_on_comes_back_as_itself_and_moves_like_a_fresh_one()
    {
        Floor();
        // Thrown at once, as a pooled shot is when it is taken back.
        var fresh = Box(new Vector3(0f, 3f, 0f));
        var freshPath = Drop(fresh);
        // Taken away before the next box appears at the same spot, as the two would otherwise
        // collide and spoil the path.
        fresh.GameObject.SetActive(false);

        var reused = Box(new Vector3(0f, 3f, 0f), name: "reused");
        var secondFresh = Drop(reused);
        // This is the control: two fresh boxes must already agree within the tolerance, or a
        // difference in the reused one would prove nothing.
        SamePath(freshPath, secondFresh, "second fresh");
        // The id and shape are noted while the box is in the simulation, to be compared after it
        // returns.
        var id = reused.body!.Body.RigidBodyId;
        var shape = reused.GetComponent<BoxCollider>()!.shape;
        reused.GameObject.SetActive(false);
        Steps(3);
        Assert.False(reused.IsInSimulation);

        reused.GameObject.SetActive(true);
        var reusedPath = Drop(reused);

        Assert.Equal(id, reused.body!.Body.RigidBodyId);
        Assert.Same(shape, reused.GetComponent<BoxCollider>()!.shape);
        SamePath(freshPath, reusedPath, "reused");
    }

    [Fact]
    public void A_kept_body_neither_collides_nor_counts_and_goes_when_its_object_is_destroyed()
    {
        Floor();
        var parked = Box(new Vector3(0f, 0.5f, 0f), name: "parked");
        Steps(2);
        // Two counts that part ways here: the Jitter world still holds a switched-off body, while
        // BodyCount leaves it out. So after SetActive(false) the first is unchanged and the second
        // is one lower.
        var inWorld = World.Jitter.RigidBodies.Count;
        var counted = World.BodyCount;
        parked.GameObject.SetActive(false);
        Assert.Equal(counted - 1, World.BodyCount);
        Assert.Equal(inWorld, World.Jitter.RigidBodies.Count);

        // A box dropped where the switched-off one stands falls through it onto the floor.
        var falling = Box(new Vector3(0f, 3f, 0f), name: "falling");
        Seconds(2f);
        Assert.InRange(falling.Transform.Position.Y, 0.45f, 0.55f);

        EngineObject.Destroy(parked.GameObject);
        Steps(1);
        Assert.Equal(inWorld, World.Jitter.RigidBodies.Count); // the falling box's came, the kept one went
        // One down for the parked box and one up for the falling one brings BodyCount back to its
        // first value.
        Assert.Equal(counted, World.BodyCount);
    }

    /// <summary>
    /// With 0 the box goes off and on between two steps, so no step ever runs without it; with 1 a
    /// single step does. Either way the old contact must be forgotten and a second one reported.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_body_switched_off_and_on_while_touching_starts_a_new_contact(int stepsOff)
    {
        var floorHits = Floor().AddComponent<ContactRecorder>();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        Seconds(0.5f);
        Assert.Single(floorHits.Hits);
        box.GameObject.SetActive(false);
        Steps(stepsOff);
        box.GameObject.SetActive(true);
        Steps(2);
        Assert.Equal(2, floorHits.Hits.Count);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_keeps_its_body_and_holds_again()
    {
        var floor = Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        Steps(2);
        var collider = floor.GetComponent<BoxCollider>()!;
        var id = collider.body!.Body.RigidBodyId;
        collider.Enabled = false;
        Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, "the box should fall while the floor is off");

        collider.Enabled = true;
        // The box has dropped below the floor by now, so it is lifted back and its speed cleared;
        // otherwise it would go on falling and never test the restored collider.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(id, collider.body!.Body.RigidBodyId);

        // Counted before the collider is disabled, because disabling keeps the body in the world.
        // The drop of one must therefore come from destroying the floor, even though its collider
        // is off at that moment.
        var inWorld = World.Jitter.RigidBodies.Count;
        collider.Enabled = false;
        EngineObject.Destroy(floor);
        Steps(1);
        Assert.Equal(inWorld - 1, World.Jitter.RigidBodies.Count);
    }

    /// <summary>
    /// The height is half the unit size times the scale: a box at 2 rests at 1, a sphere at 3 rests
    /// at 1.5. For the offset box it is the height of the collider's centre, which the test turns
    /// into the height of the parent.
    /// </summary>
    public static TheoryData<string, float, float> Growing => new()
    {
        // collider, scale it grows to, height it then rests at on the floor
        { "box", 2f, 1f },
        { "box", 0.5f, 0.25f },
        { "sphere", 3f, 1.5f },
        { "offset box", 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Growing))]
    public void A_collider_scaled_every_frame_resizes_its_one_shape_and_rests_at_its_new_size(string kind, float scale, float restingHeight)
    {
        Floor();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0f, 4f, 0f);
        Collider collider;
        if (kind == "offset box")
        {
            // The collider sits on a child, so its shape is placed in the body's frame.
            var child = new GameObject("child");
            child.Transform.SetParent(go.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            collider = child.AddComponent<BoxCollider>();
            // The child's offset of 0.5 grows with the parent's scale, and the parent's origin
            // lies that far below the collider's centre. At scale 2 that is 1 - 1 = 0, so the
            // parent rests at floor level.
            restingHeight -= 0.5f * scale;
        }
        else
        {
            collider = kind == "sphere" ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.AngularDrag = 2f;
        // Gravity stays off while the scale changes, so the object grows in mid-air and first
        // meets the floor at its final size.
        rb.UseGravity = false;
        Steps(1);
        var shape = collider.shape;
        Assert.NotNull(shape);
        for (var i = 1; i <= 20; i++)
        {
            // Moves evenly from 1 to the target over 20 steps: for a target of 0.5, step 10 gives
            // 0.75 and step 20 gives 0.5.
            go.Transform.LocalScale = new Vector3(1f + (scale - 1f) * i / 20f);
            Steps(1);
            Assert.Same(shape, collider.shape);
        }
        rb.UseGravity = true;
        Seconds(4f);
        Assert.InRange(go.Transform.Position.Y, restingHeight - 0.06f, restingHeight + 0.06f);
        Assert.Same(shape, collider.shape);
    }

    [Fact]
    public void A_collider_shrunk_to_nothing_stops_colliding_and_grows_back_on_its_old_shape()
    {
        Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        Steps(2);
        var collider = box.GetComponent<BoxCollider>()!;
        var shape = collider.shape;
        box.Transform.LocalScale = Vector3.Zero;
        Steps(1);
        Assert.False(collider.IsInSimulation);
        Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, "a box of no size should fall through the floor");

        // Position, speed and scale are all restored before the next step, so the box reappears
        // above the floor, where the regrown collider can catch it.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        box.Transform.LocalScale = Vector3.One;
        Seconds(2f);
        Assert.Same(shape, collider.shape);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contact_records_are_shared_only_when_asked_and_always_describe_their_own_contact(bool reuse)
    {
        World.ReuseCollisionCallbacks = reuse;
        Floor();
        var seen = new List<(Collision Record, GameObject Other, Vector3 Normal)>();
        // The boxes start 0.1 and 0.7 above their resting height, so they land at different times
        // and the second delivery follows the first.
        var first = Box(new Vector3(-3f, 0.6f, 0f), name: "first");
        var second = Box(new Vector3(3f, 1.2f, 0f), name: "second");
        first.GameObject.AddComponent<ContactProbe>().Seen = seen;
        second.GameObject.AddComponent<ContactProbe>().Seen = seen;
        Seconds(1.5f);

        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal("floor", s.Other.Name));
        Assert.All(seen, s => Assert.True(s.Normal.Y > 0.9f, $"normal {s.Normal}"));
        // A shared record holds only its latest contact, which is why the checks above use the
        // values copied during delivery and this one looks only at identity.
        if (reuse) Assert.Same(seen[0].Record, seen[1].Record);
        else Assert.NotSame(seen[0].Record, seen[1].Record);
    }

    /// <summary>Notes what a contact record says while it is being delivered.</summary>
    sealed class ContactProbe : Behaviour
    {
        public List<(Collision, GameObject, Vector3)>? Seen { get; set; }

        /// <summary>
        /// Copies the other object and the normal during the call, since a reused record may be
        /// overwritten by the next contact.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => Seen?.Add((collision, collision.GameObject, collision.Normal));
    }
}
