/*
 * Fills the kitchen stage with props that can be thrown at and with fixed scenery around them. The
 * props go through the stage set: adding one returns a handle, and that handle is then used to
 * attach parts to it or to relate it to other props, so an owner has to be added before its parts.
 * Props are placed in room coordinates, with y = 0 as the standing height, while parts are placed
 * relative to their owner. The fixed scenery takes a separate path, through an Architecture under
 * the decor root, and never enters the stage set.
 */
using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 5, the kitchen. From its back door at (10.6, 2.5, −6) the camera looks north down the
/// galley and drifts forward to the pass: stoves with pots under the hood on the left, the island
/// of worktables with the rice cooker and the fish in the middle, sinks, fridges and shelves of
/// bowls on the right, the pass to the floor at the far end. The middle of the galley stays clear
/// above 2.2 m, where the camera flies.
/// </summary>
public static class KitchenStage
{
    /// <summary>
    /// Shared base height for whatever rests on a stove, worktable or sink. Positions are absolute,
    /// so moving a table in x or z means moving the items listed on it by hand.
    /// </summary>
    const float Top = KitchenProps.WorktopHeight;

    /// <summary>
    /// Takes no sushi catalogue, unlike the dining floor's builder, because the plates on the pass
    /// are put together from plain boxes.
    /// </summary>
    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        // ---- stoves and what cooks on them (west side, fronts facing the aisle) ----
        var stoveA = s.Add(KitchenProps.Stove(p, 1.6f), new(8.95f, 0f, -0.9f), 90f, EnemyType.Huge, "ガスコンロ", new(1.2f, 0.8f, 0f));
        var stoveB = s.Add(KitchenProps.Stove(p, 1.6f), new(8.95f, 0f, 0.9f), 90f, EnemyType.Huge, "ガスコンロ", new(1.2f, 0.8f, 0f));
        // Offset and vector follow the stove's own axes, where +z is its front. At yaw 90 that
        // front points to +x, so 0.37 puts the door at x = 8.95 + 0.37 = 9.32, on the aisle side.
        s.Part(stoveA, KitchenProps.OvenDoor(p, 1.6f), new(0f, 0.42f, 0.37f), new(0f, 0.6f, 1.8f), "オーブンの扉");
        s.Part(stoveB, KitchenProps.OvenDoor(p, 1.6f), new(0f, 0.42f, 0.37f), new(0f, 0.6f, 1.8f), "オーブンの扉");
        // Burner items sit 0.02 above the worktop height. Stove A is 1.6 wide around z = −0.9 and
        // so spans −1.7 to −0.1, which holds the pots at −1.3 and −0.5; the pan and pot at 0.5 and
        // 1.3 belong to stove B.
        var pot1 = s.Add(KitchenProps.StockPot(p, 0.42f, 0.4f), new(8.9f, Top + 0.02f, -1.3f), 0f, EnemyType.Medium, "寸胴鍋");
        var pot2 = s.Add(KitchenProps.StockPot(p, 0.34f, 0.3f), new(8.9f, Top + 0.02f, -0.5f), 0f, EnemyType.Medium, "鍋");
        var pan1 = s.Add(KitchenProps.Pan(p), new(8.85f, Top + 0.02f, 0.5f), 60f, EnemyType.Medium, "フライパン");
        var pot3 = s.Add(KitchenProps.StockPot(p, 0.38f, 0.34f), new(8.9f, Top + 0.02f, 1.3f), 0f, EnemyType.Medium, "鍋");
        // The grouping must match what stands where: each stove is related only to the cookware
        // within its own z span.
        s.Relate(stoveA, pot1, pot2);
        s.Relate(stoveB, pan1, pot3);
        s.Add(KitchenProps.GasCylinder(p), new(9.05f, 0f, 2.3f), 0f, EnemyType.Medium, "ガスボンベ");

