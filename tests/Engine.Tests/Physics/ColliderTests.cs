/*
 * Covers how each collider shape meets the floor, what a degenerate convex shape does, and whether
 * a cloned physics object is independent of its template. AddShape turns a name from the Shapes
 * table into a collider; the tests then add a Rigidbody, run the simulation for a few seconds and
 * read the resting height.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;

namespace SushiToss.Engine.Tests.Physics;

public sealed class ColliderTests : PhysicsTest
{
    /// <summary>
    /// The number is the height of the centre at rest, so half the vertical extent. A default
    /// capsule standing along y rests at 1, and lying along x it rests on its side at 0.5.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsuleY", 1f },
        { "capsuleX", 0.5f },
        { "convex", 0.5f },
    };

    static void AddShape(GameObject go, string kind)
    {
        switch (kind)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            case "capsuleY":
                go.AddComponent<CapsuleCollider>();
                break;
            case "capsuleX":
                var c = go.AddComponent<CapsuleCollider>();
                c.Direction = CapsuleDirection.X;
                break;
            default:
                // Any name without a case of its own lands here. The loops combine -0.5 and 0.5 on
                // three axes into the 8 corners of a unit cube, hence the same 0.5 resting height
                // as the box.
                var points = new List<Vector3>();
                foreach (var x in new[] { -0.5f, 0.5f })
                    foreach (var y in new[] { -0.5f, 0.5f })
                        foreach (var z in new[] { -0.5f, 0.5f })
                            points.Add(new Vector3(x, y, z));
                go.AddComponent<ConvexCollider>().Points = [.. points];
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_rests_on_the_floor_at_its_half_height(string kind, float restingHeight)
    {
        Floor();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0, 2.5f, 0);
        AddShape(go, kind);
        var rb = go.AddComponent<Rigidbody>();
        // Damps rocking and rolling so that the body is nearly still when its height and speed are
        // read.
        rb.AngularDrag = 2f;
        Seconds(4f);
        Assert.InRange(go.Transform.Position.Y, restingHeight - 0.06f, restingHeight + 0.06f);
        Assert.True(rb.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_convex_collider_without_volume_does_not_collide_and_says_so()
    {
        Floor();
        var go = new GameObject("flat");
        go.Transform.Position = new Vector3(0, 1, 0);
        // Three points always lie in one plane, here y = 0, so the hull encloses nothing. The
        // object must fall past the floor and leave a log entry.
        go.AddComponent<ConvexCollider>().Points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        go.AddComponent<Rigidbody>();
        Seconds(1f);
        Assert.True(go.Transform.Position.Y < -1f);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("no volume", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clone_of_an_inactive_template_simulates_on_its_own()
    {
        Floor();
        var template = new GameObject("template");
        // Switched off before the components are added, so the template's own body never enters
        // the simulation, as the last assertion confirms.
        template.SetActive(false);
        template.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.Drag = 0.5f;
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);
        copy.SetActive(true);
        Seconds(2f);
        var copied = copy.GetComponent<Rigidbody>()!;
        Assert.Equal((3f, 0.5f), (copied.Mass, copied.Drag));
        // The copied radius of 0.25 sets the resting height; a default-sized sphere would stop at
        // 0.5.
        Assert.InRange(copy.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.False(rb.IsInSimulation);
    }
}
