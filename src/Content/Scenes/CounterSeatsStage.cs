using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Engine.Navigation;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 0, the counter seats. The camera sits at a seat (−0.525, 1.8, 3.1) looking north: the
/// guests' counter with its cups, the belt loop with plates walking round it, the island between
/// the lanes, the chefs' counter with the neta case, and the kitchen wall behind.
/// </summary>
public static class CounterSeatsStage
{
    public const float NearLaneZ = 4.65f;
    public const float FarLaneZ = 6.35f;
    public const float LoopWest = -3.7f;
    public const float LoopEast = 3.2f;

    public static void Build(StageSet s, Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Transform decorRoot)
    {
        BuildStatic(p, kinds, decorRoot);
        var top = CounterProps.CounterHeight + 0.03f;
        var islandTop = 0.99f;
        var chefTop = 1.04f;

        // ---- the chefs' counter and what stands on it ----
        var chef = s.Add(CounterProps.ChefCounter(p, 3.6f), new(-0.5f, 0f, 6.9f), 0f, EnemyType.Huge, "つけ台", new(0f, 0.6f, 1.2f));
        // The neta case stands to the left: the middle of the view, where a new player first holds,
        // has the plate towers, which a first play's throws can bring down.
        var neta = s.Add(CounterProps.NetaCase(p, 1.1f), new(-1.65f, chefTop, 6.85f), 0f, EnemyType.Huge, "ネタケース", new(0f, 1.5f, 0.8f));
        s.Part(neta, new PropBuilder("Neta case lid").Box(Vector3.Zero, new(1.1f, 0.02f, 0.3f), p.Glass), new(0, 0.33f, 0.05f), new(0.3f, 2f, 0.5f), "ガラスぶた");
        // Two rows of plate towers packed along the counter's front edge: a throw that glances off
        // one knocks into the next, and each that falls leaves the one behind it in the line of fire.
        var towers = new EnemyObject[6];
        for (var i = 0; i < towers.Length; i++)
        {
            var row = i % 2;
            var at = new Vector3(-1.0f + (i / 2) * 0.36f + row * 0.18f, chefTop, 6.7f + row * 0.3f);
            towers[i] = s.Add(Tableware.PlateStack(p, 11 + (i * 3) % 5, i), at, 0f, EnemyType.Medium, "皿タワー", new((i / 2 - 1) * 0.4f, 1.2f, 0.8f));
            if (i > 0) s.Relate(towers[i], towers[i - 1]);
        }
        var tub = s.Add(CounterProps.RiceTub(p), new(0.42f, chefTop, 7.06f), 0f, EnemyType.Medium, "シャリ桶", new(0.4f, 1.2f, 0.6f));
        var board = s.Add(CounterProps.CuttingBoard(p), new(0.45f, chefTop, 6.66f), 0f, EnemyType.Medium, "まな板");
        s.Part(chef, new PropBuilder("Counter panel").Box(Vector3.Zero, new(1.1f, 0.68f, 0.03f), p.WavePanel), new(-1.05f, 0.55f, -0.37f), new(-0.5f, 0.6f, -1.5f), "腰板");
        s.Part(chef, new PropBuilder("Counter panel").Box(Vector3.Zero, new(1.1f, 0.68f, 0.03f), p.WavePanel), new(0.55f, 0.55f, -0.37f), new(0.5f, 0.6f, -1.5f), "腰板");
        s.Relate(chef, [neta, tub, board, .. towers]);

        // ---- the island between the lanes ----
        s.Add(CounterProps.TeaUrn(p), new(0.0f, islandTop, 5.5f), 0f, EnemyType.Medium, "給茶機", new(0.3f, 1.2f, 0.5f));
        s.Add(Tableware.PlateStack(p, 12, 0), new(-1.0f, islandTop, 5.45f), 0f, EnemyType.Medium, "皿タワー");
        s.Add(Tableware.PlateStack(p, 10, 2), new(-0.45f, islandTop, 5.75f), 0f, EnemyType.Medium, "皿タワー");

        // ---- the guests' counter at the camera's seat: too close for a throw to hit, so loose things ----
        s.Add(CounterProps.TouchPanel(p), new(-0.3f, top, 4.3f), 0f, EnemyType.Small, "タッチパネル");
        s.Add(CounterProps.HotWaterTap(p), new(-0.78f, top, 4.35f), 0f, EnemyType.Small, "給湯口");

        // ---- the kitchen wall ----
        var shelf = s.Add(CounterProps.BottleShelf(p), new(-1.45f, 0.95f, 9.7f), 180f, EnemyType.Big, "酒棚", new(0f, 0.8f, -1f));
        s.Part(shelf, new PropBuilder("Shelf board").Box(Vector3.Zero, new(1.12f, 0.03f, 0.28f), p.DarkWood), new(0, 1.0f, 0), new(0.4f, 1.5f, -0.6f), "棚板");
        var fridge = s.Add(RoomProps.FridgeBody(p), new(0.75f, 0f, 9.55f), 0f, EnemyType.Big, "冷蔵庫", new(0f, 0.5f, -1f));
        s.Part(fridge, RoomProps.FridgeDoor(p, 0.6f), new(0, 1.35f, -0.36f), new(0.6f, 0.4f, -1.8f), "冷蔵庫のドア");
        s.Part(fridge, RoomProps.FridgeDoor(p, 0.9f), new(0, 0.55f, -0.36f), new(-0.6f, 0.3f, -1.8f), "冷蔵庫のドア");
        s.Add(Furniture.Lantern(p, 0.5f), new(-1.95f, 2.2f, 9.3f), 0f, EnemyType.Medium, "提灯");
        s.Add(Furniture.Lantern(p, 0.5f), new(1.05f, 2.35f, 9.3f), 0f, EnemyType.Medium, "提灯");
        s.Add(Furniture.Clock(p), new(-0.35f, 3.0f, 9.88f), 0f, EnemyType.Medium, "柱時計");
        s.Add(PlaqueRow(p, 6, 0), new(-1.7f, 2.45f, 9.9f), 0f, EnemyType.Medium, "お品書き");
        s.Add(PlaqueRow(p, 5, 3), new(0.95f, 2.6f, 9.9f), 0f, EnemyType.Medium, "お品書き");

        // ---- loose things: cups, bottles, pots, plates ----
        s.Add(Tableware.TeaCup(p), new(-0.5f, top, 4.22f), 0f, EnemyType.Small, "湯呑み");
        s.Add(Tableware.SoyBottle(p), new(-0.62f, top, 4.38f), 0f, EnemyType.Small, "醤油差し");
        s.Add(Tableware.GingerPot(p), new(-0.1f, top, 4.38f), 0f, EnemyType.Small, "ガリ入れ");
        s.Add(Tableware.Plate(p, 1), new(-0.9f, top, 4.25f), 0f, EnemyType.Small, "お皿");
        for (var i = 0; i < 2; i++)
        {
            var x = -1.05f + i * 0.85f;
            s.Add(Tableware.SoyBottle(p), new(x, islandTop, 5.2f), 0f, EnemyType.Small, "醤油差し");
            s.Add(Tableware.GingerPot(p), new(x + 0.2f, islandTop, 5.22f), 0f, EnemyType.Small, "ガリ入れ");
            s.Add(Tableware.TeaCup(p), new(x - 0.1f, islandTop, 5.9f), 0f, EnemyType.Small, "湯呑み");
        }
        s.Add(Tableware.TeaCanister(p), new(-0.7f, islandTop, 5.85f), 0f, EnemyType.Small, "粉茶");
        s.Add(Tableware.ChopstickBox(p), new(0.2f, islandTop, 5.95f), 0f, EnemyType.Small, "箸箱");
        s.Add(Tableware.MenuStand(p), new(-0.05f, islandTop, 5.25f), 0f, EnemyType.Small, "メニュー");
        s.Add(Tableware.SauceDish(p), new(0.06f, chefTop, 6.62f), 0f, EnemyType.Small, "小皿");
        s.Add(Tableware.Wasabi(p), new(-1.12f, chefTop, 7.15f), 20f, EnemyType.Small, "わさび");

        // ---- walls that keep this stage's shots at the counter ----
        s.Wall("Counter west", new(-5f, 0f, 3.4f), new(-4.6f, 4f, 10f));
        s.Wall("Counter east", new(5.6f, 0f, 3.4f), new(6f, 4f, 10f));
        s.Wall("Counter ceiling", new(-5f, 3.9f, 3.4f), new(6f, 4.1f, 10f));
    }

