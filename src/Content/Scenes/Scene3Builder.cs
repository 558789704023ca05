using SushiToss.Content.Art;
using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;

namespace SushiToss.Content.Scenes;

/// <summary>
/// "Scene3", the first half of a loop: the conveyor-belt sushi restaurant with its five stages
/// (counter seats, box seats, entrance waiting room, cash desk, staff rest room), the warm indoor
/// light, the stage scene's ShotManager with the 36 sushi templates and the EnemyManager that holds
/// each stage's objects and wall colliders. The camera belongs to the base scene.
/// </summary>
public static class Scene3Builder
{
    public const string SceneName = GameManager.FirstHalfScene;

    /// <summary>Stable id of the object carrying the scene's ShotManager and EnemyManager (for cross-scene references).</summary>
    public const string ManagerStableId = "Scene3Manager";

    public static readonly string[] StageNames =
    [
        "Stage 0 counter seats", "Stage 1 box seats", "Stage 2 entrance waiting room", "Stage 3 cash desk", "Stage 4 staff rest room",
    ];

    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInParts(scene))
        {
        }
    }

    /// <summary>Builds the scene a part at a time: the room, each stage, then the managers that tie them together.</summary>
    public static IEnumerable<string> BuildInParts(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientSkyColor = new Color(0.66f, 0.62f, 0.56f);
        RenderSettings.AmbientGroundColor = new Color(0.46f, 0.38f, 0.32f);
        RenderSettings.Fog = false;
        StageSceneParts.Sun("Room light", 62f, 25f, 0.75f, new Color(1f, 0.95f, 0.86f));

        var palette = new Palette();
        var root = new GameObject("Restaurant").Transform;
        RestaurantShell.Build(root, palette);
        var decor = new GameObject("Fixtures", root).Transform;

        var stages = new StageSet[StageNames.Length];
        for (var i = 0; i < stages.Length; i++) stages[i] = new StageSet(i, StageNames[i], root);
        // One catalog for the whole restaurant: the plates' sushi and the thrown sushi share their models and materials.
        var sushiKinds = SushiCatalog.Kinds(new SushiPalette());
        yield return "restaurant";
        CounterSeatsStage.Build(stages[0], palette, sushiKinds, decor);
        yield return StageNames[0];
        BoxSeatsStage.Build(stages[1], palette, sushiKinds, decor);
        yield return StageNames[1];
        EntranceStage.Build(stages[2], palette, decor);
        yield return StageNames[2];
        CashDeskStage.Build(stages[3], palette, decor);
        yield return StageNames[3];
        StaffRoomStage.Build(stages[4], palette, decor);
        yield return StageNames[4];

        var enemies = StageSceneParts.Managers("Scene3 managers", ManagerStableId, sushiKinds);
        enemies.stage1EnemyObjects = [.. stages[0].Enemies];
        enemies.stage2EnemyObjects = [.. stages[1].Enemies];
        enemies.stage3EnemyObjects = [.. stages[2].Enemies];
        enemies.stage4EnemyObjects = [.. stages[3].Enemies];
        enemies.stage5EnemyObjects = [.. stages[4].Enemies];
        enemies.stage1WallColliders = [.. stages[0].Walls];
        enemies.stage2WallColliders = [.. stages[1].Walls];
        enemies.stage3WallColliders = [.. stages[2].Walls];
        enemies.stage4WallColliders = [.. stages[3].Walls];
        enemies.stage5WallColliders = [.. stages[4].Walls];
    }
}
