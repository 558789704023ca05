using System.Numerics;
using SushiToss.Content;
using SushiToss.Content.Sound;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Benchmarks.Game;

/// <summary>
/// The staff rest room (stage 4 of "Scene3"), or another stage, in play: the whole stage scene
/// loaded headless, the main camera at the stage's place, the play in Start at the stage with its
/// walls up (the town also cleared of the kitchen and the floor, as its warp does), and a volley of
/// live shots thrown along the touch rays across the screen and kept alive for the measurement.
/// </summary>
public sealed class Scene3StageFourPlay : IDisposable
{
    public const int Stage = 4;

    readonly GameTestHost run = new("sushitoss-bench-");
    readonly List<ShotObject> shots = [];

    /// <param name="timeAttack">Time attack mode: its clock counts up, so the play never ends however long a run measures.</param>
    /// <param name="stage">The stage of the first loop to play (0-8).</param>
    public Scene3StageFourPlay(bool timeAttack = false, int stage = Stage)
    {
        StageIndex = stage;
        GameParameters.IsTimeAttack = timeAttack;
        Screen.State.Width = 540;
        Screen.State.Height = 960;
        Host.Runtime.Time.TargetFrameRate = 60;
        SoundResources.Install();
        ContentModules.Install();
        ContentPreview.Load(stage);

        // The play reaches the stage the way a play does: each stage's target paid, then the next stage.
        var play = StageManager.Instance!;
        play.Reset();
        GameParameters.SetInitParameters();
        play.Phase = StagePhase.Start;
        while (play.CurrentStage < stage)
        {
            play.AddScore(StageManager.CumulativeTarget(play.CurrentStage) - play.Score);
            if (!play.CheckNextStage()) throw new InvalidOperationException($"stage {play.CurrentStage} did not clear");
        }
        GameParameters.SetInitParameters(); // the gravity of the stage reached
        Host.Step(); // Start hooks: objects set up for their stages
        Enemies = EngineObject.FindObjectOfType<EnemyManager>()!;
        Shots = EngineObject.FindObjectOfType<ShotManager>()!;
        Enemies.ChangeWallColliders();
        if (stage % 9 == 8) Enemies.SetStageFinal();
        Shots.GameStart();
        ObjectCount = Enemies.GetEnemyObjects(stage).Length;
    }

    public HeadlessHost Host => run.Host;

    /// <summary>The stage played.</summary>
    public int StageIndex { get; }

    public EnemyManager Enemies { get; }

    public ShotManager Shots { get; }

    public int ObjectCount { get; }

    /// <summary>The volley's shots still in the scene.</summary>
    public int LiveShots
    {
        get
        {
            var n = 0;
            foreach (var s in shots)
            {
                if (s) n++;
            }
            return n;
        }
    }

    /// <summary>Shot objects in the scene, the volley and the ones the held touch threw.</summary>
    public int AllShots => EngineObject.FindObjectsOfType<ShotObject>().Count;

    /// <summary>Throws shots over some frames, a few per frame, through a grid of touch points, sizes and kinds mixed.</summary>
    public void ThrowVolley(int count, int perFrame = 5)
    {
        var templates = Shots.shotObjects;
        var parent = Shots.objectTransform;
        var camera = Camera.Main!.Transform;
        var thrown = 0;
        while (shots.Count < count)
        {
            for (var k = 0; k < perFrame && shots.Count < count; k++, thrown++)
            {
                var template = templates[thrown % templates.Length]!;
                var u = (thrown * 7 % 11 + 0.5f) / 11f;
                var v = (thrown * 5 % 13 + 0.5f) / 13f;
                Input.State.SetTouch(true, new Vector2(u * Screen.Width, (0.15f + 0.75f * v) * Screen.Height));
                var size = (ShotSize)(thrown % 4 == 3 ? 1 : 0);
                var p = camera.LocalPosition;
                var go = EngineObject.Instantiate(template, new Vector3(p.X, p.Y + 0.2f, p.Z), camera.LocalRotation, parent);
                go.SetActive(true);
                if (go.GetComponent<ShotObject>() is { } piece)
                {
                    piece.Shoot(size, 1, Rotation.Euler(thrown % 90 - 45, thrown * 3 % 90 - 45, 0f), false);
                    shots.Add(piece);
                }
                else if (go.GetComponent<ShotParent>() is { } set)
                {
                    set.ChildShoot(size, 1);
                    foreach (var c in set.childShotObjects) shots.Add(c!);
                }
            }
            KeepAlive();
            Host.Step();
        }
    }

    /// <summary>Holds every volley shot's lifetime far from its end.</summary>
    public void KeepAlive()
    {
        foreach (var s in shots)
        {
            if (s) s.SetBreakTimer(1_000f);
        }
    }

    public void Dispose() => run.Dispose();
}
