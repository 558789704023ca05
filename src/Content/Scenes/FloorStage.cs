using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 6, the dining floor. From its west end at (−0.94, 3.29, 7.3) the camera looks east over
/// the whole floor and drifts south along the end wall: the row of booths under the north windows,
/// tables for four in the middle, the open kitchen's pass, the tables of the south-east corner and
/// the belt counter across the far end, with lamps over every table and a crowd of plates and cups.
/// </summary>
public static class FloorStage
{
    const float TableHeight = 0.72f;

    public static void Build(StageSet s, Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Transform decorRoot)
    {
        // ---- the booths along the north windows: a table between two benches, partitions between booths ----
        for (var i = 0; i < 5; i++)
        {
            var x = 3.2f + i * 3.0f;
            const float z = 6.55f;
            var table = s.Add(Furniture.TableTop(p, 0.8f, 1.3f, TableHeight, p.Hinoki), new(x, 0f, z), 0f, EnemyType.Huge, "テーブル", new(0f, 1.2f, -0.6f));
            foreach (var (lx, lz) in new[] { (-0.3f, -0.55f), (0.3f, -0.55f), (-0.3f, 0.55f), (0.3f, 0.55f) })
                s.Part(table, Furniture.TableLeg(p, TableHeight - 0.1f), new(lx, 0f, lz), new(lx * 3f, 0.8f, lz * 2f), "テーブルの脚");
            var west = s.Add(Furniture.BoothBench(p, 1.3f), new(x - 0.85f, 0f, z), 90f, EnemyType.Big, "ベンチ", new(-1f, 0.8f, 0f));
            var east = s.Add(Furniture.BoothBench(p, 1.3f), new(x + 0.85f, 0f, z), -90f, EnemyType.Big, "ベンチ", new(1f, 0.8f, 0f));
            var lamp = s.Add(Furniture.PendantLamp(p, 1.5f), new(x, 1.9f, z), 0f, EnemyType.Medium, "ランプ");
            s.Relate(table, west, east);
            _ = lamp;
            Crowd(s, p, kinds, new(x, TableHeight, z), i, rotated: true);
            if (i is 1 or 3)
                s.Add(RoomProps.Partition(p, 1.5f, 1.6f), new(x + 1.5f, 0f, z - 0.1f), 90f, EnemyType.Medium, "仕切り");
        }

        // ---- tables for four in the middle of the floor ----
        foreach (var (x, z) in new[] { (4.6f, 4.4f), (8.4f, 5.3f), (12.2f, 5.3f) })
        {
            var table = s.Add(Furniture.TableTop(p, 1.3f, 0.8f, TableHeight, p.LightWood), new(x, 0f, z), 0f, EnemyType.Medium, "テーブル", new(0f, 1.2f, 0f));
            foreach (var (cx, cz, yaw) in new[] { (-0.95f, 0f, 90f), (0.95f, 0f, -90f) })
                s.Add(Furniture.Chair(p, p.Seat), new(x + cx, 0f, z + cz), yaw, EnemyType.Medium, "椅子");
            var panel = s.Add(CounterProps.TouchPanel(p), new(x + 0.45f, TableHeight, z + 0.2f), 180f, EnemyType.Small, "タッチパネル");
            s.Relate(table, panel);
            Crowd(s, p, kinds, new(x, TableHeight, z), (int)x, rotated: false);
        }
        s.Add(Furniture.PendantLamp(p, 1.5f), new(4.6f, 1.9f, 4.4f), 0f, EnemyType.Medium, "ランプ");
        s.Add(Furniture.PendantLamp(p, 1.5f), new(10.3f, 1.9f, 5.3f), 0f, EnemyType.Medium, "ランプ");
        s.Add(Furniture.Plant(p, 1.4f), new(14.6f, 0f, 4.2f), 0f, EnemyType.Medium, "観葉植物");

        // ---- the south-west corner, along the end wall where the camera drifts ----
        foreach (var z in new[] { -1.4f, 1.6f })
        {
            var table = s.Add(Furniture.TableTop(p, 1.3f, 0.8f, TableHeight, p.LightWood), new(3.2f, 0f, z), 0f, EnemyType.Medium, "テーブル", new(0f, 1.2f, 0f));
            s.Add(Furniture.Chair(p, p.Cushion), new(2.25f, 0f, z), 90f, EnemyType.Medium, "椅子");
            s.Add(Furniture.Chair(p, p.Cushion), new(4.15f, 0f, z), -90f, EnemyType.Medium, "椅子");
            var lamp = s.Add(Furniture.PendantLamp(p, 1.5f), new(3.2f, 1.9f, z), 0f, EnemyType.Medium, "ランプ");
            s.Relate(table, lamp);
            Crowd(s, p, kinds, new(3.2f, TableHeight, z), (int)(z * 5f) + 30, rotated: false);
        }
        s.Add(Furniture.Plant(p, 1.5f), new(6.4f, 0f, -1.2f), 0f, EnemyType.Medium, "観葉植物");

        // ---- a table for two by the half wall, where the drift turns towards the south end ----
        TableForTwo(s, p, kinds, 5.7f, 0.9f, p.Seat, 41);
        s.Add(RoomProps.Partition(p, 1.5f, 1.6f), new(4.6f, 0f, -0.1f), 0f, EnemyType.Small, "仕切り");
        s.Add(Furniture.Plant(p, 1.4f), new(6.9f, 0f, 2.9f), 0f, EnemyType.Small, "観葉植物");
        TableForTwo(s, p, kinds, 3.1f, 3.2f, p.Cushion, 47);
        s.Add(RoomProps.Partition(p, 1.5f, 1.6f), new(6.3f, 0f, 3.0f), 0f, EnemyType.Small, "仕切り");

        // ---- the south-east corner: two more tables by the counter ----
        foreach (var z in new[] { -1.6f, 1.0f })
        {
            var table = s.Add(Furniture.TableTop(p, 1.3f, 0.8f, TableHeight, p.Hinoki), new(15.4f, 0f, z), 90f, EnemyType.Huge, "テーブル", new(0f, 1.2f, 0f));
            foreach (var (lx, lz) in new[] { (-0.55f, -0.3f), (0.55f, -0.3f), (-0.55f, 0.3f), (0.55f, 0.3f) })
                s.Part(table, Furniture.TableLeg(p, TableHeight - 0.1f), new(lx, 0f, lz), new(lx * 2f, 0.8f, lz * 3f), "テーブルの脚");
            s.Add(Furniture.Chair(p, p.Cushion), new(14.5f, 0f, z), 90f, EnemyType.Medium, "椅子");
            s.Add(Furniture.PendantLamp(p, 1.5f), new(15.4f, 1.9f, z), 0f, EnemyType.Medium, "ランプ");
            Crowd(s, p, kinds, new(15.4f, TableHeight, z), (int)(z * 3f) + 9, rotated: true);
        }

        // ---- the belt counter across the far end, seen from the guests' side ----
        var counter = s.Add(CounterProps.CounterSection(p, 8.6f, 0.7f), new(17.6f, 0f, 2.2f), -90f, EnemyType.Huge, "カウンター", new(1f, 0.6f, 0f));
        var chef = s.Add(CounterProps.ChefCounter(p, 8.6f), new(19.2f, 0f, 2.2f), -90f, EnemyType.Big, "つけ台", new(1.2f, 0.6f, 0f));
        s.Relate(counter, chef);
        s.Add(CounterProps.NetaCase(p, 1.6f), new(19.2f, 1.04f, 0.6f), -90f, EnemyType.Medium, "ネタケース");
        s.Add(CounterProps.NetaCase(p, 1.6f), new(19.2f, 1.04f, 3.6f), -90f, EnemyType.Medium, "ネタケース");
        s.Add(CounterProps.TeaUrn(p), new(19.2f, 1.04f, 2.1f), 0f, EnemyType.Medium, "給茶機");
        for (var i = 0; i < 5; i++)
        {
            var z = -1.2f + i * 1.6f;
            s.Add(Furniture.Stool(p), new(16.85f, 0f, z), 0f, EnemyType.Small, "スツール");
            s.Add(Tableware.TeaCup(p), new(17.5f, CounterProps.CounterHeight + 0.03f, z + 0.15f), 0f, EnemyType.Small, "湯呑み");
            s.Add(Tableware.Plate(p, i), new(18.15f, 1.0f, z - 0.3f), 0f, EnemyType.Small, "お皿");
        }
        for (var i = 0; i < 3; i++)
            s.Add(Furniture.Lantern(p, 0.6f), new(18.6f, 2.5f, -0.2f + i * 2.4f), 0f, EnemyType.Medium, "提灯");

        // ---- walls: the kitchen's open side and the pass ----
        s.Wall("Floor kitchen pass", new(7.5f, 0f, 4.8f), new(14f, SecondHalfShell.KitchenCeiling, 4.86f));
        s.Wall("Floor kitchen half wall", new(7.3f, 1.2f, -3f), new(7.5f, SecondHalfShell.KitchenCeiling, 4.5f));

        BuildStatic(p, kinds, decorRoot);
    }

