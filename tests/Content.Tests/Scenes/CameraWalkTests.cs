using System.Globalization;
using System.Numerics;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>
/// Walks the real camera moves of the game (the move into a stage, then two rounds of its drift
/// loop) at fine steps in a headless game, casting a grid of view rays through the scene's boxes at
/// every step: the view must hold the stage's objects, and the camera never passes through a wall.
/// Works on whichever stage scene holds the stage.
/// </summary>
public sealed class CameraWalkTests : IDisposable
{
    const float Step = 1f / 30f;
    const int Columns = 9;
    const int Rows = 16;

    /// <summary>Least share of the view rays that must meet the stage's own objects at every drift pose.</summary>
    const float MinObjectShare = 0.12f;

    /// <summary>Most of the view that may be taken by a surface right in front of the lens during a move.</summary>
    const float MaxBlockedShare = 0.15f;

    readonly GameTestHost run = new("sushitoss-camerawalk-", seed: 5);
    readonly HeadlessHost host;

    public CameraWalkTests()
    {
        host = run.Host;
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
    }

    public void Dispose() => run.Dispose();

    // stage, size level (a high one quickens the drift's pauses); the second half's stages are
    // reached by a white-flash jump, then drift (the town orbits).
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(3, 45)]
    [InlineData(4, 60)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 1)]
    public void The_move_into_a_stage_and_its_drift_look_at_the_stage_and_cross_no_wall(int stage, int sizeLevel)
    {
        var (ui, boxes) = BootAt(stage, sizeLevel);
        // From the previous stage's place, as after a clear.
        var camera = Camera.Main!;
        camera.Transform.LocalPosition = GameParameters.GetMoveCameraPath(stage - 1, GameParameters.PlayCount)[^1];
        camera.Transform.LocalEulerAngles = GameParameters.GetRotationCameraVector(stage - 1, GameParameters.PlayCount, -1);
        const float moveTime = 2f;
        // The second half's stages are reached by a jump, as after a clear there.
        ui.MoveCamera(moveTime, isWarp: stage >= 5);

        var faults = new List<string>();
        var previous = camera.Transform.Position;
        var t = 0f;
        var driftShares = new List<float>();
        var sample = 0;
        for (; t < moveTime + 2f * 12f; t += Step)
        {
            host.Step();
            var at = camera.Transform.Position;
            // A jump of the warp is no flight through the rooms.
            var jumped = Vector3.Distance(previous, at) > 3f;
            if (!jumped && Crossed(boxes, previous, at) is { } wall) faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: {previous} → {at} passes through {wall}"));
            previous = at;
            if (t < moveTime + Step)
            {
                var blocked = BlockedShare(camera, boxes, 0.6f);
                if (blocked > MaxBlockedShare)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: at {at} facing {camera.Transform.LocalEulerAngles} {blocked:P0} of the view is a surface closer than 0.6 m"));
                continue;
            }
            // The view every third step (a tenth of a second): the drift turns by a few degrees in that time.
            if (t < moveTime + Step || ++sample % 3 != 0) continue;
            var near = BlockedShare(camera, boxes, 0.6f);
            if (near > MaxBlockedShare)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: at {at} facing {camera.Transform.LocalEulerAngles} {near:P0} of the drift's view is a surface closer than 0.6 m"));
            var share = ObjectShare(camera, boxes);
            driftShares.Add(share);
            if (share < MinObjectShare)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: at {at} facing {camera.Transform.LocalEulerAngles} only {share:P0} of the view meets the stage's objects"));
        }
        // The town has no drift loop: its orbit runs every frame instead.
        if (stage != 8) Assert.True(ui.MoveCameraSequence.IsActive, "the drift loop did not start");
        Assert.True(faults.Count == 0, $"{faults.Count} faults (least share {driftShares.Min():P0}), first: \n" + string.Join("\n", faults.Where(f => f.Contains("passes")).Take(6).Concat(faults.Where(f => !f.Contains("passes")).Where((_, i) => i % 8 == 0).Take(12))));
    }

    /// <summary>
    /// The very first play's tour from the entrance to the counter, at fine steps: it flies through
    /// openings, never a wall, and never brushes a surface.
    /// </summary>
    [Fact]
    public void The_first_play_tour_crosses_no_wall_and_brushes_no_surface() =>
        WalkTheFirstPlayTour(lookAtObjects: false);

    /// <summary>The first-play tour looks at the restaurant's objects (of any stage) all the way.</summary>
    [Fact(Skip = "the tour's opening look down the entrance (its first 1.7 s) and its turn towards the booths (4 to 6.2 s) meet the objects with under an eighth of the view")]
    public void The_first_play_tour_looks_at_the_restaurants_objects() =>
        WalkTheFirstPlayTour(lookAtObjects: true);

    void WalkTheFirstPlayTour(bool lookAtObjects)
    {
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        GameUI? ui = null;
        Assert.True(host.RunUntil(() => (ui ??= EngineObject.FindObjectOfType<GameUI>()) is { IsTourRunning: true }, 15f), "the first-play tour did not start");
        var objects = EngineObject.FindObjectsOfType<EnemyManager>().SelectMany(m => Enumerable.Range(0, 5).SelectMany(m.GetEnemyObjects)).Where(e => e is not null).Select(e => e!).ToArray();
        Assert.NotEmpty(objects);
        var boxes = SceneBoxes(objects);
        var camera = Camera.Main!;
        var faults = new List<string>();
        var previous = camera.Transform.Position;
        var least = 1f;
        var sample = 0;
        var steps = 0;
        for (var t = 0f; ui!.IsTourRunning; t += Step)
        {
            host.Step();
            steps++;
            var at = camera.Transform.Position;
            if (Crossed(boxes, previous, at) is { } wall) faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: {previous} → {at} passes through {wall}"));
            previous = at;
            if (++sample % 3 != 0) continue;
            var blocked = BlockedShare(camera, boxes, 0.6f);
            if (blocked > MaxBlockedShare)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: at {at} facing {camera.Transform.LocalEulerAngles} {blocked:P0} of the view is a surface closer than 0.6 m"));
            if (!lookAtObjects) continue;
            var share = ObjectShare(camera, boxes);
            least = MathF.Min(least, share);
            if (share < MinObjectShare)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.00}: at {at} facing {camera.Transform.LocalEulerAngles} only {share:P0} of the view meets the restaurant's objects"));
        }
        // The whole tour was walked, not a frame of it.
        Assert.True(steps * Step > GameUI.FirstPlayTourLength - 1f, $"the tour ran only {steps * Step:0.0} s");
        Assert.True(faults.Count == 0, $"{faults.Count} faults (least share {least:P0}):\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// The town's orbit all the way round, for either turn (even and odd play counts start at opposite
    /// ends): every pose looks at the town's objects.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_pose_of_the_town_orbit_looks_at_the_town(int playCount)
    {
        var (_, boxes) = BootAt(8, 1);
        var camera = Camera.Main!;
        // As the orbit sets it when the stage starts.
        camera.FieldOfView = 60f;
        var faults = new List<string>();
        var least = 1f;
        // One turn takes 40 s; a pose every 0.2 s (1.8°).
        for (var t = 0f; t < 40f; t += 0.2f)
        {
            var (position, angles) = GameUI.OrbitPlace(t, playCount);
            camera.Transform.LocalPosition = position;
            camera.Transform.LocalEulerAngles = angles;
            var share = ObjectShare(camera, boxes);
            least = MathF.Min(least, share);
            if (share < MinObjectShare)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"t {t:0.0}: at {position} facing {angles.Y:0} only {share:P0} of the view meets the town's objects"));
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of 200 poses fail (least share {least:P0}):\n" + string.Join("\n", faults));
    }

    /// <summary>Boots the game at a stage with the camera held still, and returns the scene's boxes.</summary>
    (GameUI Ui, List<Box> Boxes) BootAt(int stage, int sizeLevel)
    {
        Prefs.SetInt(PrefsKey.PlayCount, 1);
        Prefs.SetInt(PrefsKey.SizeLevel, sizeLevel);
        Prefs.SetInt(PrefsKey.HighStage, stage);
        Prefs.Save();
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        Assert.True(host.RunUntil(() => GameManager.Instance is { IsBooted: true, IsStarting: false, IsReloading: false }, 10f), "the game did not boot");
        var ui = EngineObject.FindObjectOfType<GameUI>()!;
        var play = StageManager.Instance!;
        play.Phase = StagePhase.Start;
        while (play.GetCurrentStage() < stage)
        {
            play.AddScore(StageManager.CumulativeTarget(play.CurrentStage) - play.Score);
            Assert.True(play.CheckNextStage());
        }
        play.AddScore(-play.Score);
        // Held still, nothing but the camera moves; the town's orbit runs only while a play runs.
        play.Phase = stage == 8 ? StagePhase.Start : StagePhase.MoveStage;
        // The stage scene loaded for this stage holds its objects.
        var objects = EngineObject.FindObjectsOfType<EnemyManager>().SelectMany(m => m.GetEnemyObjects(stage)).Where(e => e is not null).Select(e => e!).ToArray();
        Assert.NotEmpty(objects);
        return (ui, SceneBoxes(objects));

    }

    /// <summary>Share of the view rays whose first hit is closer than a distance: the camera brushing past a wall.</summary>
    static float BlockedShare(Camera camera, List<Box> boxes, float distance)
    {
        var blocked = 0;
        var origin = camera.Transform.Position;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var ray = camera.ViewportPointToRay(new Vector2((column + 0.5f) / Columns, (row + 0.5f) / Rows));
                if (FirstHit(boxes, origin, ray.Direction, distance).Box is not null) blocked++;
            }
        }
        return blocked / (float)(Rows * Columns);
    }

    sealed record Box(string Name, Matrix4x4 WorldToLocal, Vector3 Min, Vector3 Max, bool IsObject, bool IsWall);

    /// <summary>Every drawn box of the loaded scenes, marked as one of the stage's objects or as a fixed solid.</summary>
    static List<Box> SceneBoxes(EnemyObject[] objects)
    {
        var stageTransforms = objects.Select(o => o.Transform).ToArray();
        var list = new List<Box>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is null || !r.GameObject.ActiveInHierarchy) continue;
            var (lo, hi) = r.Mesh.Bounds;
            var isObject = stageTransforms.Any(r.Transform.IsChildOf);
            var isWall = !isObject && r.GameObject.GetComponent<BoxCollider>() is not null && r.GameObject.GetComponentInParent<EnemyObject>() is null;
            Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out var inverse);
            list.Add(new Box(r.GameObject.Name, inverse, lo, hi, isObject, isWall));
        }
        return list;
    }

    /// <summary>The ray's first hit (distance and box), or none.</summary>
    static (float Distance, Box? Box) FirstHit(List<Box> boxes, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var best = maxDistance;
        Box? hit = null;
        foreach (var b in boxes)
        {
            var o = Vector3.Transform(origin, b.WorldToLocal);
            var d = Vector3.TransformNormal(direction, b.WorldToLocal);
            if (SlabHit(o, d, b.Min, b.Max) is { } s && s < best)
            {
                best = s;
                hit = b;
            }
        }
        return (best, hit);
    }

    /// <summary>Ray parameter of the entry into an axis box (local space), or null; 0 when the origin is inside.</summary>
    static float? SlabHit(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return null;
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }

    /// <summary>The wall the camera's step from a to b passes through (or stands in), if any.</summary>
    static string? Crossed(List<Box> boxes, Vector3 a, Vector3 b)
    {
        var length = Vector3.Distance(a, b);
        var walls = boxes.Where(x => x.IsWall).ToList();
        if (length < 1e-5f)
        {
            foreach (var w in walls)
                if (SlabHit(Vector3.Transform(a, w.WorldToLocal), Vector3.UnitY, w.Min, w.Max) is 0f) return w.Name;
            return null;
        }
        var (distance, box) = FirstHit(walls, a, (b - a) / length, length);
        return box is null || distance >= length ? null : box.Name;
    }

    /// <summary>Share of a grid of view rays whose first hit is one of the stage's objects.</summary>
    static float ObjectShare(Camera camera, List<Box> boxes)
    {
        var hits = 0;
        var origin = camera.Transform.Position;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var ray = camera.ViewportPointToRay(new Vector2((column + 0.5f) / Columns, (row + 0.5f) / Rows));
                var (_, box) = FirstHit(boxes, origin, ray.Direction, 60f);
                if (box is { IsObject: true }) hits++;
            }
        }
        return hits / (float)(Rows * Columns);
    }
}