        // ---- the island: two worktables with the rice, the fish and the knives ----
        var tableA = s.Add(KitchenProps.Worktable(p, 1.6f, 0.9f), new(10.45f, 0f, -2.6f), 90f, EnemyType.Big, "作業台", new(0f, 1f, 0.6f));
        // At yaw 90 the 1.8 length runs along z, from −0.6 to 1.2, and the 0.9 depth covers x 10.0
        // to 10.9. Items meant for this table have to stay inside that rectangle.
        var tableB = s.Add(KitchenProps.Worktable(p, 1.8f, 0.9f), new(10.45f, 0f, 0.3f), 90f, EnemyType.Big, "作業台", new(0f, 1f, 0.6f));
        var cooker = s.Add(KitchenProps.RiceCooker(p), new(10.3f, Top, -2.15f), 180f, EnemyType.Medium, "炊飯器");
        var board = s.Add(CounterProps.CuttingBoard(p), new(10.55f, Top, -2.95f), 80f, EnemyType.Medium, "まな板");
        var crate1 = s.Add(KitchenProps.FishCrate(p, p.Blue), new(10.35f, Top, 0.75f), 90f, EnemyType.Medium, "魚のトロ箱");
        var crate2 = s.Add(KitchenProps.FishCrate(p, p.Orange), new(10.55f, Top, -0.15f), 90f, EnemyType.Medium, "魚のトロ箱");
        s.Relate(tableA, cooker, board);
        s.Relate(tableB, crate1, crate2);
        // A part rather than a prop of its own, so its place is relative: local +x turns to −z at
        // yaw 90, which puts the tray at z = −2.6 − 0.3 = −2.9, under the cutting board's end.
        s.Part(tableA, new PropBuilder("Undershelf tray").Box(Vector3.Zero, new(0.8f, 0.06f, 0.5f), p.Steel), new(0.3f, 0.25f, 0f), new(0.5f, 0.8f, 1f), "バット");
        s.Add(KitchenProps.FishCrate(p, p.Blue), new(9.65f, 0f, -2.55f), 80f, EnemyType.Medium, "魚のトロ箱");
        s.Add(KitchenProps.UtensilBar(p), new(10.45f, 2.05f, -1.2f), 0f, EnemyType.Medium, "お玉掛け");

        // ---- sinks, fridge and shelves (fronts facing the aisle) ----
        var sink = s.Add(KitchenProps.Sink(p, 1.4f), new(11.85f, 0f, 0.4f), -90f, EnemyType.Big, "シンク", new(-1f, 0.8f, 0f));
        var fridge = s.Add(KitchenProps.SteelFridge(p, 1.3f), new(12.3f, 0f, 2.1f), -90f, EnemyType.Huge, "業務用冷蔵庫", new(-1.2f, 0.8f, 0f));
        // Two leaves 0.62 wide, centred 0.64 apart, leave a 0.02 gap in the middle and together
        // stay within the 1.3 body. Their vectors mirror each other in x.
        s.Part(fridge, KitchenProps.SteelFridgeDoor(p, 0.62f, 1.75f), new(-0.32f, 1.0f, 0.4f), new(-0.6f, 0.5f, 1.8f), "冷蔵庫の扉");
        s.Part(fridge, KitchenProps.SteelFridgeDoor(p, 0.62f, 1.75f), new(0.32f, 1.0f, 0.4f), new(0.6f, 0.5f, 1.8f), "冷蔵庫の扉");
        // Stands on the west side, unlike the sink and fridge, hence yaw 90 instead of −90 to face
        // the aisle.
        var shelf = s.Add(KitchenProps.BowlShelf(p, 1.3f), new(8.0f, 0f, 2.0f), 90f, EnemyType.Big, "食器棚", new(1f, 0.6f, 0f));
        s.Part(shelf, new PropBuilder("Shelf board").Box(Vector3.Zero, new(1.26f, 0.03f, 0.4f), p.Steel), new(0f, 1.0f, 0f), new(0.3f, 1.2f, 1.4f), "棚板");
        var trolley = s.Add(KitchenProps.DishTrolley(p), new(11.35f, 0f, -2.4f), -90f, EnemyType.Big, "食器ワゴン", new(-0.6f, 0.6f, -0.4f));
        // The plate stack is created inside the call because nothing else needs its handle.
        s.Relate(sink, s.Add(Tableware.PlateStack(p, 8, 1), new(11.8f, Top, 0.75f), 0f, EnemyType.Medium, "洗い物の皿"));
        s.Add(KitchenProps.KnifeRack(p), new(12.1f, 1.5f, 0.55f), -90f, EnemyType.Medium, "包丁掛け");
        _ = trolley;