    /// <summary>Plates of sushi, cups, soy and a menu on a table (rotated: the table's long side runs along z).</summary>
    // A small table with a chair at each end, its lamp (which falls with it) and a crowd of plates.
    static void TableForTwo(StageSet s, Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, float x, float z, Material seat, int seed)
    {
        var table = s.Add(Furniture.TableTop(p, 1.0f, 0.8f, TableHeight, p.LightWood), new(x, 0f, z), 0f, EnemyType.Medium, "テーブル", new(0f, 1.2f, 0f));
        s.Add(Furniture.Chair(p, seat), new(x - 0.75f, 0f, z), 90f, EnemyType.Small, "椅子");
        s.Add(Furniture.Chair(p, seat), new(x + 0.75f, 0f, z), -90f, EnemyType.Small, "椅子");
        var lamp = s.Add(Furniture.PendantLamp(p, 1.5f), new(x, 1.9f, z), 0f, EnemyType.Small, "ランプ");
        s.Relate(table, lamp);
        Crowd(s, p, kinds, new(x, TableHeight, z), seed, rotated: false);
    }

    static void Crowd(StageSet s, Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Vector3 top, int seed, bool rotated)
    {
        Vector3 At(float a, float b) => top + (rotated ? new Vector3(b, 0f, a) : new Vector3(a, 0f, b));
        s.Add(SushiPlate(p, kinds, seed), At(-0.3f, 0.12f), 0f, EnemyType.Small, "お皿");
        s.Add(SushiPlate(p, kinds, seed + 1), At(0.1f, -0.15f), 0f, EnemyType.Small, "お皿");
        s.Add(Tableware.PlateStack(p, 3 + seed % 3, seed), At(0.4f, 0.15f), 0f, EnemyType.Small, "お皿");
        s.Add(Tableware.TeaCup(p), At(-0.5f, -0.18f), 0f, EnemyType.Small, "湯呑み");
        s.Add(Tableware.TeaCup(p), At(0.05f, 0.25f), 0f, EnemyType.Small, "湯呑み");
        s.Add(Tableware.SoyBottle(p), At(0.52f, -0.2f), 0f, EnemyType.Small, "醤油差し");
        s.Add(Tableware.MenuStand(p), At(-0.1f, 0.0f), rotated ? 90f : 0f, EnemyType.Small, "メニュー");
    }

