/*
 * Lays out the car park stage in two layers. Build first fills the StageSet with the things that
 * can be hit, hangs loose parts on some of them, links neighbours with Relate and closes the lot
 * with four walls. It then hands the decor root to Decor, which lays the static ground, painted
 * lines, kerbs, planters and wheel stops through Architecture and PropBuilder. The layers share
 * only coordinates: parked vehicles, bay lines and wheel stops follow the same 3 m pitch, so
 * moving one means moving the others.
 */
using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 7, the car park. From 10 m up at (−19.8, 10, 27.3) the camera looks south over the lot to
/// the restaurant's front with its sign, and drifts east along the street to look over the north
/// lot: rows of cars and vans, the gate with its barrier, lamp posts, bicycles, vending machines,
/// banners and the shop's sign tower.
/// </summary>
public static class CarParkStage
{
    /// <summary>How much bigger than in a room labels and bars are here.</summary>
    public const float LabelScale = 3f;

    /// <summary>
    /// An owner must be added before its parts or links, since Part and Relate take the object that
    /// Add returns. Some paints are indexed directly, up to CarPaints[6], so the palette needs at
    /// least seven; the north lot wraps its index instead.
    /// </summary>
    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        // ---- cars in the west lot, nose to the building ----
        var cars = new (float X, float Z, int Paint, float Yaw)[]
        {
            (-20.5f, 5.5f, 0, 180f), (-17.5f, 5.5f, 1, 180f), (-11.5f, 5.5f, 2, 180f), (-8.5f, 5.5f, 3, 180f),
            (-16.9f, 12.5f, 4, 0f), (-13.9f, 12.5f, 6, 0f),
        };
        // Holds the car added last, so that the six cars form a chain of five links. The first has
        // nothing to link to, and the chain runs on from the front row into the middle row.
        EnemyObject? previous = null;
        foreach (var (x, z, paint, yaw) in cars)
        {
            var car = s.Add(StreetProps.Car(p, p.CarPaints[paint]), new(x, 0f, z), yaw, EnemyType.Big, "車", new(0f, 1.2f, 1.5f));
            // The door takes the same paint index as its car so that it matches the body. Its
            // offset is measured from the car, not from the scene.
            s.Part(car, new PropBuilder("Car door").Box(Vector3.Zero, new(0.06f, 0.6f, 1.1f), p.CarPaints[paint]), new(0.88f, 0.6f, 0.3f), new(1.5f, 0.8f, 0.3f), "ドア");
            if (previous is not null) s.Relate(car, previous);
            previous = car;
        }
        // The van fills the slot at x −14.5 that the front row of cars leaves free between −17.5
        // and −11.5.
        var van = s.Add(StreetProps.Van(p, p.White), new(-14.5f, 0f, 5.2f), 180f, EnemyType.Huge, "配達バン", new(0f, 1.2f, 1.5f));
        s.Part(van, new PropBuilder("Van side door").Box(Vector3.Zero, new(0.06f, 1.5f, 1.3f), p.White), new(0.98f, 1.2f, 0.6f), new(1.6f, 0.8f, 0f), "スライドドア");
        var van2 = s.Add(StreetProps.Van(p, p.CarPaints[2]), new(-19.9f, 0f, 13.2f), 0f, EnemyType.Huge, "ワゴン車", new(0f, 1.2f, 1.5f));
        // The hatch is thin along z and sits at z −2.5, the van's tail, where the other van's door
        // is thin along x for its side.
        s.Part(van2, new PropBuilder("Van hatch").Box(Vector3.Zero, new(1.8f, 1.4f, 0.06f), p.CarPaints[2]), new(0f, 1.4f, -2.5f), new(0f, 1f, -1.6f), "バックドア");