        // ---- the pass to the floor ----
        var pass = s.Add(KitchenProps.PassCounter(p, 5.4f), new(10.75f, 0f, 4.5f), 0f, EnemyType.Huge, "配膳台", new(0f, 0.6f, 1.2f));
        var rail = s.Add(KitchenProps.OrderRail(p, 2.2f), new(10.75f, 1.75f, 4.3f), 180f, EnemyType.Medium, "伝票レール");
        // One prop made of four boxes: the housing, a lamp strip just below it and two rods. The
        // rods are 1 m tall and centred 0.5 up, so they reach y = 1.95 + 1.0 = 2.95.
        var warmer = s.Add(new PropBuilder("Heat lamp").Box(Vector3.Zero, new(2.4f, 0.08f, 0.3f), p.Steel).Box(new(0, -0.05f, 0), new(2.2f, 0.02f, 0.24f), p.LampShade)
            .Box(new(-1.1f, 0.5f, 0), new(0.03f, 1.0f, 0.03f), p.Steel).Box(new(1.1f, 0.5f, 0), new(0.03f, 1.0f, 0.03f), p.Steel), new(10.75f, 1.95f, 4.55f), 0f, EnemyType.Medium, "ウォーマー");
        s.Relate(pass, rail, warmer);

        // ---- the last worktable before the pass, where the plates are dressed ----
        var tableC = s.Add(KitchenProps.Worktable(p, 1.4f, 0.9f), new(10.45f, 0f, 3.4f), 90f, EnemyType.Big, "盛り付け台", new(0f, 1f, 0.6f));
        var tub = s.Add(CounterProps.RiceTub(p), new(10.35f, Top, 3.8f), 0f, EnemyType.Medium, "寿司桶");
        var platter = s.Add(Tableware.PlateStack(p, 3, 4), new(10.75f, Top, 3.45f), 0f, EnemyType.Medium, "大皿");
        s.Relate(tableC, tub, platter);
        s.Add(Tableware.PlateStack(p, 6, 3), new(10.2f, Top, 3.1f), 0f, EnemyType.Small, "お皿");
        s.Add(Tableware.Wasabi(p), new(10.75f, Top, 3.0f), 30f, EnemyType.Small, "わさび");

        // ---- loose things: bowls, plates, bottles, lids ----
        s.Add(KitchenProps.Bowl(p, p.Steel, p.White, 0.36f), new(10.7f, Top, -2.2f), 0f, EnemyType.Small, "ボウル");
        s.Add(KitchenProps.Bowl(p, p.Porcelain, p.Orange), new(10.2f, Top, -2.75f), 0f, EnemyType.Small, "小鉢");
        s.Add(KitchenProps.Bowl(p, p.Indigo, p.Green), new(10.75f, Top, -2.6f), 0f, EnemyType.Small, "小鉢");
        s.Add(Tableware.SoyBottle(p), new(10.15f, Top, -3.2f), 0f, EnemyType.Small, "醤油差し");
        s.Add(Tableware.Bottle(p, p.Soy, 0.32f), new(10.8f, Top, -3.15f), 0f, EnemyType.Small, "みりん");
        s.Add(Tableware.Bottle(p, p.Cream, 0.3f), new(10.15f, Top, 0.0f), 0f, EnemyType.Small, "酢");
        s.Add(KitchenProps.Bowl(p, p.Steel, p.White, 0.3f), new(10.75f, Top, 1.05f), 0f, EnemyType.Small, "ボウル");
        s.Add(Tableware.SauceDish(p), new(10.2f, Top, 1.0f), 0f, EnemyType.Small, "小皿");
        s.Add(Tableware.Plate(p, 2), new(11.75f, Top, 0.05f), 0f, EnemyType.Small, "お皿");
        s.Add(Tableware.Mug(p, 0), new(11.95f, Top, -0.1f), 0f, EnemyType.Small, "コップ");
        for (var i = 0; i < 5; i++)
        {
            // Runs from 8.9 to 12.5, and the last sauce dish lands at 12.85, inside the pass's
            // span of 8.05 to 13.45. The height 1.14 is written out here, so it must follow any
            // change to the pass counter's height.
            var x = 8.9f + i * 0.9f;
            s.Add(SushiPlateOnPass(p, i), new(x, 1.14f, 4.45f), 0f, EnemyType.Small, "お皿");
            s.Add(Tableware.SauceDish(p), new(x + 0.35f, 1.14f, 4.6f), 0f, EnemyType.Small, "小皿");
        }
        s.Add(Tableware.TeaCup(p), new(12.6f, 1.14f, 4.35f), 0f, EnemyType.Small, "湯呑み");
        s.Add(KitchenProps.Pan(p), new(8.9f, Top + 0.02f, -0.05f), 120f, EnemyType.Small, "小鍋");
        s.Add(new PropBuilder("Pot lid").Cylinder(new(0, 0.01f, 0), 0.34f, 0.02f, p.Steel).Ball(new(0, 0.03f, 0), 0.05f, p.Black), new(9.1f, Top + 0.02f, 0.95f), 0f, EnemyType.Small, "鍋ぶた");

