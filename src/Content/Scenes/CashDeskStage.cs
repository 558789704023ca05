/*
 * Fills the cash desk stage with breakable props by passing prop builders, positions and enemy
 * types to a StageSet, then closes it with two walls. Build does all the placing: Add returns the
 * object that Part and Relate need, so a body has to be added before its loose parts and its
 * neighbours are tied to it. The private helpers only assemble shapes around a local origin and
 * register nothing themselves. Looks come from the Palette passed through every call.
 */
using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 3, the cash desk. From (−9.3, 2.6, 2.9) the camera looks south into the niche: the cash
/// counter with the register, the souvenir display case and shelves, a big lucky cat and posters.
/// The way to the staff room door (x −10) stays clear above the counter's west end.
/// </summary>
public static class CashDeskStage
{
    /// <summary>
    /// Positions are stage coordinates with the floor at y 0. The camera is on the +z side, so a
    /// prop whose front is −z needs a yaw near 180 to face it.
    /// </summary>
    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        // Must match the height that CashCounter builds, which is given only the width; otherwise
        // everything standing on the counter floats or sinks.
        const float top = 1.04f;
        var counter = s.Add(RoomProps.CashCounter(p, 2.6f), new(-7.7f, 0f, -1.9f), 0f, EnemyType.Huge, "会計カウンター", new(0f, 0.6f, 1.2f));
        // The two panels mirror each other: 1.2 m wide at x ±0.62, they cover 0.02 to 1.22 on
        // either side, leaving a 4 cm gap in the middle and staying inside the 2.6 m counter.
        s.Part(counter, new PropBuilder("Counter front").Box(Vector3.Zero, new(1.2f, 0.68f, 0.03f), p.Lacquer), new(-0.62f, 0.55f, 0.32f), new(-0.4f, 0.8f, 1.6f), "前板");
        s.Part(counter, new PropBuilder("Counter front").Box(Vector3.Zero, new(1.2f, 0.68f, 0.03f), p.Lacquer), new(0.62f, 0.55f, 0.32f), new(0.4f, 0.8f, 1.6f), "前板");
        var register = s.Add(RoomProps.Register(p), new(-7.05f, top, -2.0f), 180f, EnemyType.Big, "レジ", new(0f, 1.2f, 0.8f));
        s.Part(register, new PropBuilder("Cash drawer").Box(Vector3.Zero, new(0.36f, 0.08f, 0.34f), p.Steel), new(0f, 0.05f, 0.05f), new(0f, 0.6f, 1.8f), "レジの引き出し");
        var cat = s.Add(RoomProps.LuckyCat(p, 0.32f), new(-8.45f, top, -1.75f), 160f, EnemyType.Medium, "招き猫");
        // The cream inlay spans y 0.030 to 0.032, so it shows just above the lacquer, whose top is
        // at 0.03.
        var tray = s.Add(new PropBuilder("Change tray").Box(new(0, 0.015f, 0), new(0.26f, 0.03f, 0.18f), p.Lacquer).Box(new(0, 0.031f, 0), new(0.22f, 0.002f, 0.14f), p.Cream), new(-7.7f, top, -1.7f), 0f, EnemyType.Medium, "つり銭トレー");
        // The supporting counter goes first, then what stands on it, as with the gift boxes below.
        s.Relate(counter, register, cat, tray);
        s.Add(RoomProps.CandyJar(p), new(-6.5f, top, -1.75f), 0f, EnemyType.Small, "飴のびん");
        s.Add(RoomProps.CardTerminal(p), new(-7.4f, top, -1.8f), 20f, EnemyType.Small, "カード端末");
        s.Add(RoomProps.CallBell(p), new(-8.0f, top, -1.72f), 0f, EnemyType.Small, "呼び鈴");
        s.Add(Tableware.MenuStand(p), new(-6.75f, top, -1.72f), 180f, EnemyType.Small, "メニュー");
        s.Add(DonationBox(p), new(-8.75f, top, -2.05f), 170f, EnemyType.Medium, "募金箱");
        var gift = s.Add(GiftBox(p, p.Red, new(0.34f, 0.12f, 0.24f)), new(-6.6f, top, -2.08f), 5f, EnemyType.Medium, "菓子折り");
        // Raised by exactly the lower box's height of 0.12, so it rests on that lid at y 1.16.
        // Change both numbers together.
        var giftTop = s.Add(GiftBox(p, p.Green, new(0.28f, 0.1f, 0.2f)), new(-6.6f, top + 0.12f, -2.08f), -10f, EnemyType.Medium, "菓子折り");
        s.Relate(gift, giftTop);

        // The back of the niche: the display case, shelves of souvenirs, the big cat.
        var showcase = s.Add(RoomProps.DisplayCase(p, 1.8f), new(-7.2f, 0f, -5.1f), 0f, EnemyType.Huge, "ショーケース", new(0f, 0.8f, 1.2f));
        s.Part(showcase, new PropBuilder("Showcase glass").Box(Vector3.Zero, new(1.76f, 0.5f, 0.02f), p.Glass), new(0f, 1.0f, 0.25f), new(0f, 1f, 2f), "ガラス戸");
        s.Add(SouvenirShelf(p), new(-5.3f, 0f, -3.7f), -90f, EnemyType.Huge, "お土産棚", new(0f, 0.5f, 1.2f));
        // Its west end, −5.85 − 0.45 = −6.3, meets the display case's east end, −7.2 + 0.9, so
        // widening or moving either makes them overlap.
        s.Add(SouvenirShelf(p), new(-5.85f, 0f, -5.0f), 0f, EnemyType.Huge, "お土産棚", new(0f, 0.5f, 1.2f));
        s.Add(new PropBuilder("Lucky cat on a stand")
            .Box(new(0, 0.25f, 0), new(0.7f, 0.5f, 0.7f), p.Lacquer)
            .Box(new(0, 0.51f, 0), new(0.74f, 0.03f, 0.74f), p.Gold)
            .Include(RoomProps.LuckyCat(p, 1.0f), new(0, 0.52f, 0)), new(-8.9f, 0f, -4.6f), 160f, EnemyType.Huge, "大招き猫", new(0f, 1.5f, 1f));