    static PropBuilder SushiPlate(Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, int which)
    {
        var plate = Tableware.Plate(p, which);
        var model = kinds[Math.Abs(which * 7 + 3) % 32].Pieces[0].Model;
        plate.IncludeScaled(model, new(0f, 0.045f, -0.035f), 0.22f);
        plate.IncludeScaled(model, new(0f, 0.045f, 0.035f), 0.22f);
        return plate;
    }

    /// <summary>The fixed parts: the belt on the counter, the chefs' floor, the shelves of the end wall.</summary>
    static void BuildStatic(Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Transform root)
    {
        var a = new Architecture(root);
        CounterProps.BeltBed(p, 8.6f, 0.42f).BuildSolid(root, new(18.2f, 0f, 2.2f), 90f);
        var slats = new PropBuilder("Floor belt slats").Box(Vector3.Zero, new(0.36f, 0.02f, 8.6f), p.Belt).Build(root, new(18.2f, CounterProps.BeltHeight + 0.005f, 2.2f), 0f);
        slats.Transform.GetChild(0).GameObject.AddComponent<UVScroll>().m_uvScrollSpeed = new(0f, 0.9f);
        for (var i = 0; i < 10; i++)
        {
            var plate = SushiPlate(p, kinds, i + 20);
            plate.Build(root, new(18.2f, CounterProps.BeltHeight + 0.02f, -1.8f + i * 0.85f), 0f, isStatic: true);
        }
        a.Slab("Chefs' duckboard", new(18.6f, 0f, -2.2f), new(19.9f, 0.05f, 6.6f), p.Hinoki, solid: false);
        a.Slab("End wall shelf", new(19.6f, 1.9f, -2.2f), new(19.9f, 1.94f, 6.6f), p.DarkWood, solid: false);
        for (var i = 0; i < 12; i++)
            a.Slab($"End wall bottle {i}", new(19.65f, 1.94f, -2f + i * 0.7f), new(19.75f, 2.24f, -1.9f + i * 0.7f), i % 3 == 0 ? p.Green : p.Soy, solid: false);
        CounterProps.HatchSign(p, 4f).Build(root, new(19.85f, 3.2f, 2.2f), 90f, isStatic: true);
        a.Slab("Aisle runner", new(0f, 0.005f, 5.15f), new(16f, 0.012f, 5.45f), p.Indigo, solid: false);
        Furniture.Bamboo(p).BuildSolid(root, new(-2.4f, 0f, 8.9f));
        Furniture.Bamboo(p).BuildSolid(root, new(-2.4f, 0f, -2.4f));
    }
}
