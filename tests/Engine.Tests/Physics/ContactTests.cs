/*
 * Checks collision callbacks, layer filtering, fast bodies, materials and raycasts. Most tests put
 * a recorder component on one or both objects, step the simulation, then inspect the contacts it
 * noted. Layer rules and gravity are set through the static physics API, and before the bodies
 * affected by them are created. Raycasts query the world directly and need no step first, even
 * after an object has been moved.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Resources;
using PhysicsApi = SushiToss.Engine.Physics.Physics;

namespace SushiToss.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsTest
{
    [Fact]
    public void One_callback_per_new_contact_on_both_objects_with_point_and_normal()
    {
        var floor = Floor();
        var floorHits = floor.AddComponent<ContactRecorder>();
        var box = Box(new Vector3(0, 2, 0));
        var boxHits = box.GameObject.AddComponent<ContactRecorder>();

        Seconds(3f); // lands, bounces a little, rests: still one contact pair
        var hit = Assert.Single(boxHits.Hits);
        Assert.Single(floorHits.Hits);
        Assert.Same(floor, hit.GameObject);
        Assert.Same(box.GameObject, floorHits.Hits[0].GameObject);
        Assert.Same(box, floorHits.Hits[0].Rigidbody);
        // The floor has no Rigidbody, so the box is told null, while the floor's own record names
        // the box's Rigidbody.
        Assert.Null(hit.Rigidbody);
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // Both objects hear of the same contact with opposite normals, each pointing towards its
        // receiver: up for the box and down for the floor.
        Assert.True(hit.Normal.Y > 0.9f, $"box normal {hit.Normal} should point up, towards the box");
        Assert.True(floorHits.Hits[0].Normal.Y < -0.9f);
        Assert.True(hit.RelativeVelocity.Y > 1f, $"relative velocity {hit.RelativeVelocity}");

        // Lifted off and dropped again: a new contact, a new callback.
        box.Transform.Position = new Vector3(0, 2, 0);
        box.Velocity = Vector3.Zero;
        Seconds(2f);
        Assert.Equal(2, boxHits.Hits.Count);
        Assert.Equal(2, floorHits.Hits.Count);
    }

    /// <summary>
    /// Creation order could decide which body comes first in the pair. Running both orders shows
    /// that the normal is turned for the receiver and not left in pair order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_normal_points_towards_the_receiver_whatever_the_creation_order(bool floorFirst)
    {
        Rigidbody box;
        GameObject floor;
        if (floorFirst)
        {
            floor = Floor();
            box = Box(new Vector3(0, 1, 0));
        }
        else
        {
            box = Box(new Vector3(0, 1, 0));
            floor = Floor();
        }
        var boxHits = box.GameObject.AddComponent<ContactRecorder>();
        var floorHits = floor.AddComponent<ContactRecorder>();
        Seconds(1f);
        Assert.True(Assert.Single(boxHits.Hits).Normal.Y > 0.9f);
        Assert.True(Assert.Single(floorHits.Hits).Normal.Y < -0.9f);
    }

    [Fact]
    public void A_body_with_several_colliders_gets_one_callback_for_one_pair()
    {
        Floor();
        var body = new GameObject("table");
        body.Transform.Position = new Vector3(0, 2, 0);
        var rb = body.AddComponent<Rigidbody>();
        var hits = body.AddComponent<ContactRecorder>();
        // Both legs reach the floor, but they belong to one body, so there is a single body-floor
        // pair and the second leg's touch adds no callback.
        foreach (var x in new[] { -1f, 1f })
        {
            var leg = new GameObject("leg", body.Transform);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1, 0.2f);
            leg.AddComponent<ContactRecorder>();
        }
        Seconds(3f);
        // The legs are 1 high and centred on the body's origin, so it rests at 0.5.
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Single(hits.Hits);
        // The collider's own object hears it too (one of the legs).
        var legHits = body.GetComponentsInChildren<ContactRecorder>().Where(r => r.GameObject != body).Sum(r => r.Hits.Count);
        Assert.Equal(1, legHits);
    }

    /// <summary>
    /// The second row is the counter-check: layer 8 is ignored only against 9, so a floor on layer
    /// 0 still holds the box.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(8, 0, false)]
    public void A_layer_pair_that_is_off_never_touches_nor_calls_back(int boxLayer, int floorLayer, bool ignored)
    {
        PhysicsApi.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because the rule must hold in both directions.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        var floor = Floor(floorLayer);
        var floorHits = floor.AddComponent<ContactRecorder>();
        var box = Box(new Vector3(0, 1, 0), layer: boxLayer);
        var boxHits = box.GameObject.AddComponent<ContactRecorder>();
        Seconds(2f);
        if (ignored)
        {
            Assert.Empty(boxHits.Hits);
            Assert.Empty(floorHits.Hits);
            Assert.True(box.Transform.Position.Y < -2f);
        }
        else
        {
            Assert.Single(boxHits.Hits);
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void A_callback_may_destroy_and_push_without_breaking_the_step()
    {
        Floor();
        var box = Box(new Vector3(0, 1, 0));
        var other = Box(new Vector3(3, 1, 0), name: "other");
        var killer = box.GameObject.AddComponent<Killer>();
        killer.Target = other;
        Seconds(2f);
        Assert.True(other.GameObject.IsDestroyed);
        // It rests at 0.5, so it must either still be rising or be above 0.6 for the push to have
        // worked.
        Assert.True(box.Velocity.Y > 0f || box.Transform.Position.Y > 0.6f, "the box was pushed up by its callback");
    }

    sealed class Killer : Behaviour
    {
        public Rigidbody? Target;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Target is not null) Destroy(Target.GameObject);
            GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
            // Cleared so that later landings do not destroy the target again; the upward push is
            // still given on every new contact.
            Target = null;
        }
    }

    /// <summary>
    /// Radius, speed and board thickness. At 0.02 s a step, 30 m/s covers 0.6 m, thirty times a
    /// 0.02 board, so checking for overlap only at the end of each step would miss it.
    /// </summary>
    public static TheoryData<float, float, float> Throws => new()
    {
        { 0.05f, 30f, 0.02f },
        { 0.05f, 15f, 0.05f },
        { 0.1f, 30f, 0.02f },
        { 0.2f, 30f, 0.02f },
        { 0.2f, 10f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Small_fast_bodies_do_not_pass_through_thin_boards(float radius, float speed, float thickness)
    {
        PhysicsApi.Gravity = Vector3.Zero;
        var board = new GameObject("board");
        board.AddComponent<BoxCollider>().Size = new Vector3(3, 3, thickness);
        var boardHits = board.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0.3f, 0.2f, -3f), radius);
        ball.Velocity = new Vector3(0, 0, speed);
        // Even the slowest throw, 10 m/s, would travel 6 m in this time. The board is 3 m away, so
        // a ball still at z < 0 was stopped by it and did not merely run out of time.
        Seconds(0.6f);
        Assert.True(ball.Transform.Position.Z < 0f, $"ball at {ball.Transform.Position} went through the board");
        Assert.Single(boardHits.Hits);
    }

    [Fact]
    public void Bounciness_combines_by_the_stronger_mode_and_a_material_loads_by_path()
    {
        // Maximum takes the larger bounciness of the two surfaces, so the ball's 1 wins whatever
        // the floor has. The dull ball has no such material and serves as the comparison.
        var bouncy = new PhysicMaterial("Bouncy") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0f };
        PhysicMaterial.Register("Materials_Bouncy", bouncy);
        Assert.Same(bouncy, Resources.Resources.Load<PhysicMaterial>("Materials_Bouncy"));

        Floor();
        var dull = Ball(new Vector3(-2, 2, 0), 0.25f, "dull");
        var lively = Ball(new Vector3(2, 2, 0), 0.25f, "lively");
        lively.GetComponent<SphereCollider>()!.Material = Resources.Resources.Load<PhysicMaterial>("Materials_Bouncy");
        var peak = 0f;
        var landed = false;
        for (var i = 0; i < 100; i++)
        {
            Steps(1);
            // The peak is tracked only once the ball is seen moving up. Otherwise its drop height
            // of 2 would count as the peak and the check would pass without any bounce.
            if (lively.Velocity.Y > 0.5f) landed = true;
            if (landed) peak = Math.Max(peak, lively.Transform.Position.Y);
        }
        Assert.True(peak > 1.2f, $"a fully bouncy ball should rise well again, peak {peak}");
        Assert.InRange(dull.Transform.Position.Y, 0.2f, 0.4f);
    }

    [Fact]
    public void Raycast_finds_the_nearest_collider_on_the_masked_layers()
    {
        var near = new GameObject("near") { Layer = 5 };
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = Box(new Vector3(0, 0, 10), name: "far");
        far.UseGravity = false;

        // The direction is three units long on purpose: the distance must still come out in world
        // units, 5 less the box's half size of 0.5, so 4.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, PhysicsApi.AllLayers, out var hit));
        Assert.Same(near, hit.GameObject);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Null(hit.Rigidbody);

        // The mask has every bit set but layer 5, which hides the near box and lets the ray reach
        // the far one.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 5), out hit));
        Assert.Same(far.GameObject, hit.GameObject);
        Assert.Same(far, hit.Rigidbody);
        // A range of 4 ends before the near face at 4.5, so nothing is hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, PhysicsApi.AllLayers, out _));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, PhysicsApi.AllLayers, out _));

        // A teleported body is found at its new place before any step.
        far.Transform.Position = new Vector3(0, 0, 2);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsApi.AllLayers, out hit));
        Assert.Same(far.GameObject, hit.GameObject);
        near.SetActive(false);
        far.GameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsApi.AllLayers, out _));
    }

    [Fact]
    public void A_collider_switched_on_after_launch_starts_colliding_and_grows_with_its_scale()
    {
        PhysicsApi.Gravity = Vector3.Zero;
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 2);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);
        var shot = Box(new Vector3(0, 0, 0), size: 1f);
        var collider = shot.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // At this point the shot has neither an enabled collider nor any size, yet its body must
        // still accept the force.
        shot.Transform.LocalScale = Vector3.Zero;
        shot.AddForce(new Vector3(0, 0, 2.5f / Dt), ForceMode.Force); // Δv = 2.5 m/s in one step
        // The force lasts for one step only; if it carried over into the second, the speed would
        // be 5 instead of 2.5.
        Steps(2);
        Assert.Equal(2.5f, shot.Velocity.Z, 3);
        collider.Enabled = true; // at scale zero it has no shape yet
        shot.Transform.LocalScale = new Vector3(0.3f);
        // Unhindered, the shot would cover 2.5 · 1.5 = 3.75 m and pass the wall at z = 2. Staying
        // short of it shows that the collider took effect in flight, at its new size.
        Seconds(1.5f);
        Assert.True(shot.Transform.Position.Z < 2f, $"shot at {shot.Transform.Position}");
        Assert.True(collider.IsInSimulation);
    }
}
