/*
 * Pins down the transform maths: Euler order and handedness, parent and child placement, change
 * versions, and the angle helpers in Mathf. Most tests build a small hierarchy, move or reparent
 * part of it, and compare world values with numbers worked out by hand. Comparisons allow a small
 * tolerance because rotations and scales go through floating point, whereas versions are compared
 * exactly.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Forward works out as (cos pitch · sin yaw, -sin pitch, cos pitch · cos yaw), so positive
    /// pitch looks down and roll has no effect. For 30 and 165: 0.866 · 0.259 = 0.224, then -0.5,
    /// then 0.866 · -0.966 = -0.837.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ForwardTable => new()
    {
        // pitch, yaw, roll → forward (left-handed, y up)
        { 0, 0, 0, 0, 0, 1 },
        { 0, 90, 0, 1, 0, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 0, 270, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },
        { -90, 0, 0, 0, 1, 0 },
        { 30, 0, 0, 0, -0.5f, 0.8660254f },
        { 10, 0, 0, 0, -0.17364818f, 0.98480775f },
        { 30, 165, 0, 0.22414387f, -0.5f, -0.8365163f },
        { 0, 0, 45, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(ForwardTable))]
    public void Euler_angles_give_the_expected_forward_vector(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var f = t.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        // With roll first, the right vector tilts within the view plane, then pitch and yaw move it.
        var q = Rotation.Euler(0, 90, 90);
        // Roll 90 takes +x to +y, and yaw about y then leaves it there. With yaw first, +x would
        // go to -z and the roll about z could not move it, so the result tells the two orders
        // apart.
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, right.X, 4);
        Assert.Equal(1f, right.Y, 4);
        Assert.Equal(0f, right.Z, 4);
    }

    /// <summary>
    /// Inputs outside the range come back wrapped: -4.5 as 355.5 and 750 as 30. The pitches all
    /// stay within 90 degrees of level, where a rotation has just one set of angles.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(20, 175, 0)]
    [InlineData(0, -4.5f, 0)]
    [InlineData(22.5f, 355.5f, 12)]
    [InlineData(0, 720 + 30, 0)]
    public void Euler_angles_round_trip_normalised_to_0_360(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var e = t.LocalEulerAngles;
        Assert.Equal(Mathf.Repeat(x, 360), e.X, 2);
        Assert.Equal(Mathf.Repeat(y, 360), e.Y, 2);
        Assert.Equal(Mathf.Repeat(z, 360), e.Z, 2);
        Assert.InRange(e.X, 0, 360);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), child.Position);
        // The parent's scale of 2 has to be cancelled by a local scale of 0.5 for the world scale
        // to remain 1.
        Assert.Equal(1f, child.LossyScale.X, 4);

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        // (0,0,1) scaled by 2 and turned by yaw 90 points along +x.
        AssertNear(new Vector3(12, 0, 0), other.Position);
        AssertNear(new Vector3(0, 0, 1), other.LocalPosition);
    }

    [Fact]
    public void World_and_local_conversions_are_inverse_and_follow_parent_moves()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        parent.Position = new Vector3(5, 0, 0);
        AssertNear(new Vector3(5, 1, 0), child.Position);
        parent.EulerAngles = new Vector3(0, 0, 90);
        // Roll 90 turns the local offset (0,1,0) into (-1,0,0), and 5 - 1 = 4.
        AssertNear(new Vector3(4, 0, 0), child.Position);
        var p = new Vector3(3, -2, 7);
        AssertNear(p, child.TransformPoint(child.InverseTransformPoint(p)));
    }

    [Fact]
    public void A_child_version_changes_with_every_ancestor_move_even_without_reads()
    {
        var root = new GameObject("root").Transform;
        var child = new GameObject("child", root).Transform;
        var grandchild = new GameObject("grandchild", child).Transform;
        var seen = grandchild.Version;
        root.Position = new Vector3(1, 0, 0);
        Assert.NotEqual(seen, grandchild.Version);
        seen = grandchild.Version;
        root.Position = new Vector3(2, 0, 0); // the tree is still dirty from the first move
        // A version raised only when a clean tree turns dirty would miss this second move, and
        // anything caching by version would keep stale data.
        Assert.NotEqual(seen, grandchild.Version);
        seen = grandchild.Version;
        // Reading the position may settle pending world values, but that is not a move and must
        // leave the version alone.
        _ = grandchild.Position;
        Assert.Equal(seen, grandchild.Version);
    }

    [Fact]
    public void Reparenting_under_a_flattened_parent_gives_numbers_not_NaN()
    {
        var bar = new GameObject("bar").Transform;
        bar.Position = new Vector3(1, 2, 3);
        bar.LocalScale = new Vector3(0.5f, 1, 0);
        var child = new GameObject("fill").Transform;
        child.Position = new Vector3(2, 2, 3);
        child.SetParent(bar, worldPositionStays: true);
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Z), child.LocalPosition.ToString());
        // The world offset of 1 along x divided by the bar's scale of 0.5 gives 2. Along z both
        // offset and scale are 0, and a plain 0/0 would be NaN.
        Assert.Equal(2f, child.LocalPosition.X, 4);
        Assert.Equal(2f, child.Position.X, 4);
    }

    /// <summary>
    /// Negative input wraps upwards, unlike the % operator: -1 gives 359, not -1.
    /// </summary>
    [Theory]
    [InlineData(0, 360, 0)]
    [InlineData(-1, 360, 359)]
    [InlineData(725, 360, 5)]
    [InlineData(2.5f, 1, 0.5f)]
    public void Repeat_wraps_into_range(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The result is the signed turn from a to b, above -180 and up to 180. From 10 to 350 is 340,
    /// less 360 makes -20; exactly 180 stays positive.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 181, -179)]
    public void DeltaAngle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    /// <summary>
    /// Measures the distance between the points, not each component. A NaN anywhere makes the
    /// comparison false, so it fails the assertion.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
