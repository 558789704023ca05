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

    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        var sushi = new SushiPalette();
        var kinds = SushiCatalog.Kinds(sushi);
        var booths = new[] { -0.2f, -2.7f };
        for (var b = 0; b < booths.Length; b++)
        {
            var z = booths[b];
            var table = s.Add(Furniture.TableTop(p, 1.2f, 0.8f, TableHeight, p.Hinoki), new(TableX, 0f, z), 0f, EnemyType.Huge, "テーブル", new(0f, 1.2f, 0f));
            foreach (var (lx, lz) in new[] { (-0.45f, -0.25f), (0.45f, -0.25f), (-0.45f, 0.25f), (0.45f, 0.25f) })
                s.Part(table, Furniture.TableLeg(p, TableHeight - 0.1f), new(lx, 0f, lz), new(lx * 3f, 0.8f, lz * 3f), "テーブルの脚");

            var near = s.Add(Furniture.BoothBench(p, 1.3f), new(TableX, 0f, z + 0.85f), 180f, EnemyType.Big, "ベンチ", new(0f, 0.8f, -1f));
            var far = s.Add(Furniture.BoothBench(p, 1.3f), new(TableX, 0f, z - 0.85f), 0f, EnemyType.Big, "ベンチ", new(0f, 0.8f, -1f));
            s.Part(near, new PropBuilder("Seat cushion").Box(Vector3.Zero, new(1.22f, 0.1f, 0.44f), p.Seat), new(0f, 0.48f, 0.07f), new(0f, 1.5f, 1f), "座布団");
            s.Part(far, new PropBuilder("Seat cushion").Box(Vector3.Zero, new(1.22f, 0.1f, 0.44f), p.Seat), new(0f, 0.48f, 0.07f), new(0f, 1.5f, 1f), "座布団");

            var panel = s.Add(CounterProps.TouchPanel(p), new(TableX + 0.42f, TableHeight, z - 0.1f), -90f, EnemyType.Medium, "タッチパネル");
            var lamp = s.Add(Furniture.PendantLamp(p, 1.4f), new(TableX, 1.3f, z), 0f, EnemyType.Medium, "ランプ");
            s.Relate(table, panel);
            _ = lamp;

            // What is on the table: plates of sushi, tea, soy, a menu.
            var top = TableHeight;
            s.Add(SushiPlate(p, sushi, kinds, b * 3), new(TableX - 0.25f, top, z + 0.15f), 0f, EnemyType.Small, "お皿");
            s.Add(SushiPlate(p, sushi, kinds, b * 3 + 1), new(TableX + 0.05f, top, z - 0.2f), 0f, EnemyType.Small, "お皿");
            s.Add(Tableware.PlateStack(p, 4, b), new(TableX + 0.3f, top, z + 0.2f), 0f, EnemyType.Small, "お皿");
            s.Add(Tableware.TeaCup(p), new(TableX - 0.45f, top, z - 0.15f), 0f, EnemyType.Small, "湯呑み");
            s.Add(Tableware.TeaCup(p), new(TableX - 0.05f, top, z + 0.28f), 0f, EnemyType.Small, "湯呑み");
            s.Add(Tableware.SoyBottle(p), new(TableX + 0.5f, top, z + 0.12f), 0f, EnemyType.Small, "醤油差し");
            s.Add(Tableware.GingerPot(p), new(TableX + 0.5f, top, z - 0.3f), 0f, EnemyType.Small, "ガリ入れ");
            s.Add(Tableware.MenuStand(p), new(TableX + 0.25f, top, z - 0.3f), 0f, EnemyType.Small, "メニュー");
        }

        // Lattice partitions over the back-to-back benches and at the aisle end of the second booth.
        s.Add(RoomProps.Partition(p, 1.3f, 0.75f), new(TableX, 1.47f, -1.45f), 0f, EnemyType.Medium, "仕切り");
        s.Add(RoomProps.Partition(p, 1.3f, 0.75f), new(TableX, 1.47f, -3.95f), 0f, EnemyType.Medium, "仕切り");
        var rack = s.Add(CondimentRack(p), new(-1.55f, 0f, -0.9f), 90f, EnemyType.Medium, "調味料ラック");
        s.Add(Furniture.Bamboo(p), new(-1.6f, 0f, -2.2f), 0f, EnemyType.Medium, "竹の鉢");
        s.Add(Tableware.SoyBottle(p), new(-1.55f, 1.02f, -0.75f), 0f, EnemyType.Small, "醤油差し");
        _ = rack;

        var tank = s.Add(RoomProps.Aquarium(p, 1.6f), new(0.1f, 0f, -4.65f), 0f, EnemyType.Huge, "水槽", new(0f, 1f, 1.2f));
        s.Part(tank, new PropBuilder("Aquarium lid").Box(Vector3.Zero, new(1.6f, 0.06f, 0.5f), p.Black), new(0f, 1.49f, 0f), new(0.2f, 2f, 0.6f), "水槽のふた");
        s.Add(Furniture.Clock(p), new(-1.3f, 2.3f, -4.9f), 180f, EnemyType.Medium, "時計");

        // Walls: the aisle and the open side towards the counter.
        s.Wall("Booth aisle", new(-2.4f, 0f, -5f), new(-2f, 3f, 1.2f));
        s.Wall("Booth window", new(1.75f, 0f, -5f), new(2.1f, 3f, 1.2f));
        s.Wall("Booth ceiling", new(-2f, 2.95f, -5f), new(1.75f, 3.1f, 1.2f));
        _ = decorRoot;
    }

    /// <summary>A plate with two pieces of sushi on it.</summary>
    static PropBuilder SushiPlate(Palette p, SushiPalette sushi, IReadOnlyList<SushiCatalog.Kind> kinds, int which)
    {
        var plate = Tableware.Plate(p, which);
        var model = kinds[(which * 5 + 1) % 32].Pieces[0].Model;
        plate.IncludeScaled(model, new(0f, 0.045f, -0.035f), 0.22f);
        plate.IncludeScaled(model, new(0f, 0.045f, 0.035f), 0.22f);
        _ = sushi;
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
