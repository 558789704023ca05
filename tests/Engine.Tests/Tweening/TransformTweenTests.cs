/*
 * Checks tweens that move, turn and scale transforms, along with the curve class for paths through
 * points. Each tween test builds small objects, starts tweens through the transform's extension
 * calls, runs frames of a chosen length and compares the transform with values worked out by hand.
 * Parents with an offset or a scale are used where world and local space have to be told apart.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tweening;

namespace SushiToss.Engine.Tests.Tweening;

public sealed class TransformTweenTests : EngineTest
{
    static readonly Vector3[] Waypoints = [new(4, 0, 0), new(4, 3, 2), new(0, 5, 6), new(-3, 1, 6)];

    [Fact]
    public void The_catmull_rom_curve_passes_through_every_point()
    {
        var path = new CatmullRomPath();
        Vector3[] points = [Vector3.Zero, .. Waypoints];
        // The curve must be built before it is queried. FractionAtPoint turns a point's index into
        // a share of the length, and PointAt turns that share back into a position.
        path.Build(points, 10);
        for (var i = 0; i < points.Length; i++)
            AssertNear(points[i], path.PointAt(path.FractionAtPoint(i)), 1e-4f);
        // Measured at constant speed: equal fractions of length are equal arc lengths (within the pieces' error).
        var early = Vector3.Distance(path.PointAt(0f), path.PointAt(0.01f));
        var late = Vector3.Distance(path.PointAt(0.8f), path.PointAt(0.81f));
        // Each step covers a hundredth of the length, and the two may differ by 5% of that. Timing
        // by point index instead of by length would make long segments run faster than short ones.
        Assert.Equal(early, late, 0.05f * path.Length / 100f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_tween_starts_where_it_stands_and_visits_every_waypoint_in_order(bool local)
    {
        var parent = new GameObject("parent");
        // With the parent at x = 10 the mover stands at (10, 0, -2) in the world but at (0, 0, -2)
        // locally, so mixing up the two spaces would miss the waypoints by 10.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var go = new GameObject("mover", parent.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, -2);
        var start = local ? go.Transform.LocalPosition : go.Transform.Position;
        var tween = local
            ? go.Transform.TweenLocalPath(Waypoints, 2f, resolution: 10).SetEase(Ease.Linear)
            : go.Transform.TweenPath(Waypoints, 2f, resolution: 10).SetEase(Ease.Linear);
        var samples = new List<Vector3>();
        while (tween.IsActive)
        {
            // The local path is at least 19 units long and takes 2 s, so a 1 ms frame moves about
            // 0.01 units, fine enough for the 0.02 tolerance below.
            Host.Runtime.Frame(0.001f);
            samples.Add(local ? go.Transform.LocalPosition : go.Transform.Position);
        }
        Assert.True(Vector3.Distance(samples[0], start) < 0.05f);
        var previousIndex = -1;
        foreach (var w in Waypoints)
        {
            // The sample closest to each waypoint stands for the visit; its index has to grow from
            // one waypoint to the next.
            var best = Enumerable.Range(0, samples.Count).MinBy(i => Vector3.Distance(samples[i], w));
            Assert.True(Vector3.Distance(samples[best], w) < 0.02f, $"closest approach to {w} is {Vector3.Distance(samples[best], w)}");
            Assert.True(best > previousIndex, "waypoints are visited in order");
            previousIndex = best;
        }
        // Compared without a tolerance: the tween must finish on the last waypoint itself, not
        // merely near it.
        Assert.Equal(Waypoints[^1], samples[^1]);
    }

    /// <summary>
    /// Forward is +Z at rest, and eighths counts the 0.125 s frames before the first check. Half of
    /// -90 is -45 degrees, giving (-0.7071, 0, 0.7071); half of +270 is 135 degrees, giving
    /// (0.7071, 0, -0.7071).
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, 0f, RotateMode.Shortest, 4, -0.7071f, 0f, 0.7071f)] // turns -90 the short way
    [InlineData(0f, -90f, 0f, RotateMode.Shortest, 4, -0.7071f, 0f, 0.7071f)]
    [InlineData(0f, 270f, 0f, RotateMode.FullBeyond360, 4, 0.7071f, 0f, -0.7071f)] // turns +270
    [InlineData(720f, 0f, 0f, RotateMode.FullBeyond360, 1, 0f, -1f, 0f)] // 90 of two full turns: looks down
    [InlineData(720f, 0f, 0f, RotateMode.FullBeyond360, 2, 0f, 0f, -1f)]
    [InlineData(720f, 0f, 0f, RotateMode.Shortest, 2, 0f, 0f, 1f)] // 720 is where it already is
    public void Rotation_turns_the_short_way_or_the_full_way(float x, float y, float z, RotateMode mode, int eighths, float fx, float fy, float fz)
    {
        var t = new GameObject("turner").Transform;
        t.TweenLocalRotation(new Vector3(x, y, z), 1f, mode).SetEase(Ease.Linear);
        for (var i = 0; i < eighths; i++) Host.Runtime.Frame(0.125f);
        AssertNear(new Vector3(fx, fy, fz), t.Forward, 1e-3f);
        // The remaining frames complete the 1 s, where both modes must arrive at the same
        // orientation.
        for (var i = eighths; i < 8; i++) Host.Runtime.Frame(0.125f);
        Assert.True(Mathematics.Rotation.Angle(Mathematics.Rotation.Euler(x, y, z), t.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The X and Y tweens share one position vector but have different lengths. If either wrote
    /// back a whole vector remembered from its start, it would undo the other's progress, and the
    /// final (5, -4, 3) would not come out.
    /// </summary>
    [Fact]
    public void Axis_tweens_move_only_their_axis_and_run_side_by_side()
    {
        var t = new GameObject("axes").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(1, 1, 1);
        t.TweenLocalPositionX(5f, 0.5f);
        t.TweenLocalPositionY(-4f, 1f);
        t.TweenScaleZ(0f, 0.25f);
        Host.Runtime.Frame(0.25f);
        Assert.Equal(3f, t.LocalPosition.Z);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalScale);
        for (var i = 0; i < 3; i++) Host.Runtime.Frame(0.25f);
        Assert.Equal(new Vector3(5, -4, 3), t.LocalPosition);
    }

    /// <summary>
    /// Under this parent, world (4, 4, 4) is local (2, -3, 2). The expected +X direction holds only
    /// if the aim is taken from the moved position; from the child's starting place at (0, 10, 0)
    /// it would tilt. Scale is the exception here: its target of 3 is local.
    /// </summary>
    [Fact]
    public void World_tweens_reach_world_targets_under_a_moved_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var t = new GameObject("child", parent.Transform).Transform;
        t.TweenPosition(new Vector3(4, 4, 4), 0.25f);
        t.TweenLookAt(new Vector3(100, 4, 4), 0.25f);
        t.TweenScale(3f, 0.25f);
        Host.Runtime.Frame(0.25f);
        AssertNear(new Vector3(4, 4, 4), t.Position, 1e-4f);
        AssertNear(Vector3.UnitX, t.Forward, 1e-4f);
        Assert.Equal(new Vector3(3), t.LocalScale);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