        // ---- the north lot by the floor's windows, where the camera drifts to ----
        var frames0 = new[] { p.Blue, p.Green, p.Red };
        // Cars at x 0.5, 3.5 and 6.5 stand midway between the north bay lines that Decor paints at
        // −1, 2, 5 and 8.
        for (var i = 0; i < 3; i++)
            s.Add(StreetProps.Car(p, p.CarPaints[(i + 3) % p.CarPaints.Length]), new(0.5f + i * 3f, 0f, 16f), 180f, EnemyType.Big, "車", new(0f, 1.2f, 1.5f));
        // The second row of the north lot, backed in from the street, with a van at its end.
        for (var i = 0; i < 2; i++)
            s.Add(StreetProps.Car(p, p.CarPaints[(i + 1) % p.CarPaints.Length]), new(0.5f + i * 3f, 0f, 21.5f), 0f, EnemyType.Medium, "車", new(0f, 1.2f, 1.5f));
        // Takes the third place of the row, x 6.5, after the two cars at 0.5 and 3.5.
        s.Add(StreetProps.Van(p, p.CarPaints[5 % p.CarPaints.Length]), new(6.5f, 0f, 21.3f), 0f, EnemyType.Medium, "ワゴン車", new(0f, 1.2f, 1.5f));
        foreach (var (x, z) in new[] { (-1.6f, 19f), (-8.4f, 20.4f) })
            s.Add(StreetProps.LampPost(p, 6f), new(x, 0f, z), 180f, EnemyType.Small, "街灯");
        var vendC = s.Add(StreetProps.VendingMachine(p, p.Red), new(-2.2f, 0f, 12.2f), 90f, EnemyType.Small, "自動販売機", new(0f, 0.8f, 1.2f));
        var vendD = s.Add(StreetProps.VendingMachine(p, p.Yellow), new(-2.2f, 0f, 13.3f), 90f, EnemyType.Small, "自動販売機", new(0f, 0.8f, 1.2f));
        s.Relate(vendC, vendD);
        // The loop count must not exceed the length of frames0, which is indexed without wrapping.
        for (var i = 0; i < 3; i++)
            s.Add(StreetProps.Bicycle(p, frames0[i]), new(-0.8f + i * 0.8f, 0f, 11.4f), 0f, EnemyType.Small, "自転車");
        foreach (var (x, z) in new[] { (2.0f, 18.6f), (5.0f, 18.6f), (-5.4f, 18.4f), (-1.2f, 15.2f), (-6.8f, 17.2f) })
            s.Add(StreetProps.Cone(p), new(x, 0f, z), 0f, EnemyType.Small, "カラーコーン");
        s.Add(BicycleRack(p), new(-5.6f, 0f, 21.4f), 0f, EnemyType.Small, "駐輪場");
        var rack = s.Add(BicycleRack(p), new(-4.2f, 0f, 16.5f), 90f, EnemyType.Medium, "駐輪場");
        s.Add(StreetProps.Bicycle(p, p.Green), new(-4.2f, 0f, 15.6f), 90f, EnemyType.Medium, "自転車");
        // The cone is added inside the call because only this link needs it; the bicycle beside
        // the rack stays unlinked.
        s.Relate(rack, s.Add(StreetProps.Cone(p), new(-3.2f, 0f, 18.2f), 0f, EnemyType.Small, "カラーコーン"));

        // ---- the shop's sign tower at the lot's corner ----
        var tower = s.Add(SignTower(p), new(-9.5f, 0f, 14.5f), 200f, EnemyType.Huge, "看板タワー", new(0f, 1f, 1f));
        // The loose board spans y 5.8 to 7.4, clear above the fixed sign, which ends at 5.4.
        s.Part(tower, new PropBuilder("Sign board").Box(Vector3.Zero, new(2.6f, 1.6f, 0.2f), p.Lacquer), new(0f, 6.6f, 0f), new(0f, 1.4f, 1.2f), "看板");

        // ---- the gate: barrier posts and arms, the ticket machine ----
        var postA = s.Add(StreetProps.BarrierPost(p), new(-19.4f, 0f, 19.2f), 0f, EnemyType.Medium, "ゲート");
        // Turned by 180 degrees to face postA. The posts stand 6.8 m apart, which is twice the 0.2
        // m arm offset plus the 3.2 m arm, so change spacing and arm length together.
        var postB = s.Add(StreetProps.BarrierPost(p), new(-12.6f, 0f, 19.2f), 180f, EnemyType.Medium, "ゲート");
        s.Part(postA, StreetProps.BarrierArm(p, 3.2f), new(0.2f, 1.0f, 0f), new(0.4f, 1.2f, 0.6f), "バー");
        s.Part(postB, StreetProps.BarrierArm(p, 3.2f), new(0.2f, 1.0f, 0f), new(0.4f, 1.2f, 0.6f), "バー");
        s.Add(StreetProps.ParkingSign(p), new(-20.6f, 0f, 19.9f), 160f, EnemyType.Medium, "駐車場の看板");

