/*
 * Drives rigid bodies through the public component API and checks where they end up, how fast they
 * move and how many bodies the world holds. Each test builds its scene with the inherited Floor
 * and Box helpers, sets properties or applies forces, then advances the engine with Steps or
 * Seconds. Values read before a step show what takes effect at once; values read after it show
 * what the simulation did. Resting heights follow from the floor's top at y = 0, so a unit box
 * settles with its centre near 0.5.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using PhysicsApi = SushiToss.Engine.Physics.Physics;

namespace SushiToss.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void A_dropped_box_lands_on_the_floor_and_comes_to_rest()
    {
        Floor();
        var box = Box(new Vector3(0, 3, 0));
        Seconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(Math.Abs(box.Transform.Position.X), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // The absolute value is needed because q and -q are the same rotation; 0.999 allows a tilt
        // of about 5 degrees.
        Assert.True(Math.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.999f);
        // Sleep is checked only after two more seconds, since a body can be almost still before it
        // falls asleep.
        Seconds(2f);
        Assert.True(box.IsSleeping);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_scaled_object_collides_with_its_scaled_size()
    {
        Floor();
        var box = Box(new Vector3(0, 4, 0));
        // Size stays 1 and the scale doubles it, so the half height is 1 and the box rests near y
        // = 1 instead of 0.5.
        box.Transform.LocalScale = new Vector3(2f);
        Seconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_child_collider_belongs_to_the_parent_body()
    {
        Floor();
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 3, 0);
        var rb = body.AddComponent<Rigidbody>();
        var leg = new GameObject("leg", body.Transform);
        leg.Transform.LocalPosition = new Vector3(0, -1, 0);
        // The leg has a collider but no Rigidbody of its own, so it has to attach to the one on
        // its parent.
        leg.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        Seconds(3f);
        // The leg's bottom rests on the floor: leg centre at 0.5, body origin one metre above it.
        Assert.InRange(rb.Transform.Position.Y, 1.45f, 1.55f);
        Assert.Same(rb, leg.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_frozen_body_does_not_move_until_unfrozen()
    {
        Floor();
        var box = Box(new Vector3(0, 3, 0));
        box.Constraints = RigidbodyConstraints.FreezeAll;
        box.AddForce(new Vector3(5, 0, 0), ForceMode.Impulse);
        Seconds(1f);
        // Exact equality is intended: neither gravity nor the impulse may shift a fully frozen
        // body by even a rounding error.
        Assert.Equal(new Vector3(0, 3, 0), box.Transform.Position);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);

        box.Constraints = RigidbodyConstraints.None;
        Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, 0, 1, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionX, 1, 0, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, 1, 0, 1)]
    public void A_frozen_position_axis_stays_while_the_others_move(RigidbodyConstraints constraints, int frozenX, int frozenY, int frozenZ)
    {
        // There is no floor, and the start velocity has no y part, so gravity alone must move the
        // box on y in the rows that leave y free.
        PhysicsApi.Gravity = new Vector3(0, -5, 0);
        var box = Box(new Vector3(1, 2, 3));
        box.Constraints = constraints;
        box.Velocity = new Vector3(2, 0, 2);
        Seconds(0.5f);
        var p = box.Transform.Position;
        // Compares both ways: a frozen axis must keep its exact start value, and a free one must
        // have left it.
        Assert.Equal(frozenX == 1, p.X == 1f);
        Assert.Equal(frozenY == 1, p.Y == 2f);
        Assert.Equal(frozenZ == 1, p.Z == 3f);
    }

    /// <summary>
    /// With a push of 10, mass 2 and a 0.02 s step: Force gives 10 * 0.02 / 2 = 0.1, Acceleration
    /// 10 * 0.02 = 0.2, Impulse 10 / 2 = 5 and VelocityChange 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, false)]
    [InlineData(ForceMode.Acceleration, 0.2f, false)]
    [InlineData(ForceMode.Impulse, 5f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void Force_modes_change_velocity_by_the_classic_rules(ForceMode mode, float expectedDv, bool immediate)
    {
        var box = Box(new Vector3(0, 5, 0));
        box.UseGravity = false;
        box.Mass = 2f;
        box.Drag = 0f;
        Steps(1);
        box.AddForce(new Vector3(10, 0, 0), mode);
        // Impulse and VelocityChange show in Velocity before any step runs; Force and Acceleration
        // wait for the next step.
        Assert.Equal(immediate ? expectedDv : 0f, box.Velocity.X, 4);
        Steps(1);
        Assert.Equal(expectedDv, box.Velocity.X, 4);
        Steps(3);
        Assert.Equal(expectedDv, box.Velocity.X, 4); // a force acts for one step only
    }

    [Fact]
    public void Force_uses_the_mass_at_the_step_and_relative_force_uses_local_axes()
    {
        var box = Box(new Vector3(0, 5, 0));
        box.UseGravity = false;
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // local +z is world +x
        Steps(1);
        box.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.Force);
        // Set after the force on purpose: the step must divide by 0.5, giving 3 * 0.02 / 0.5 =
        // 0.12, where the earlier mass of 1 would give 0.06.
        box.Mass = 0.5f;
        Steps(1);
        Assert.Equal(3f * Dt / 0.5f, box.Velocity.X, 4);
        Assert.Equal(0f, box.Velocity.Z, 4);
    }

    [Fact]
    public void Drag_damps_velocity_by_one_over_one_plus_drag_dt_each_step()
    {
        var box = Box(new Vector3(0, 5, 0));
        box.UseGravity = false;
        box.Drag = 1f;
        box.Velocity = new Vector3(10, 0, 0);
        Steps(10);
        // Each step divides the speed by 1.02, so ten steps bring 10 down to about 8.2.
        Assert.Equal(10f * MathF.Pow(1f / (1f + Dt), 10), box.Velocity.X, 3);
    }

    [Fact]
    public void Gravity_can_change_while_bodies_fall()
    {
        // Jitter turns gravity into a velocity change one step ahead, so a change shows after one step.
        const float oneStep = 3.5f * Dt + 1e-3f;
        var box = Box(new Vector3(0, 100, 0));
        PhysicsApi.Gravity = new Vector3(0, -1, 0);
        Seconds(1f);
        Assert.InRange(box.Velocity.Y, -1f - oneStep, -1f + oneStep);
        PhysicsApi.Gravity = new Vector3(0, -3.5f, 0);
        Seconds(1f);
        // The second fall adds to the first: -1 after one second, then -3.5 more, each within one
        // step's worth of gravity (0.071).
        Assert.InRange(box.Velocity.Y, -4.5f - oneStep, -4.5f + oneStep);
        box.UseGravity = false;
        var v = box.Velocity.Y;
        Seconds(1f);
        // Switching gravity off may still let one step of it through, so the speed can drop
        // slightly below v but must not rise above it.
        Assert.InRange(box.Velocity.Y, v - oneStep, v);
        Assert.Equal(-3.5f, PhysicsApi.Gravity.Y);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        Seconds(1f);
        box.Transform.Position = new Vector3(5, 3, 0);
        Steps(1);
        Assert.InRange(box.Transform.Position.X, 4.99f, 5.01f);
        // One step of falling may lower the box a little, but it must start from the new height,
        // not the old one.
        Assert.InRange(box.Transform.Position.Y, 2.9f, 3f);
        Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_follows_move_position_and_ignores_gravity()
    {
        var box = Box(new Vector3(0, 2, 0));
        box.IsKinematic = true;
        Seconds(0.5f);
        Assert.Equal(2f, box.Transform.Position.Y, 4);
        box.MovePosition(new Vector3(1, 2, 0));
        Steps(1);
        Assert.Equal(1f, box.Transform.Position.X, 3);
        // Two further steps show that the body stops at its target instead of carrying on with the
        // speed that took it there.
        Steps(2);
        Assert.Equal(1f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void Destroying_or_deactivating_an_object_removes_its_body()
    {
        var floor = Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        Steps(2);
        var count = World.BodyCount;
        floor.SetActive(false);
        // Read without a step in between: deactivating takes the body out of the world at once,
        // while the destroy checks below run a step first.
        Assert.Equal(count - 1, World.BodyCount);
        Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, "the box should fall once the floor is off");

        floor.SetActive(true);
        // The box has dropped below the floor by now, so it is lifted above it and its fall speed
        // cleared before landing again.
        box.Transform.Position = new Vector3(0, 2, 0);
        box.Velocity = Vector3.Zero;
        Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        EngineObject.Destroy(box.GameObject);
        Steps(1);
        // The floor is back and the box is gone, hence one fewer than the two-body count.
        Assert.Equal(count - 1, World.BodyCount);
        EngineObject.Destroy(floor);
        Steps(1);
        Assert.Equal(count - 2, World.BodyCount);
    }

    [Fact]
    public void A_disabled_collider_lets_bodies_through_and_a_bad_mass_is_refused()
    {
        var floor = Floor();
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        var box = Box(new Vector3(0, 1, 0));
        // Both bad values leave the mass at 1, and the two refusals together produce a single log
        // entry.
        box.Mass = -3f;
        box.Mass = 0f;
        Assert.Equal(1f, box.Mass);
        Assert.Single(Logs.Entries, e => e.Message.Contains("mass", StringComparison.Ordinal));
        Seconds(1f);
        // Starting at y = 1, the box can only get below -1 by passing through where the floor's
        // collider would have stopped it.
        Assert.True(box.Transform.Position.Y < -1f);
    }
}
