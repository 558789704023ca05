using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>
/// A fresh headless engine with one stage scene loaded, a portrait screen and the log captured from
/// the start; <paramref name="stagesInLoop"/> are the stages the scene holds.
/// </summary>
public abstract class StageSceneFixture : IDisposable
{
    readonly GameTestHost run;
    readonly int[] stagesInLoop;

    protected StageSceneFixture(string dataDirPrefix, string sceneName, params int[] stagesInLoop)
    {
        run = new GameTestHost(dataDirPrefix);
        this.stagesInLoop = stagesInLoop;
        Screen.State.Width = 540;
        Screen.State.Height = 960;
        ContentModules.Install();
        Scene = SceneManager.LoadScene(sceneName);
        Enemies = EngineObject.FindObjectOfType<EnemyManager>()!;
    }

    protected HeadlessHost Host => run.Host;

    protected string DataDir => run.DataDir;

    protected LogCapture Logs => run.Logs;

    protected Scene Scene { get; }

    protected EnemyManager Enemies { get; }

    /// <summary>The objects of a stage in loop as the scene gives them to the manager.</summary>
    protected EnemyObject[] StageObjects(int stage) => Enemies.GetEnemyObjects(stage).Select(e => e!).ToArray();

    protected GameObject[] StageWalls(int stage) => Enemies.GetWallColliders(stage).Select(e => e!).ToArray();

    protected static Vector3 ColliderCentre(EnemyObject e)
    {
        var box = e.GetComponent<BoxCollider>()!;
        return e.Transform.TransformPoint(box.Center);
    }

    /// <summary>What breaking every object of a stage pays at its base hit points, against the stage's clear score.</summary>
    protected float BreakPayoutRatio(int stage)
    {
        var baseHp = GameParameters.GetEnemyBaseHp(stage);
        var payout = StageObjects(stage).Sum(e => 1.5f * baseHp * e.type switch
        {
            EnemyType.Small => 0f, // never intact, so it never pays a break
            EnemyType.Medium => 1f,
            EnemyType.Big => 2f,
            EnemyType.Huge => 8f,
            _ => throw new ArgumentOutOfRangeException(nameof(stage)),
        });
        return payout / GameParameters.GetStageClearScore(stage);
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
        var walls = stagesInLoop.SelectMany(StageWalls).ToHashSet();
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