        s.Add(Furniture.Poster(p, 0), new(-8.2f, 2.1f, -5.41f), 180f, EnemyType.Big, "大ポスター");
        s.Add(Furniture.Poster(p, 2), new(-6.3f, 2.15f, -5.41f), 180f, EnemyType.Big, "大ポスター");
        s.Add(RoomProps.StandingSign(p), new(-6.9f, 0f, -0.6f), 160f, EnemyType.Big, "メニュー看板", new(0f, 0.6f, 1f));
        s.Add(FlowerStand(p), new(-8.0f, 0f, -3.6f), 0f, EnemyType.Big, "フラワースタンド", new(0f, 1f, 0.5f));

        s.Add(Furniture.Clock(p), new(-7.2f, 2.75f, -5.41f), 180f, EnemyType.Medium, "時計");
        s.Add(RoomProps.Calendar(p), new(-5.09f, 2.2f, -3.7f), -90f, EnemyType.Medium, "カレンダー");
        s.Add(Furniture.Lantern(p, 0.4f), new(-8.3f, 2.3f, -3.4f), 0f, EnemyType.Medium, "提灯");
        s.Add(Furniture.Lantern(p, 0.4f), new(-6.2f, 2.3f, -3.2f), 0f, EnemyType.Medium, "提灯");
        // Stands within the display case's footprint, behind the glass at z −4.85, with its foot 3
        // cm below the pane's lower edge at 0.75.
        s.Add(RoomProps.FlowerVase(p), new(-6.45f, 0.72f, -5.05f), 0f, EnemyType.Medium, "花びん");
        s.Add(WallMenu(p), new(-5.09f, 1.85f, -4.3f), -90f, EnemyType.Medium, "お品書き");

        // Walls: the staff room door and the niche's ceiling.
        s.Wall("Cash staff door", new(-10.4f, 0f, -2.2f), new(-10f, 2.6f, -0.5f));
        s.Wall("Cash ceiling", new(-10f, 3.35f, -5.5f), new(-5f, 3.5f, 0f));
        _ = decorRoot;
    }

    static PropBuilder DonationBox(Palette p) => new PropBuilder("Donation box")
        .Box(new(0, 0.09f, 0), new(0.16f, 0.18f, 0.12f), p.Glass)
        .Box(new(0, 0.185f, 0), new(0.17f, 0.01f, 0.13f), p.Red)
        .Box(new(0, 0.04f, 0), new(0.12f, 0.05f, 0.08f), p.Gold);

    /// <summary>
    /// Boxes are centred at half their height, so the origin is the underside and gifts can be
    /// stacked by height. The ribbon is 4 mm taller and deeper than the paper, standing 2 mm proud
    /// to avoid coplanar faces.
    /// </summary>
    static PropBuilder GiftBox(Palette p, Engine.Rendering.Material paper, Vector3 size) => new PropBuilder("Gift box")
        .Box(new(0, size.Y / 2f, 0), size, paper)
        .Box(new(0, size.Y / 2f, 0), new(0.03f, size.Y + 0.004f, size.Z + 0.004f), p.Gold);

    /// <summary>A souvenir shelf with boxes of sweets and bags of tea.</summary>
    static PropBuilder SouvenirShelf(Palette p)
    {
        var b = Furniture.Shelf(p, 0.9f, 1.6f, 0.4f, 3, p.LightWood);
        // Six colours serve nine boxes: index 6 wraps to 0, so the top level repeats the bottom
        // one's red, yellow, green.
        var colours = new[] { p.Red, p.Yellow, p.Green, p.Pink, p.Blue, p.Orange };
        for (var level = 0; level < 3; level++)
            for (var i = 0; i < 3; i++)
                b.Box(new(-0.27f + i * 0.27f, 0.13f + level * 0.52f, 0.02f), new(0.22f, 0.2f, 0.3f), colours[(level * 3 + i) % colours.Length]);
        return b;
    }

    /// <summary>
    /// The pole runs from 0.02 to 0.88, ending inside both discs so no gap shows; the vase stands
    /// on the upper disc's top at 0.9.
    /// </summary>
    static PropBuilder FlowerStand(Palette p) => new PropBuilder("Flower stand")
        .Cylinder(new(0, 0.02f, 0), 0.36f, 0.04f, p.DarkWood)
        .Cylinder(new(0, 0.45f, 0), 0.06f, 0.86f, p.DarkWood)
        .Cylinder(new(0, 0.88f, 0), 0.36f, 0.04f, p.DarkWood)
        .Include(RoomProps.FlowerVase(p), new(0, 0.9f, 0))
        .Ball(new(0.08f, 1.28f, 0.05f), 0.14f, p.Pink)
        .Ball(new(-0.1f, 1.22f, -0.04f), 0.12f, p.White);

    /// <summary>
    /// The picture lies 1 mm in front of the board's −z face at −0.015, which keeps the two from
    /// flickering, and leaves a 4 cm wooden border.
    /// </summary>
    static PropBuilder WallMenu(Palette p) => new PropBuilder("Wall menu")
        .Box(Vector3.Zero, new(0.7f, 0.9f, 0.03f), p.DarkWood)
        .Picture(new(0, 0, -0.016f), new(0.62f, 0.82f), p.Menu);
}
