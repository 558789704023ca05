using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>A fresh headless engine with "Scene3" loaded, a portrait screen and the log captured from the start.</summary>
public abstract class Scene3Fixture : IDisposable
{
    readonly GameTestHost run = new("sushitoss-content-");

    protected Scene3Fixture()
    {
        Screen.State.Width = 540;
        Screen.State.Height = 960;
        ContentModules.Install();
        Scene = SceneManager.LoadScene(Scene3Builder.SceneName);
        Enemies = EngineObject.FindObjectOfType<EnemyManager>()!;
    }

    protected HeadlessHost Host => run.Host;

    protected string DataDir => run.DataDir;

    protected LogCapture Logs => run.Logs;

    protected Scene Scene { get; }

    protected EnemyManager Enemies { get; }

    /// <summary>The objects of a stage in loop (0–4) as the scene gives them to the manager.</summary>
    protected EnemyObject[] StageObjects(int stage) => (stage switch
    {
        0 => Enemies.stage1EnemyObjects,
        1 => Enemies.stage2EnemyObjects,
        2 => Enemies.stage3EnemyObjects,
        3 => Enemies.stage4EnemyObjects,
        4 => Enemies.stage5EnemyObjects,
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    }).Select(e => e!).ToArray();

    protected GameObject[] StageWalls(int stage) => (stage switch
    {
        0 => Enemies.stage1WallColliders,
        1 => Enemies.stage2WallColliders,
        2 => Enemies.stage3WallColliders,
        3 => Enemies.stage4WallColliders,
        4 => Enemies.stage5WallColliders,
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    }).Select(e => e!).ToArray();

    public virtual void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
