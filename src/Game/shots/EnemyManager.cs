using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>The destructible objects and wall colliders of each stage of one stage scene.</summary>
public sealed class EnemyManager : Behaviour
{
    internal EnemyObject?[] stage1EnemyObjects = [];
    internal EnemyObject?[] stage2EnemyObjects = [];
    internal EnemyObject?[] stage3EnemyObjects = [];
    internal EnemyObject?[] stage4EnemyObjects = [];
    internal EnemyObject?[] stage5EnemyObjects = [];
    internal EnemyObject?[] stage6EnemyObjects = [];
    internal EnemyObject?[] stage7EnemyObjects = [];
    internal EnemyObject?[] stage8EnemyObjects = [];
    internal EnemyObject?[] stage9EnemyObjects = [];

    internal GameObject?[] stage1WallColliders = [];
    internal GameObject?[] stage2WallColliders = [];
    internal GameObject?[] stage3WallColliders = [];
    internal GameObject?[] stage4WallColliders = [];
    internal GameObject?[] stage5WallColliders = [];
    internal GameObject?[] stage6WallColliders = [];
    internal GameObject?[] stage7WallColliders = [];
    internal GameObject?[] stage8WallColliders = [];
    internal GameObject?[] stage9WallColliders = [];

    internal GameObject? baseSushiShop;
    internal GameObject?[] stage9HideObjects = [];

    /// <summary>The objects of stage index (0-8) of a loop.</summary>
    public EnemyObject?[] GetEnemyObjects(int stageInLoop) => stageInLoop switch
    {
        0 => stage1EnemyObjects,
        1 => stage2EnemyObjects,
        2 => stage3EnemyObjects,
        3 => stage4EnemyObjects,
        4 => stage5EnemyObjects,
        5 => stage6EnemyObjects,
        6 => stage7EnemyObjects,
        7 => stage8EnemyObjects,
        8 => stage9EnemyObjects,
        _ => throw new ArgumentOutOfRangeException(nameof(stageInLoop), stageInLoop, "stage in loop is 0-8"),
    };

    /// <summary>The wall objects of stage index (0-8) of a loop.</summary>
    public GameObject?[] GetWallColliders(int stageInLoop) => stageInLoop switch
    {
        0 => stage1WallColliders,
        1 => stage2WallColliders,
        2 => stage3WallColliders,
        3 => stage4WallColliders,
        4 => stage5WallColliders,
        5 => stage6WallColliders,
        6 => stage7WallColliders,
        7 => stage8WallColliders,
        8 => stage9WallColliders,
        _ => throw new ArgumentOutOfRangeException(nameof(stageInLoop), stageInLoop, "stage in loop is 0-8"),
    };

    protected override void Start() => InitEnemies();

    /// <summary>Objects prepared for their hits per frame before a play.</summary>
    public const int PreparedPerFrame = 32;

    // The next object to prepare for its hits: stage list and place in it.
    int prepareList;
    int prepareAt;

    protected override void Update()
    {
        if (StageManager.Instance?.Phase == StagePhase.BeforeStart) PrepareStep(PreparedPerFrame);
    }

    /// <summary>
    /// Prepares the next objects of the scene's stages for their hits (see EnemyObject.PrepareHitLooks);
    /// false once every object is.
    /// </summary>
    public bool PrepareStep(int count)
    {
        while (prepareList < 9)
        {
            var list = GetEnemyObjects(prepareList);
            while (prepareAt < list.Length)
            {
                if (count <= 0) return true;
                if (list[prepareAt++] is { } enemy && enemy)
                {
                    enemy.PrepareHitLooks();
                    count--;
                }
            }
            prepareList++;
            prepareAt = 0;
        }
        return false;
    }

    /// <summary>Sets every object up for its absolute stage in the loop of the current stage.</summary>
    internal void InitEnemies()
    {
        var current = StageManager.Instance?.CurrentStage ?? 0;
        var loopBase = current / GameParameters.MaxStage * GameParameters.MaxStage;
        var firstHalf = stage1EnemyObjects.Length > 0;
        var (from, to) = firstHalf ? (0, 4) : (5, 8);
        for (var k = from; k <= to; k++)
        {
            var stage = loopBase + k;
            var baseHp = GameParameters.GetEnemyBaseHp(stage);
            foreach (var enemy in GetEnemyObjects(k))
            {
                if (IsAlive(enemy)) enemy.InitEnemyParameter(stage, baseHp);
            }
        }
        if (!firstHalf && baseSushiShop) baseSushiShop!.SetActive(true);
    }

    /// <summary>Shows the walls of the current stage only, so its shots stay in its room.</summary>
    public void ChangeWallColliders()
    {
        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        for (var n = 0; n < GameParameters.MaxStage; n++)
        {
            foreach (var wall in GetWallColliders(n))
            {
                if (IsAlive(wall)) wall.SetActive(s9 == n);
            }
        }
    }

    /// <summary>Prepares the last stage of a loop: the kitchen and floor go, the car park is let loose, the town is cleared.</summary>
    public void SetStageFinal()
    {
        foreach (var enemy in stage6EnemyObjects)
        {
            if (IsAlive(enemy)) enemy.GameObject.SetActive(false);
        }
        foreach (var enemy in stage7EnemyObjects)
        {
            if (IsAlive(enemy)) enemy.GameObject.SetActive(false);
        }
        foreach (var enemy in stage8EnemyObjects)
        {
            if (IsAlive(enemy) && enemy.GetComponent<Rigidbody>() is { } body) body.Constraints = RigidbodyConstraints.None;
        }
        foreach (var hide in stage9HideObjects)
        {
            if (IsAlive(hide)) hide.SetActive(false);
        }
    }
}
