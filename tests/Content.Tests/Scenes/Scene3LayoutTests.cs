/*
 * Checks the built scene of stages 0 to 4 as data: what each stage contains, what its camera can
 * see, what a break pays and whether the camera's flights are clear. xUnit makes a new instance
 * for each case, so each one gets its own freshly loaded scene from the fixture and may move
 * cameras or step frames freely. The theories take a stage number, collect that stage's objects
 * through the fixture's helpers and compare them with the game's own camera paths and types. Tests
 * that look at many objects or points gather the failures in a list first, so one run reports them
 * together.
 */
using System.Numerics;
using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Tweening;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Tests.Scenes;

public sealed class Scene3LayoutTests : Scene3Fixture
{
    public static TheoryData<int> Stages => [0, 1, 2, 3, 4];

    /// <summary>
    /// Stands a new camera at the stage's place with a 60 degree field of view, the same set-up the
    /// play tests use, so what is in view here matches what is in view there.
    /// </summary>
    Camera StageCamera(int stage)
    {
        var go = new GameObject("Test camera");
        ContentPreview.Place(go.Transform, stage);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    [Fact]
    public void The_scene_builds_and_runs_without_warnings_or_errors()
    {
        // Warnings can come from start hooks and the first updates as well as from building, so
        // some frames run before the log is read.
        Host.Step(10);
        var bad = Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.True(bad.Length == 0, string.Join("\n", bad));
        Assert.Equal(Scene3Builder.SceneName, Scene.Name);
    }

    /// <summary>The angles (and height, where it changes) a stage's drift turns to, besides its own place.</summary>
    static (Vector3 Angles, float? Height)[] DriftTurns(int stage) => stage switch
    {
        1 => [(new Vector3(20f, 185f, 0f), null)],
        2 => [(new Vector3(10f, 86f, 0f), null)],
        3 => [(new Vector3(10f, 200f, 0f), 2.3f)],
        4 => [(new Vector3(15f, 137f, 0f), null)],
        _ => [],
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_object_of_a_stage_is_inside_its_cameras_portrait_view_at_its_place_or_a_drift_turn(int stage)
    {
        var camera = StageCamera(stage);
        // 0.5625 is 9:16. The view checks below only mean something on a narrow screen; a wider
        // one would let objects at the sides pass.
        Assert.Equal(0.5625f, camera.Aspect, 3);
        var home = (Position: camera.Transform.Position, Rotation: camera.Transform.Rotation);
        var poses = new List<(Vector3, Quaternion)> { home };
        // A turn without a height keeps the home position and only rotates. Stage 3 also moves to
        // Y 2.3, and stage 0 has no turns, so its objects must be seen from home.
        foreach (var (angles, height) in DriftTurns(stage))
            poses.Add((height is { } y ? home.Position with { Y = y } : home.Position, Engine.Mathematics.Rotation.Euler(angles)));
        var outside = new List<string>();
        foreach (var e in StageObjects(stage))
        {
            var seen = false;
            foreach (var (position, rotation) in poses)
            {
                camera.Transform.Position = position;
                camera.Transform.Rotation = rotation;
                // One pose that sees the object is enough; the result is kept across the poses.
                seen |= InView(camera, ColliderCentre(e));
            }
            if (!seen) outside.Add($"{e.Name} '{e.enemyName}' at {ColliderCentre(e)} is in no view of the stage");
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_has_all_four_weights_labels_bars_and_names(int stage)
    {
        var objects = StageObjects(stage);
        // Runs over the enum itself, so a newly added type needs an object in each stage too.
        foreach (var type in Enum.GetValues<EnemyType>()) Assert.Contains(objects, e => e.type == type);
        foreach (var e in objects)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.enemyName), e.Name);
            // One character above U+3000 is enough: kana and kanji lie there, Latin letters and
            // digits below.
            Assert.True(e.enemyName.Any(c => c > 0x3000), $"{e.Name}: '{e.enemyName}' is not a Japanese name");
            Assert.NotNull(e.GetComponent<Rigidbody>());
            Assert.Single(e.colliders);
            Assert.NotEmpty(e.meshRenderers);
            // Small objects need no score label, no bar and no frozen body, so the remaining
            // checks skip them.
            if (e.type == EnemyType.Small) continue;
            Assert.NotNull(e.scoreTextTransform);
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
        // A part is owned once, and frozen without a hit-point pool until its owner breaks.
        var parts = objects.SelectMany(e => e.childEnemies).ToList();
        // A part listed by two owners would make the counts differ, for example 5 entries but 4
        // distinct parts.
        Assert.Equal(parts.Count, parts.Distinct().Count());
        foreach (var part in parts) Assert.Equal(RigidbodyConstraints.FreezeAll, part!.GetComponent<Rigidbody>()!.Constraints);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Break_payouts_at_base_hit_points_are_two_to_three_times_the_target(int stage) =>
        Assert.InRange(BreakPayoutRatio(stage), 2f, 3f);

    /// <summary>The camera's flights in the first half: the first-play tour into stage 0, then stage to stage.</summary>
    public static TheoryData<int> Flights => [0, 1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Flights))]
    public void Nothing_visible_or_solid_stands_on_a_camera_flight(int stage)
    {
        var waypoints = GameParameters.GetMoveCameraPath(stage, 0);
        // A flight starts where the previous stage's path ends. Stage 0 has no previous stage, so
        // its own first waypoint serves as the start.
        var from = stage == 0 ? waypoints[0] : GameParameters.GetMoveCameraPath(stage - 1, 0)[^1];
        var path = new CatmullRomPath();
        path.Build([from, .. waypoints], 10);
        var boxes = SolidBoxes().ToList();
        var hits = new List<string>();
        for (var i = 0; i <= 400; i++)
        {
            // Samples the curve at 401 points, both ends included.
            var point = path.PointAt(i / 400f);
            // Clamping gives the box's nearest point to the camera, which is the point itself when
            // it is inside, so the distance is 0 there. A face 0.1 away counts as a hit, one 0.2
            // away does not.
            foreach (var (name, min, max) in boxes)
                if (Vector3.Clamp(point, min, max) is var c && Vector3.Distance(c, point) < 0.15f) hits.Add($"{name} at {point}");
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits.Distinct().Take(20)));
    }
}
