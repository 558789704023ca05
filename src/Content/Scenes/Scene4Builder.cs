using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;

namespace SushiToss.Content.Scenes;

/// <summary>
/// "Scene4", the second half of a loop: the restaurant's kitchen and dining floor, its car park and
/// the town around it, with the daylight of the outdoors, the stage scene's ShotManager with the 36
/// sushi templates and the EnemyManager that holds each stage's objects and wall colliders, the
/// restaurant's outside (shown when the scene starts) and what the town stage hides. The camera
/// belongs to the base scene.
/// </summary>
public static class Scene4Builder
{
    public const string SceneName = GameManager.SecondHalfScene;

    /// <summary>Stable id of the object carrying the scene's ShotManager and EnemyManager (for cross-scene references).</summary>
    public const string ManagerStableId = "Scene4Manager";

    public static readonly string[] StageNames = ["Stage 5 kitchen", "Stage 6 floor", "Stage 7 car park", "Stage 8 town"];

    /// <summary>Label and bar size per stage against a room's.</summary>
    static readonly float[] LabelScales = [1.8f, 2.6f, CarParkStage.LabelScale, TownStage.LabelScale];

    /// <summary>Builds the whole scene at once.</summary>
    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInParts(scene))
        {
        }
    }

    /// <summary>Builds the scene a part at a time: the building, each stage, then the managers that tie them together.</summary>
    public static IEnumerable<string> BuildInParts(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientSkyColor = new Color(0.64f, 0.64f, 0.62f);
        RenderSettings.AmbientGroundColor = new Color(0.44f, 0.4f, 0.36f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.78f, 0.84f, 0.9f);
        RenderSettings.FogStart = 160f;
        RenderSettings.FogEnd = 520f;
        StageSceneParts.Sun("Sun", 55f, 35f, 0.8f, new Color(1f, 0.96f, 0.88f));

        var palette = new Palette();
        var root = new GameObject("Second half").Transform;
        var inside = new GameObject("Restaurant inside", root).Transform;
        var shop = new GameObject("Sushi shop", root);
        // Shown by the EnemyManager when the scene starts.
        shop.SetActive(false);
        SecondHalfShell.Build(inside, shop.Transform, palette);
        yield return "restaurant";
        var tourDecor = new GameObject("Staff area fixtures", root).Transform;
        StaffAreaDecor(new Architecture(tourDecor), palette);
        yield return "staff area";

        var stages = new StageSet[StageNames.Length];
        for (var i = 0; i < stages.Length; i++) stages[i] = new StageSet(5 + i, StageNames[i], root, LabelScales[i]);
        var kitchenDecor = new GameObject("Kitchen fixtures", root).Transform;
        var floorDecor = new GameObject("Floor fixtures", root).Transform;
        var carParkDecor = new GameObject("Car park fixtures", root).Transform;
        var townDecor = new GameObject("Town fixtures", root).Transform;
        var sushiKinds = SushiCatalog.Kinds(new SushiPalette());
        KitchenStage.Build(stages[0], palette, kitchenDecor);
        yield return StageNames[0];
        FloorStage.Build(stages[1], palette, sushiKinds, floorDecor);
        yield return StageNames[1];
        CarParkStage.Build(stages[2], palette, carParkDecor);
        yield return StageNames[2];
        TownStage.Build(stages[3], palette, townDecor);
        yield return StageNames[3];

        var enemies = StageSceneParts.Managers("Scene4 managers", ManagerStableId, sushiKinds);
        enemies.stage6EnemyObjects = [.. stages[0].Enemies];
        enemies.stage7EnemyObjects = [.. stages[1].Enemies];
        enemies.stage8EnemyObjects = [.. stages[2].Enemies];
        enemies.stage9EnemyObjects = [.. stages[3].Enemies];
        enemies.stage6WallColliders = [.. stages[0].Walls];
        enemies.stage7WallColliders = [.. stages[1].Walls];
        enemies.stage8WallColliders = [.. stages[2].Walls];
        enemies.stage9WallColliders = [.. stages[3].Walls];
        enemies.baseSushiShop = shop;
        // From 50 m up nothing inside the restaurant shows: the town stage draws without it.
        enemies.stage9HideObjects = [inside.GameObject, tourDecor.GameObject, kitchenDecor.GameObject, floorDecor.GameObject];
    }

    /// <summary>The staff room and the corridor the second-half tour walks through to the kitchen.</summary>
    static void StaffAreaDecor(Architecture a, Palette p)
    {
        var root = a.Root;
        // Staff room: lockers on the west wall, the table, a notice board, a water server by the door.
        for (var i = 0; i < 6; i++)
        {
            a.Slab($"Staff locker {i}", new(-13.9f, 0f, -5.8f + i * 0.45f), new(-13.45f, 1.85f, -5.38f + i * 0.45f), i % 2 == 0 ? p.Blue : p.Steel);
            a.Slab($"Staff locker handle {i}", new(-13.46f, 0.95f, -5.5f + i * 0.45f), new(-13.42f, 1.1f, -5.47f + i * 0.45f), p.Black, solid: false);
        }
        Furniture.TableTop(p, 1.4f, 0.8f, 0.72f, p.LightWood).BuildSolid(root, new(-11.6f, 0f, -0.9f));
        Furniture.Chair(p, p.Seat).BuildSolid(root, new(-12.4f, 0f, -0.9f), 90f);
        Furniture.Chair(p, p.Seat).BuildSolid(root, new(-10.8f, 0f, -0.9f), -90f);
        Tableware.Mug(p, 1).Build(root, new(-11.4f, 0.72f, -0.8f), 0f, isStatic: true);
        RoomProps.Kettle(p).Build(root, new(-11.9f, 0.72f, -1.0f), 0f, isStatic: true);
        a.Picture("Staff notice board", new(-11.5f, 1.7f, -5.9f), new(1.4f, 0.9f), 180f, p.Notice);
        a.Picture("Staff calendar", new(-10f, 1.8f, -5.9f), new(0.45f, 0.6f), 180f, p.Posters[2]);
        RoomProps.WaterServer(p).BuildSolid(root, new(-9.45f, 0f, -5.5f), -90f);
        Furniture.Clock(p).Build(root, new(-9.1f, 2.4f, -1.2f), 90f, isStatic: true);
        // The passage: the staff board on its east wall (the tour's first look), a shoe rack, a fire extinguisher, stacked drinks.
        a.Slab("Staff board", new(-3.1f, 1.0f, -5.6f), new(-3.06f, 2.2f, -3.1f), p.DarkWood, solid: false);
        a.Picture("Staff board notices", new(-3.11f, 1.6f, -4.35f), new(2.3f, 1.05f), 90f, p.Notice);
        a.Picture("Staff board poster", new(-3.12f, 1.65f, -3.75f), new(0.55f, 0.8f), 90f, p.Posters[0]);
        a.Picture("Staff board menu", new(-3.12f, 1.6f, -5.0f), new(0.5f, 0.7f), 90f, p.Menu);
        a.Slab("Passage stripe east", new(-3.11f, 1.1f, -9f), new(-3.08f, 1.2f, -5.7f), p.Indigo, solid: false);
        a.Slab("Passage stripe west", new(-8.92f, 1.1f, -9f), new(-8.89f, 1.2f, -6f), p.Indigo, solid: false);
        a.Picture("Passage sign", new(-5.9f, 2.7f, -8.95f), new(1.4f, 0.35f), 180f, p.Notice);
        a.Slab("Passage shoe rack", new(-8.9f, 0f, -8.6f), new(-8.5f, 0.9f, -6.4f), p.LightWood);
        a.Slab("Extinguisher", new(-3.35f, 0f, -8.2f), new(-3.1f, 0.6f, -7.95f), p.Red);
        a.Slab("Drinks crates", new(-3.6f, 0f, -2.0f), new(-3.1f, 1.2f, -1.2f), p.Yellow);
        // The corridor: delivery cartons, a trolley, a hand-wash sink by the kitchen door.
        RoomProps.Carton(p, new(0.6f, 0.5f, 0.5f)).BuildSolid(root, new(6.5f, 0f, -11.55f), 8f);
        RoomProps.Carton(p, new(0.5f, 0.4f, 0.45f)).BuildSolid(root, new(6.5f, 0.5f, -11.55f), -6f);
        KitchenProps.DishTrolley(p).BuildSolid(root, new(-1.0f, 0f, -9.45f));
        KitchenProps.Sink(p, 0.8f).BuildSolid(root, new(8.4f, 0f, -9.45f), 180f);
        a.Picture("Corridor notice", new(3.2f, 1.6f, -11.9f), new(0.6f, 0.8f), 180f, p.Notice);
        // The kitchen side of the corridor: posters, the store room's sign, shelves of stock.
        for (var i = 0; i < 4; i++)
            a.Picture($"Corridor poster north {i}", new(-1.5f + i * 2.6f, 1.7f, -9.09f), new(0.6f, 0.85f), 0f, p.Posters[i % p.Posters.Length]);
        Furniture.Shelf(p, 1.6f, 1.8f, 0.4f, 4, p.Steel).BuildSolid(root, new(5.2f, 0f, -9.3f), 180f);
        for (var i = 0; i < 4; i++)
            RoomProps.Carton(p, new(0.35f, 0.3f, 0.3f)).Build(root, new(4.7f + (i % 2) * 0.8f, 0.03f + (i / 2) * 0.88f, -9.3f), i * 7f, isStatic: true);
        a.Slab("Corridor mat", new(9.7f, 0.001f, -10.9f), new(12.5f, 0.012f, -9.2f), p.Indigo, solid: false);
        a.Picture("Corridor poster", new(-6.5f, 1.7f, -11.9f), new(0.6f, 0.85f), 180f, p.Posters[0]);
    }
}