        // ---- lamp posts, bicycles, vending machines, bins, banners ----
        foreach (var (x, z) in new[] { (-20.2f, 8.6f), (-12.5f, 9f), (-18.5f, 17.5f), (-6.5f, 12f) })
            s.Add(StreetProps.LampPost(p, 6f), new(x, 0f, z), 180f, EnemyType.Medium, "街灯");
        var frames = new[] { p.Red, p.Blue, p.Yellow };
        for (var i = 0; i < 3; i++)
            s.Add(StreetProps.Bicycle(p, frames[i]), new(-6.2f + i * 0.8f, 0f, 2.0f), 10f, EnemyType.Small, "自転車");
        var vendA = s.Add(StreetProps.VendingMachine(p, p.Red), new(-20.4f, 0f, 1.1f), 0f, EnemyType.Big, "自動販売機", new(0f, 0.8f, 1.2f));
        var vendB = s.Add(StreetProps.VendingMachine(p, p.Blue), new(-19.3f, 0f, 1.1f), 0f, EnemyType.Big, "自動販売機", new(0f, 0.8f, 1.2f));
        s.Relate(vendA, vendB);
        s.Add(StreetProps.Dustbin(p, p.Green), new(-13.2f, 0f, 1.0f), 0f, EnemyType.Medium, "ゴミ箱");
        s.Add(StreetProps.Dustbin(p, p.Blue), new(-12.5f, 0f, 1.0f), 0f, EnemyType.Medium, "ゴミ箱");
        s.Add(StreetProps.Banner(p, p.Lacquer), new(-14.6f, 0f, 1.3f), 0f, EnemyType.Medium, "のぼり");
        s.Add(StreetProps.Banner(p, p.Indigo), new(-18.2f, 0f, 1.3f), 0f, EnemyType.Medium, "のぼり");

        // ---- loose things: cones and bikes' baskets ----
        foreach (var (x, z) in new[] { (-15.5f, 9.2f), (-14.8f, 9.6f), (-10f, 8.6f), (-19.0f, 16.2f), (-16.5f, 16.5f), (-9.8f, 4.6f) })
            s.Add(StreetProps.Cone(p), new(x, 0f, z), 0f, EnemyType.Small, "カラーコーン");
        s.Add(Tableware.Bottle(p, p.Green, 0.3f), new(-19.6f, 0f, 2.0f), 0f, EnemyType.Small, "空き缶");
        s.Add(RoomProps.Carton(p, new(0.6f, 0.45f, 0.5f)), new(-16.0f, 0f, 1.2f), 15f, EnemyType.Small, "段ボール");

        // ---- walls around the lot (the building itself is solid) ----
        s.Wall("Car park west", new(-32f, 0f, -14f), new(-30f, 16f, 30f));
        s.Wall("Car park east", new(24f, 0f, -14f), new(26f, 16f, 30f));
        s.Wall("Car park north", new(-32f, 0f, 30f), new(26f, 16f, 32f));
        s.Wall("Car park south", new(-32f, 0f, -16f), new(26f, 16f, -14f));

