using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 1, the box seats. The camera stands in the aisle at (0, 1.91, 2.8) looking south down a
/// row of two booths against the shoji windows, each a table between two high-backed benches, with
/// the aquarium on the back wall.
/// </summary>
public static class BoxSeatsStage
{
    const float TableX = 0.35f;
    const float TableHeight = 0.72f;

    public static void Build(StageSet s, Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, Transform decorRoot)
    {
        // Two tables in depth, the farther one to the left so that it shows past the nearer bench.
        var booths = new[] { (X: 0.75f, Z: -0.35f, Heavy: true), (X: -0.75f, Z: -2.75f, Heavy: false) };
        for (var b = 0; b < booths.Length; b++)
        {
            var (x, z, heavy) = booths[b];
            var table = s.Add(Furniture.TableTop(p, 1.2f, 0.8f, TableHeight, p.Hinoki), new(x, 0f, z), 0f, EnemyType.Huge, "テーブル", new(0f, 1.2f, 0f));
            foreach (var (lx, lz) in new[] { (-0.45f, -0.25f), (0.45f, -0.25f), (-0.45f, 0.25f), (0.45f, 0.25f) })
                s.Part(table, Furniture.TableLeg(p, TableHeight - 0.1f), new(lx, 0f, lz), new(lx * 3f, 0.8f, lz * 3f), "テーブルの脚");

            // The bench faces the camera across the table; chairs stand on the near side.
            var bench = s.Add(Furniture.BoothBench(p, 1.3f), new(x, 0f, z - 0.85f), 0f, EnemyType.Big, "ベンチ", new(0f, 0.8f, -1f));
            s.Part(bench, new PropBuilder("Seat cushion").Box(Vector3.Zero, new(1.22f, 0.1f, 0.44f), p.Seat), new(0f, 0.48f, 0.07f), new(0f, 1.5f, 1f), "座布団");
            foreach (var cx in new[] { -0.3f, 0.3f })
            {
                var chair = s.Add(Furniture.Chair(p, p.Seat, withLegs: !heavy), new(x + cx, 0f, z + 0.72f), 180f,
                    heavy ? EnemyType.Big : EnemyType.Medium, "椅子", new(0f, 0.8f, -1f));
                if (heavy) s.Part(chair, Furniture.ChairLegs(p), Vector3.Zero, new(cx, 0.6f, -0.8f), "椅子の脚");
            }

            var panel = s.Add(CounterProps.TouchPanel(p), new(x + 0.45f, TableHeight, z - 0.2f), -90f, EnemyType.Medium, "タッチパネル");
            s.Add(Furniture.PendantLamp(p, 1.4f), new(x, 1.3f, z), 0f, EnemyType.Medium, "ランプ");
            s.Relate(table, panel);

            // What is on the table: plates of sushi, tea, soy, a menu.
            const float top = TableHeight;
            s.Add(SushiPlate(p, kinds, b * 3), new(x - 0.25f, top, z + 0.15f), 0f, EnemyType.Small, "お皿");
            s.Add(SushiPlate(p, kinds, b * 3 + 1), new(x + 0.05f, top, z - 0.2f), 0f, EnemyType.Small, "お皿");
            s.Add(Tableware.PlateStack(p, 4, b), new(x + 0.3f, top, z + 0.2f), 0f, EnemyType.Small, "お皿");
            s.Add(Tableware.TeaCup(p), new(x - 0.45f, top, z - 0.15f), 0f, EnemyType.Small, "湯呑み");
            s.Add(Tableware.TeaCup(p), new(x - 0.05f, top, z + 0.28f), 0f, EnemyType.Small, "湯呑み");
            s.Add(Tableware.SoyBottle(p), new(x + 0.5f, top, z + 0.12f), 0f, EnemyType.Small, "醤油差し");
            s.Add(Tableware.GingerPot(p), new(x - 0.25f, top, z - 0.28f), 0f, EnemyType.Small, "ガリ入れ");
            s.Add(Tableware.MenuStand(p), new(x + 0.25f, top, z - 0.3f), 0f, EnemyType.Small, "メニュー");
        }

        // A lattice screen between the two booths, a condiment rack and bamboo by the aisle wall.
        s.Add(RoomProps.Partition(p, 1.2f, 1.3f), new(0.15f, 0f, -2.6f), 90f, EnemyType.Medium, "仕切り");
        s.Add(CondimentRack(p), new(-0.55f, 0f, -4.75f), 0f, EnemyType.Medium, "調味料ラック");
        s.Add(Furniture.Bamboo(p), new(1.45f, 0f, -2.1f), 0f, EnemyType.Medium, "竹の鉢");
        s.Add(Tableware.SoyBottle(p), new(-0.7f, 1.02f, -4.75f), 0f, EnemyType.Small, "醤油差し");

        var tank = s.Add(RoomProps.Aquarium(p, 1.6f), new(0.75f, 0f, -4.65f), 0f, EnemyType.Huge, "水槽", new(0f, 1f, 1.2f));
        s.Part(tank, new PropBuilder("Aquarium lid").Box(Vector3.Zero, new(1.6f, 0.06f, 0.5f), p.Black), new(0f, 1.74f, 0f), new(0.2f, 2f, 0.6f), "水槽のふた");
        s.Add(Furniture.Clock(p), new(-0.55f, 2.3f, -4.9f), 180f, EnemyType.Medium, "時計");

        // Walls: the aisle and the open side towards the counter.
        s.Wall("Booth aisle", new(-2.4f, 0f, -5f), new(-2f, 3f, 1.2f));
        s.Wall("Booth window", new(1.75f, 0f, -5f), new(2.1f, 3f, 1.2f));
        s.Wall("Booth ceiling", new(-2f, 2.95f, -5f), new(1.75f, 3.1f, 1.2f));
        _ = decorRoot;
    }

    /// <summary>A plate with two pieces of sushi on it.</summary>
    static PropBuilder SushiPlate(Palette p, IReadOnlyList<SushiCatalog.Kind> kinds, int which)
    {
        var plate = Tableware.Plate(p, which);
        var model = kinds[(which * 5 + 1) % 32].Pieces[0].Model;
        plate.IncludeScaled(model, new(0f, 0.045f, -0.035f), 0.22f);
        plate.IncludeScaled(model, new(0f, 0.045f, 0.035f), 0.22f);
        return plate;
    }

    static PropBuilder CondimentRack(Palette p) => new PropBuilder("Condiment rack")
        .Include(Furniture.Shelf(p, 0.6f, 1.0f, 0.3f, 2, p.LightWood), Vector3.Zero)
        .Include(Tableware.TeaCanister(p), new(-0.15f, 0.52f, 0f))
        .Include(Tableware.TeaCanister(p), new(0.05f, 0.52f, 0f))
        .Include(Tableware.Napkins(p), new(0.18f, 0.52f, 0f))
        .Include(Tableware.PlateStack(p, 5, 3), new(-0.1f, 0.04f, 0f))
        .Include(Tableware.PlateStack(p, 5, 0), new(0.15f, 0.04f, 0f));
}