    /// <summary>A row of hanging wooden menu plaques as one object.</summary>
    static PropBuilder PlaqueRow(Palette p, int count, int firstColour)
    {
        var b = new PropBuilder("Menu plaques");
        for (var i = 0; i < count; i++) b.Include(CounterProps.MenuPlaque(p, firstColour + i), new((i - (count - 1) / 2f) * 0.19f, 0f, 0f));
        return b;
    }

    /// <summary>The fixed parts: guests' counter and stools, belt loop with walking plates, island, kitchen worktop and hatch.</summary>
    static void BuildStatic(Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Transform root)
    {
        const float width = LoopEast - LoopWest + 1.2f;
        var centreX = (LoopEast + LoopWest) / 2f;
        var a = new Architecture(root);
        CounterProps.CounterSection(p, width, 0.7f).BuildSolid(root, new(centreX, 0f, 4.05f));
        foreach (var x in new[] { -3.0f, -1.8f, -0.525f, 0.75f, 2.0f })
            Furniture.Stool(p).BuildSolid(root, new(x, 0f, 3.35f));

        // Belt loop: the bed, the scrolling slats on each lane, the island inside.
        CounterProps.BeltBed(p, width, 0.42f).BuildSolid(root, new(centreX, 0f, NearLaneZ));
        CounterProps.BeltBed(p, width, 0.42f).BuildSolid(root, new(centreX, 0f, FarLaneZ));
        CounterProps.BeltBed(p, FarLaneZ - NearLaneZ + 0.42f, 0.42f).BuildSolid(root, new(LoopWest - 0.4f, 0f, (NearLaneZ + FarLaneZ) / 2f), 90f);
        CounterProps.BeltBed(p, FarLaneZ - NearLaneZ + 0.42f, 0.42f).BuildSolid(root, new(LoopEast + 0.4f, 0f, (NearLaneZ + FarLaneZ) / 2f), 90f);
        Slats(p, root, "Near lane slats", new(centreX, CounterProps.BeltHeight, NearLaneZ), width, new(0f, 0.9f));
        Slats(p, root, "Far lane slats", new(centreX, CounterProps.BeltHeight, FarLaneZ), width, new(0f, -0.9f));
        CounterProps.Island(p, width - 0.2f, FarLaneZ - NearLaneZ - 0.44f).BuildSolid(root, new(centreX, 0f, (NearLaneZ + FarLaneZ) / 2f));
        WalkingPlates(p, kinds, root);

        // Chefs' floor, kitchen worktop under the bottle shelf, the hatch with its noren.
        a.Slab("Chefs' duckboard", new(-4f, 0f, 7.3f), new(4f, 0.05f, 9.3f), p.Hinoki, solid: false);
        a.Slab("Back worktop", new(-4.6f, 0f, 9.4f), new(0.3f, 0.95f, 10f), p.Steel);
        a.Slab("Back worktop front", new(-4.6f, 0.05f, 9.39f), new(0.3f, 0.85f, 9.4f), p.DarkSteel, solid: false);
        a.Slab("Kitchen hatch", new(1.4f, 0.9f, 9.9f), new(3.6f, 2.4f, 9.95f), p.Black, solid: false);
        for (var i = 0; i < 3; i++)
        {
            var m = p.NorenCloth.Clone();
            m.MainTextureScale = new(1f / 3f, 0.6f);
            m.MainTextureOffset = new(i / 3f, 0f);
            a.Picture($"Hatch noren {i}", new(1.77f + i * 0.73f, 2.05f, 9.87f), new(0.7f, 0.7f), 0f, m);
        }
        CounterProps.HatchSign(p, 2.4f).Build(root, new(2.5f, 2.7f, 9.9f), 0f, isStatic: true);
        Furniture.Poster(p, 1).Build(root, new(-3.3f, 2.2f, 9.9f), 0f, isStatic: true);
        Furniture.Poster(p, 2).Build(root, new(-2.6f, 2.2f, 9.9f), 0f, isStatic: true);
        a.Slab("Kitchen wall tiles", new(-5f, 0.95f, 9.9f), new(1.4f, 1.9f, 9.92f), p.White, solid: false);
    }

