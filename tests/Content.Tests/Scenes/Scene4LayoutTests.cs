/*
 * Checks the built scene of stages 5 to 8: the contents of each stage, the views along the
 * camera's drifts and orbit, the size of the hit-point bars, clear flights and the change into the
 * last stage. The camera poses come from Scene4Poses, and PoseCamera moves one shared main camera
 * to each, so a view must be tested before the next pose is set. Each test case has its own fresh
 * scene, which lets a case switch objects off or release them without touching the others.
 * Objects, boxes and view tests come from the fixture's helpers.
 */
using System.Numerics;
using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Tests.Scenes;

public sealed class Scene4LayoutTests : Scene4Fixture
{
    public static TheoryData<int> Stages => [5, 6, 7, 8];

    [Fact]
    public void The_scene_builds_and_runs_without_warnings_or_errors_and_shows_the_restaurant()
    {
        Host.Step(10);
        var bad = Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.True(bad.Length == 0, string.Join("\n", bad));
        Assert.Equal(Scene4Builder.SceneName, Scene.Name);
        // The first half's arrays stay empty; the restaurant's outside is shown when the scene starts.
        for (var k = 0; k < 5; k++) Assert.Empty(Enemies.GetEnemyObjects(k));
        Assert.True(Enemies.baseSushiShop!.ActiveSelf);
        foreach (var stage in new[] { 5, 6, 7, 8 })
            Assert.All(StageObjects(stage), e => Assert.Equal(stage, e.Stage));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_object_of_a_stage_comes_into_the_portrait_view_while_the_stage_is_played(int stage)
    {
        // The poses are produced lazily, so they are stored once here instead of being worked out
        // again for each object.
        var poses = StagePoses(stage).ToArray();
        // PoseCamera runs before InView reads the camera, and Any stops at the first pose that
        // sees the object.
        var unseen = StageObjects(stage).Where(e => !poses.Any(p => InView(PoseCamera(p.Position, p.Angles), ColliderCentre(e))))
            .Select(e => $"{e.Name} '{e.enemyName}' at {ColliderCentre(e)}").ToList();
        Assert.True(unseen.Count == 0, string.Join("\n", unseen));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_pose_of_a_stage_looks_at_a_busy_screen_of_its_objects(int stage)
    {
        var objects = StageObjects(stage);
        // Holds the smallest count over the poses, so a single bare view fails the stage: counts
        // of 7, 5 and 3 give 3, which is under the 4 that stages 5 to 7 need.
        var least = int.MaxValue;
        foreach (var (position, angles) in StagePoses(stage))
        {
            var camera = PoseCamera(position, angles);
            var seen = objects.Count(e => e.type != EnemyType.Small && InView(camera, ColliderCentre(e)));
            least = Math.Min(least, seen);
        }
        // Something worth breaking always fills the narrow view, also at the drift's far end and all round the town.
        Assert.True(least >= (stage == 8 ? 10 : 4), $"a pose of stage {stage} shows only {least} objects to break");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_has_all_four_weights_labels_bars_and_names(int stage)
    {
        var objects = StageObjects(stage);
        foreach (var type in Enum.GetValues<EnemyType>()) Assert.Contains(objects, e => e.type == type);
        foreach (var e in objects)
        {
            Assert.True(e.enemyName.Any(c => c > 0x3000), $"{e.Name}: '{e.enemyName}' is not a Japanese name");
            Assert.NotNull(e.GetComponent<Rigidbody>());
            Assert.Single(e.colliders);
            Assert.NotEmpty(e.meshRenderers);
            // The label, bar and frozen body are only required of objects larger than Small.
            if (e.type == EnemyType.Small) continue;
            Assert.True(e.scoreTextTransform!.IsChildOf(e.Transform));
            Assert.NotNull(e.hpGauge);
            Assert.True(e.GetComponent<Rigidbody>()!.Constraints == RigidbodyConstraints.FreezeAll, $"{e.Name} must stand still until it breaks");
        }
        Assert.Contains(objects, e => e.childEnemies.Length > 0);
        Assert.Contains(objects, e => e.relationEnemies.Length > 0);
        Assert.NotEmpty(StageWalls(stage));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Parts_and_neighbours_belong_to_the_same_stage(int stage)
    {
        var objects = StageObjects(stage).ToHashSet();
        foreach (var e in objects)
        {
            foreach (var c in e.childEnemies) Assert.Contains(c!, objects);
            foreach (var r in e.relationEnemies) Assert.Contains(r!, objects);
        }
        var parts = objects.SelectMany(e => e.childEnemies).ToList();
        // Equal counts mean that no part is listed twice, neither by two owners nor by one.
        Assert.Equal(parts.Count, parts.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Break_payouts_at_base_hit_points_are_two_to_three_times_the_target(int stage) =>
        Assert.InRange(BreakPayoutRatio(stage), 2f, 3f);

    [Theory]
    [MemberData(nameof(Stages))]
    public void Hit_point_bars_read_as_large_on_screen_as_in_the_restaurant(int stage)
    {
        // A bar's width on screen at the stage's place, as a share of the screen's width.
        var (position, angles) = StagePoses(stage).First();
        var camera = PoseCamera(position, angles);
        var widths = new List<float>();
        foreach (var e in StageObjects(stage).Where(e => e.hpGauge is not null && InView(camera, ColliderCentre(e))))
        {
            var bar = e.hpGauge!.Transform;
            // The vector from the bar's middle to one end, in world units: its right direction
            // times half the built width times its world scale.
            var half = bar.Right * (HpGaugeBuilder.BarWidth / 2f) * bar.LossyScale.X;
            var a = camera.WorldToViewportPoint(bar.Position - half);
            var b = camera.WorldToViewportPoint(bar.Position + half);
            // Viewport X runs from 0 to 1 across the screen, so the difference is already a share
            // of the width. Abs covers a bar whose right side points to the left on screen.
            widths.Add(MathF.Abs(b.X - a.X));
        }
        Assert.NotEmpty(widths);
        widths.Sort();
        // The median keeps one very near or very far bar from deciding the result. With an even
        // count this takes the upper of the middle two: index 2 of 4.
        var median = widths[widths.Count / 2];
        // In the restaurant the median bar is 5 % (waiting room) to 14 % (counter seats) of the screen's width.
        Assert.InRange(median, 0.05f, 0.4f);
    }

    /// <summary>The camera's ways through the second half: the tour's straight moves, each drift and the town's orbit.</summary>
    public static TheoryData<string> Flights => ["tour", "kitchen drift", "floor drift", "car park drift", "town orbit"];

    [Theory]
    [MemberData(nameof(Flights))]
    public void Nothing_visible_or_solid_stands_on_a_camera_flight(string flight)
    {
        // The restaurant's outside is only shown once the scene has started, so a frame must run
        // before the solid boxes are collected.
        Host.Step();
        var points = new List<Vector3>();
        void Line(Vector3 a, Vector3 b)
        {
            // Adds 201 points, both ends included, so a 10 unit move is sampled every 0.05, closer
            // than the 0.15 clearance tested below.
            for (var i = 0; i <= 200; i++) points.Add(Vector3.Lerp(a, b, i / 200f));
        }
        switch (flight)
        {
            case "tour":
                var w = GameParameters.GetMoveCameraPath(5, 0);
                // The tour flies straight between waypoints, so each neighbouring pair is one
                // line; four waypoints give three lines.
                for (var i = 0; i + 1 < w.Length; i++) Line(w[i], w[i + 1]);
                break;
            case "kitchen drift":
            case "floor drift":
            case "car park drift":
                var stage = flight switch { "kitchen drift" => 5, "floor drift" => 6, _ => 7 };
                var poses = StagePoses(stage).ToArray();
                // A drift's positions are interpolated linearly between its place and its far end,
                // so the first and last pose describe the whole way.
                Line(poses[0].Position, poses[^1].Position);
                break;
            default:
                // The orbit is curved, so it is sampled directly, in steps of 0.1 rather than the
                // 2.5 used for the view poses.
                foreach (var playCount in new[] { 0, 1 })
                    for (var t = 0f; t <= 40f; t += 0.1f) points.Add(GameUI.OrbitPlace(t, playCount).Position);
                break;
        }
        var boxes = SolidBoxes().ToList();
        var hits = new List<string>();
        // The distance runs from the camera point to the nearest point of the box, and is 0 inside
        // it.
        foreach (var point in points)
            foreach (var (name, min, max) in boxes)
                if (Vector3.Distance(Vector3.Clamp(point, min, max), point) < 0.15f) hits.Add($"{name} at {point}");
        Assert.True(hits.Count == 0, string.Join("\n", hits.Distinct().Take(20)));
    }

    [Fact]
    public void Entering_the_town_clears_the_kitchen_and_floor_away_and_lets_the_car_park_loose()
    {
        Host.Step();
        // The step before this lets the scene start first, so the checks below see what this call
        // changes and not the state before start.
        Enemies.SetStageFinal();
        Assert.All(StageObjects(5).Concat(StageObjects(6)), e => Assert.False(e.GameObject.ActiveSelf, e.Name));
        // The bodies that stood frozen must now have no constraint left, so physics can move them.
        Assert.All(StageObjects(7), e => Assert.Equal(RigidbodyConstraints.None, e.GetComponent<Rigidbody>()!.Constraints));
        Assert.All(Enemies.stage9HideObjects, o => Assert.False(o!.ActiveSelf, o.Name));
        // The town itself stays whole, and so does the restaurant's outside.
        Assert.All(StageObjects(8), e => Assert.True(e.GameObject.ActiveInHierarchy, e.Name));
        // ActiveInHierarchy also fails when a parent is switched off, which ActiveSelf would miss.
        Assert.True(Enemies.baseSushiShop!.ActiveInHierarchy);
    }

    [Fact]
    public void The_town_fills_its_ellipse_without_buildings_overlapping()
    {
        var buildings = StageObjects(8).Where(e => e.type != EnemyType.Small).ToList();
        var boxes = buildings.Select(e =>
        {
            var box = e.GetComponent<BoxCollider>()!;
            var centre = e.Transform.TransformPoint(box.Center);
            // Turns the collider's size with the object and drops the signs: a quarter turn about
            // Y makes (2, 3, 1) into (1, 3, 2).
            var size = Vector3.Abs(Vector3.Transform(box.Size, e.Transform.Rotation));
            return (e, Min: centre - size / 2f, Max: centre + size / 2f);
        }).ToList();
        var overlaps = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            var (e, min, max) = boxes[i];
            var c = (min + max) / 2f;
            // The ellipse equation: 0 at the town's centre, 1 on its edge. A building halfway out
            // along both axes gives 0.25 + 0.25 = 0.5. Its middle is what is measured, not its
            // corners.
            var inside = MathF.Pow((c.X - TownStage.Centre.X) / TownStage.HalfAxisX, 2) + MathF.Pow((c.Z - TownStage.Centre.Z) / TownStage.HalfAxisZ, 2);
            Assert.True(inside < 0.95f, $"{e.Name} '{e.enemyName}' at {c} is at the edge of the town");
            // Starting after i compares each pair once and no building with itself.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (f, fmin, fmax) = boxes[j];
                // A part may stand within its owner's footprint, so such pairs are left out,
                // whichever of the two comes first.
                if (e.childEnemies.Contains(f) || f.childEnemies.Contains(e)) continue;
                // Compares footprints on the ground only, height plays no role. The comparisons
                // are strict, so buildings that share a wall line do not overlap.
                if (min.X < fmax.X && fmin.X < max.X && min.Z < fmax.Z && fmin.Z < max.Z) overlaps.Add($"{e.enemyName} {c} / {f.enemyName} {(fmin + fmax) / 2f}");
            }
        }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }
}