        // ---- walls: the pass, the half wall to the floor, the back door ----
        s.Wall("Kitchen pass", new(7.5f, 0f, 4.9f), new(14f, KitchenCeilingTop, 5.1f));
        s.Wall("Kitchen half wall", new(7.5f, 1.2f, -3f), new(7.7f, KitchenCeilingTop, 4.5f));
        s.Wall("Kitchen back door", new(9.6f, 0f, -9.2f), new(12.6f, 3f, -8.9f));

        Decor(new Architecture(decorRoot), p);
    }

    /// <summary>
    /// The dining floor's kitchen walls use the same shell constant, which keeps both stages' walls
    /// equally high.
    /// </summary>
    const float KitchenCeilingTop = SecondHalfShell.KitchenCeiling;

    /// <summary>
    /// Each piece is a white block topped by a coloured slab. The block ends at y = 0.055 and the
    /// slab starts at 0.0525, so they overlap slightly and show no gap. Even i gives a red first
    /// topping, odd i an orange one; the second is pink.
    /// </summary>
    static PropBuilder SushiPlateOnPass(Palette p, int i) => Tableware.Plate(p, i)
        .Box(new(0, 0.04f, -0.03f), new(0.05f, 0.03f, 0.09f), p.White)
        .Box(new(0, 0.06f, -0.03f), new(0.06f, 0.015f, 0.1f), i % 2 == 0 ? p.Red : p.Orange)
        .Box(new(0, 0.04f, 0.04f), new(0.05f, 0.03f, 0.09f), p.White)
        .Box(new(0, 0.06f, 0.04f), new(0.06f, 0.015f, 0.1f), p.Pink);

    /// <summary>What the kitchen holds that nothing throws at: racks, a clock, notices, crates at the back door.</summary>
    static void Decor(Architecture a, Palette p)
    {
        a.Picture("Kitchen notice", new(13.92f, 1.75f, -6.0f), new(0.5f, 0.65f), 90f, p.Notice);
        a.Picture("Kitchen clock face", new(13.92f, 2.6f, -0.6f), new(0.34f, 0.34f), 90f, p.Cream);
        a.Slab("Kitchen wall shelf", new(13.6f, 2.1f, -6.6f), new(13.93f, 2.14f, -3.9f), p.Steel, solid: false);
        // Bowls are 0.3 long at a 0.42 pitch, so the sixth ends at z = −4.1, short of the shelf's
        // end at −3.9. Their base, 2.14, equals the shelf's top and must move with it.
        for (var i = 0; i < 6; i++)
            a.Slab($"Shelf bowl {i}", new(13.65f, 2.14f, -6.5f + i * 0.42f), new(13.9f, 2.28f, -6.2f + i * 0.42f), i % 2 == 0 ? p.Porcelain : p.Indigo, solid: false);
        a.Slab("Back door crates", new(12.8f, 0f, -8.85f), new(13.9f, 0.9f, -8.2f), p.Blue);
        // The same prop builders as above, but built straight under the decor root, so these
        // copies get no enemy type, label or parts.
        KitchenProps.SteelFridge(p, 1.1f).BuildSolid(a.Root, new(13.55f, 0f, -6.8f), -90f);
        KitchenProps.Worktable(p, 2.4f, 0.7f).BuildSolid(a.Root, new(7.9f, 0f, -6.2f), 90f);
        KitchenProps.Sink(p, 1.6f).BuildSolid(a.Root, new(13.55f, 0f, -4.4f), -90f);
        KitchenProps.BowlShelf(p, 1.6f).BuildSolid(a.Root, new(7.75f, 0f, -3.8f), 90f);
        a.Slab("Back door mat", new(9.8f, 0.011f, -8.9f), new(12.4f, 0.02f, -8.1f), p.Indigo, solid: false);
    }
}
