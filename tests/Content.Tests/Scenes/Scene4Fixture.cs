using System.Numerics;
using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>A fresh headless engine with "Scene4" loaded, a portrait screen and the log captured from the start.</summary>
public abstract class Scene4Fixture : IDisposable
{
    readonly GameTestHost run = new("sushitoss-scene4-");

    protected Scene4Fixture()
    {
        Screen.State.Width = 540;
        Screen.State.Height = 960;
        ContentModules.Install();
        Scene = SceneManager.LoadScene(Scene4Builder.SceneName);
        Enemies = EngineObject.FindObjectOfType<EnemyManager>()!;
    }

    protected HeadlessHost Host => run.Host;

    protected string DataDir => run.DataDir;

    protected LogCapture Logs => run.Logs;

    protected Scene Scene { get; }

    protected EnemyManager Enemies { get; }

    /// <summary>The objects of a second-half stage in loop (5–8).</summary>
    protected EnemyObject[] StageObjects(int stage) => Enemies.GetEnemyObjects(stage).Select(e => e!).ToArray();

    protected GameObject[] StageWalls(int stage) => Enemies.GetWallColliders(stage).Select(e => e!).ToArray();

    protected static Vector3 ColliderCentre(EnemyObject e)
    {
        var box = e.GetComponent<BoxCollider>()!;
        return e.Transform.TransformPoint(box.Center);
    }

    protected static IEnumerable<(Vector3 Position, Vector3 Angles)> StagePoses(int stage) => Scene4Poses.Of(stage);

    protected static Camera PoseCamera(Vector3 position, Vector3 angles)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            var go = new GameObject("Test camera") { Tag = Camera.MainCameraTag };
            camera = go.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.NearClipPlane = 0.1f;
        }
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rotation.Euler(angles);
        return camera;
    }

    protected static bool InView(Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        return v.Z > camera.NearClipPlane && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    /// <summary>World boxes of every renderer and collider of the scene but the stages' wall colliders (they only stop shots).</summary>
    protected IEnumerable<(string Name, Vector3 Min, Vector3 Max)> SolidBoxes()
    {
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            var (lo, hi) = r.Mesh.Bounds;
            yield return Bounds(r.GameObject.Name, r.Transform, lo, hi);
        }
        var walls = Enumerable.Range(5, 4).SelectMany(StageWalls).ToHashSet();
        foreach (var b in EngineObject.FindObjectsOfType<BoxCollider>())
        {
            if (walls.Contains(b.GameObject)) continue;
            yield return Bounds(b.GameObject.Name, b.Transform, b.Center - b.Size / 2f, b.Center + b.Size / 2f);
        }
    }

    static (string, Vector3, Vector3) Bounds(string name, Transform t, Vector3 lo, Vector3 hi)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = t.TransformPoint(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z));
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        return (name, min, max);
    }

    public virtual void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>The camera's poses while a second-half stage is played.</summary>
public static class Scene4Poses
{
    /// <summary>
    /// The poses the camera takes while a stage is played: its place, points along its drift (or,
    /// in the town, round its orbit on both sides), as (position, Euler angles).
    /// </summary>
    public static IEnumerable<(Vector3 Position, Vector3 Angles)> Of(int stage)
    {
        if (stage == 8)
        {
            foreach (var playCount in new[] { 0, 1 })
                for (var t = 0f; t < 40f; t += 2.5f)
                {
                    yield return GameUI.OrbitPlace(t, playCount);
                    yield return GameUI.OrbitPlace(-t, playCount);
                }
            yield break;
        }
        var place = GameParameters.GetMoveCameraPath(stage, 0)[^1];
        var angles = GameParameters.GetRotationCameraVector(stage, 0, -1);
        var (farPosition, farAngles) = stage switch
        {
            5 => (place with { Z = 2f }, angles),
            6 => (place with { Z = -1.35f }, angles with { Y = 75f }),
            7 => (place with { X = 5.5f }, angles with { Y = 195f }),
            _ => throw new ArgumentOutOfRangeException(nameof(stage)),
        };
        for (var i = 0; i <= 8; i++)
        {
            var k = i / 8f;
            yield return (Vector3.Lerp(place, farPosition, k), Vector3.Lerp(angles, farAngles, k));
        }
    }

}