    static void Slats(Palette p, Transform root, string name, Vector3 top, float length, Vector2 speed)
    {
        var go = new PropBuilder(name).Box(Vector3.Zero, new(0.36f, 0.02f, length), p.Belt).Build(root, top + new Vector3(0, 0.005f, 0), 90f);
        var slats = go.Transform.GetChild(0).GameObject;
        var scroll = slats.AddComponent<UVScroll>();
        scroll.m_uvScrollSpeed = speed;
    }

    /// <summary>Plates of sushi walking round the loop (decoration: no body, no collider).</summary>
    static void WalkingPlates(Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Transform root)
    {
        var waypointRoot = new GameObject("Belt waypoints", root).Transform;
        var y = CounterProps.BeltHeight + 0.015f;
        Vector3[] points =
        [
            new(LoopEast, y, NearLaneZ), new(LoopEast + 0.4f, y, (NearLaneZ + FarLaneZ) / 2f), new(LoopEast, y, FarLaneZ),
            new(LoopWest, y, FarLaneZ), new(LoopWest - 0.4f, y, (NearLaneZ + FarLaneZ) / 2f), new(LoopWest, y, NearLaneZ),
        ];
        var waypoints = new Transform[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            waypoints[i] = new GameObject($"Waypoint {i}", waypointRoot).Transform;
            waypoints[i].Position = points[i];
        }

        const int plates = 16;
        var loop = 2f * (LoopEast - LoopWest) + 2f * (FarLaneZ - NearLaneZ);
        for (var i = 0; i < plates; i++)
        {
            // Spread evenly along the lanes, each heading for the next corner.
            var d = i * loop / plates;
            Vector3 at;
            int next;
            if (d < LoopEast - LoopWest) { at = new(LoopWest + d, y, NearLaneZ); next = 0; }
            else if (d < LoopEast - LoopWest + (FarLaneZ - NearLaneZ)) { at = new(LoopEast + 0.3f, y, NearLaneZ + d - (LoopEast - LoopWest)); next = 2; }
            else if (d < 2f * (LoopEast - LoopWest) + (FarLaneZ - NearLaneZ)) { at = new(LoopEast - (d - (LoopEast - LoopWest) - (FarLaneZ - NearLaneZ)), y, FarLaneZ); next = 3; }
            else { at = new(LoopWest - 0.3f, y, FarLaneZ - (d - 2f * (LoopEast - LoopWest) - (FarLaneZ - NearLaneZ))); next = 5; }

            var plate = Tableware.Plate(p, i);
            var kind = kinds[(i * 7) % 32];
            plate.Include(Shrink(kind.Pieces[0].Model, 0.22f), new(0f, 0.045f, -0.035f), 90f);
            plate.Include(Shrink(kind.Pieces[0].Model, 0.22f), new(0f, 0.045f, 0.035f), 90f);
            var go = plate.Build(root, at, 0f);
            go.Name = $"Belt plate {i}";
            var agent = go.AddComponent<NavigationAgent>();
            agent.Speed = 0.3f;
            agent.Acceleration = 0f;
            agent.AngularSpeed = 120f;
            agent.UpdateRotation = false;
            var walker = go.AddComponent<SushiController>();
            walker.m_wayPoints = waypoints;
            walker.m_firstWayPoint = waypoints[next];
        }
    }

    static PropBuilder Shrink(PropBuilder model, float k)
    {
        var b = new PropBuilder(model.Name);
        b.IncludeScaled(model, Vector3.Zero, k);
        return b;
    }
}