        // Decor goes under decorRoot and never enters the StageSet, so nothing it makes is a
        // target.
        Decor(new Architecture(decorRoot), p);
    }

    /// <summary>
    /// The three bicycles are included in the rack's own builder, so they belong to one prop,
    /// unlike the bicycles that Build adds singly.
    /// </summary>
    static PropBuilder BicycleRack(Palette p) => new PropBuilder("Bicycle rack")
        .Box(new(0, 0.05f, 0), new(3.2f, 0.1f, 0.5f), p.Concrete)
        .Box(new(0, 2.2f, 0.2f), new(3.4f, 0.08f, 1.8f), p.Blue)
        .Box(new(-1.6f, 1.1f, 0.9f), new(0.08f, 2.2f, 0.08f), p.DarkSteel)
        .Box(new(1.6f, 1.1f, 0.9f), new(0.08f, 2.2f, 0.08f), p.DarkSteel)
        .Include(StreetProps.Bicycle(p, p.Red), new(-0.9f, 0f, 0.2f), 90f)
        .Include(StreetProps.Bicycle(p, p.Yellow), new(0.2f, 0f, 0.2f), 90f)
        .Include(StreetProps.Bicycle(p, p.White), new(1.2f, 0f, 0.2f), 90f);

    /// <summary>
    /// The board's faces lie at z ±0.15 and the pictures at ±0.16, just clear of them. A picture
    /// faces −z unless turned, so the +z one is rotated by 180 degrees.
    /// </summary>
    static PropBuilder SignTower(Palette p) => new PropBuilder("Sign tower")
        .Box(new(0, 0.3f, 0), new(1.6f, 0.6f, 1.6f), p.Concrete)
        .Box(new(-0.5f, 3.5f, 0), new(0.3f, 6f, 0.3f), p.DarkSteel)
        .Box(new(0.5f, 3.5f, 0), new(0.3f, 6f, 0.3f), p.DarkSteel)
        .Box(new(0, 4.6f, 0), new(2.8f, 1.6f, 0.3f), p.DarkWood)
        .Picture(new(0, 4.6f, 0.16f), new(2.6f, 1.4f), p.ShopSign, new(0, 180, 0))
        .Picture(new(0, 4.6f, -0.16f), new(2.6f, 1.4f), p.ShopSign);

    /// <summary>The lot's surface: asphalt, parking lines, kerbs, planters and the street beyond.</summary>
    static void Decor(Architecture a, Palette p)
    {
        // Round the building, never under it: the west lot and the lot north of the floor.
        a.Slab("Car park asphalt west", new(-30f, -0.1f, 0.15f), new(-3.15f, 0.02f, 26f), p.Asphalt, tile: 4f);
        // Starts at x −3.15, where the west slab ends, and at z 9.65, which leaves the building's
        // corner uncovered. With a 4 m tile its texture repeats about 2.8 times in x and 4.1 in z.
        a.Slab("Car park asphalt north", new(-3.15f, -0.1f, 9.65f), new(8f, 0.02f, 26f), p.Asphalt, tile: 4f);
        // Its top is at 0.01, a centimetre below the lot's, and it begins at z 26 where the lot
        // stops.
        a.Slab("Street north", new(-160f, -0.1f, 26f), new(100f, 0.01f, 36f), p.Asphalt, tile: 4f);
        // Dashes of 3 m every 6 m, from x −60 to 57, along the street's middle at z 31. They start
        // 0.001 above the surface to avoid flicker, and have no collider, so loose things rest on
        // the asphalt.
        for (var i = 0; i < 20; i++)
            a.Slab($"Street line {i}", new(-60f + i * 6f, 0.011f, 30.9f), new(-57f + i * 6f, 0.02f, 31.1f), p.RoadLine, solid: false);
        // Parking bays along the building and the middle row.
        for (var i = 0; i < 7; i++)
        {
            // Seven lines from x −22 to −4 bound six bays. The first bay's centre is −20.5, where
            // the first car stands.
            var x = -22f + i * 3f;
            a.Slab($"Bay line south {i}", new(x - 0.06f, 0.021f, 2.8f), new(x + 0.06f, 0.03f, 8.2f), p.RoadLine, solid: false);
            a.Slab($"Bay line middle {i}", new(x - 0.06f, 0.021f, 9.8f), new(x + 0.06f, 0.03f, 15.2f), p.RoadLine, solid: false);
        }
        for (var i = 0; i < 4; i++)
        {
            var x = -1f + i * 3f;
            a.Slab($"Bay line north {i}", new(x - 0.06f, 0.021f, 13f), new(x + 0.06f, 0.03f, 19f), p.RoadLine, solid: false);
        }
        a.Slab("Lane arrow", new(-18.3f, 0.021f, 17.6f), new(-17.7f, 0.03f, 19.6f), p.RoadLine, solid: false);
        a.Slab("Kerb front", new(-22f, 0f, 0.15f), new(-3f, 0.15f, 0.6f), p.Kerb);
        a.Slab("Kerb west", new(-30f, 0f, 0.15f), new(-29.5f, 0.15f, 26f), p.Kerb);
        for (var i = 0; i < 5; i++)
            StreetProps.Planter(p, 2.2f).BuildSolid(a.Root, new(-1.5f + i * 5f, 0f, 10.4f));
        // One stop to a bay: x −20.5 to −5.5 are the centres between the seven south lines, and z
        // 3.1 is just inside their building end at 2.8.
        for (var i = 0; i < 6; i++)
            StreetProps.WheelStop(p).BuildSolid(a.Root, new(-20.5f + i * 3f, 0f, 3.1f));

    }
}
