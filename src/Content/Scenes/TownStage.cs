using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Content.Props;
using SushiToss.Engine.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Scenes;

/// <summary>
/// Stage 8, the town, seen from 50 m up by a camera that circles it (an ellipse of half-axes 100 m
/// along x and 120 m along z around (−30, 0, −40)). The tower stands in its plaza at the centre
/// with the offices round it; shops line the southern high street; houses fill the blocks to the
/// north-west, the west and the south; the shrine with its gate is in the south-west; the
/// restaurant and its car park are in the north-east. Streets run between the blocks with buses
/// and cars on them, and a skyline of more town stands beyond the ellipse.
/// </summary>
public static class TownStage
{
    /// <summary>How much bigger than in a room the labels and bars are, so they read from 50 m up.</summary>
    public const float LabelScale = 12f;

    public static readonly Vector3 Centre = new(-30f, 0f, -40f);
    public const float HalfAxisX = 100f;
    public const float HalfAxisZ = 120f;

    public static void Build(StageSet s, Palette p, Transform decorRoot)
    {
        var t = new TownProps(p);
        var roofs = new[] { p.Roof, p.RedRoof, p.DarkWood, p.Roof };
        var walls = new[] { p.Cream, p.White, p.WarmWall, p.Plaster, p.Hinoki };

        // ---- the centre: tower, offices, flats, shrine hall, department store ----
        var tower = s.Add(t.Tower(48f), new(-30f, 0f, -40f), 0f, EnemyType.Huge, "寿司タワー", new(0f, 1.2f, 1f));
        s.Part(tower, new PropBuilder("Tower top").Cylinder(Vector3.Zero, 0.8f, 8f, p.White).Ball(new(0, 4.5f, 0), 1.4f, p.Red), new(0f, 42f, 0f), new(0.5f, 1.5f, 0.5f), "アンテナ");
        foreach (var (x, z, w, d, floors, facade) in new[]
                 {
                     (-55f, -35f, 16f, 16f, 9, 2), (-5f, -38f, 14f, 14f, 11, 4), (-55f, -75f, 16f, 14f, 8, 0),
                     (-5f, -78f, 16f, 16f, 10, 2), (-30f, -82f, 18f, 12f, 7, 3),
                 })
            s.Add(t.Office(w, d, floors, facade), new(x, 0f, z), 0f, EnemyType.Huge, "オフィスビル", new(0f, 1f, 1f));
        s.Add(t.Apartment(18f, 12f, 8, 1), new(40f, 0f, -60f), -90f, EnemyType.Huge, "マンション", new(0f, 1f, 1f));
        s.Add(t.Apartment(12f, 18f, 7, 3), new(-100f, 0f, -60f), 0f, EnemyType.Huge, "マンション", new(0f, 1f, 1f));
        s.Add(t.Shop(24f, 16f, 4, 0), new(-52f, 0f, 8f), 180f, EnemyType.Huge, "デパート", new(0f, 1f, -1f));

        // ---- the ring: blocks round the centre, under the orbiting camera's lower view ----
        // Their fronts face outwards, to the ring road the camera circles above.
        var front = 0;
        var big = 0;
        var house = 0;
        void Flats(float theta, float depthIn, int floors)
            => s.Add(t.Apartment(14f, 10f, floors, big++), Ring(theta, depthIn), theta, EnemyType.Big, "アパート", new(0f, 1f, 1f));
        void ShopAt(float theta, float depthIn, int floors)
            => s.Add(t.Shop(12f, 10f, floors, front++), Ring(theta, depthIn), theta, EnemyType.Big, "商店", new(0f, 1f, 1f));
        void Mansion(float theta, float depthIn)
            => s.Add(t.House(11f, 9f, walls[big % walls.Length], roofs[big++ % roofs.Length]), Ring(theta, depthIn), theta, EnemyType.Big, "お屋敷", new(0f, 1f, 1f));
        void Houses(float theta, float depthIn, int count)
        {
            // Side by side along the ring, 11 m apart.
            var centre = Ring(theta, depthIn);
            var along = Vector3.Normalize(Ring(theta + 1f, depthIn) - Ring(theta - 1f, depthIn));
            for (var i = 0; i < count; i++)
            {
                var at = centre + along * ((i - (count - 1) / 2f) * 11f);
                s.Add(t.House(9f, 8f, walls[house % walls.Length], roofs[house++ % roofs.Length]), at, theta, EnemyType.Medium, "家", new(0f, 1f, 1f));
            }
        }
        // North, across the street from the car park: the old houses of the well-to-do.
        foreach (var theta in new[] { 342f, 354f, 6f })
            Mansion(theta, 31f);
        Flats(0f, 14f, 8);
        // North-east and east, round the restaurant's block: tall flats close under the camera, an
        // office on the empty lot east of the car park.
        Flats(17f, 14f, 9);
        Flats(28f, 14f, 10);
        Flats(38f, 12f, 10);
        s.Add(t.Shop(10f, 10f, 6, front++), Ring(47f, 35f), 47f, EnemyType.Big, "商店", new(0f, 1f, 1f));
        Flats(60f, 14f, 9);
        Flats(67f, 24f, 8);
        // East: flats either side of the crossing of the high street and the east avenue.
        Flats(86f, 32f, 9);
        Flats(122f, 32f, 8);
        Flats(135f, 16f, 10);
        // South: the high street's shops and the houses behind them.
        foreach (var theta in new[] { 149f, 164f, 196f, 211f })
            ShopAt(theta, theta is 149f or 211f ? 38f : 40f, 4);
        Houses(160f, 22f, 1);
        Houses(180f, 30f, 3);
        Flats(201f, 24f, 7);
        Flats(225f, 16f, 10);
        // South-west: the shrine in its grounds, its gate on the ring road.
        var shrine = s.Add(t.ShrineHall(14f), Ring(242f, 28f), 242f, EnemyType.Huge, "神社", new(0f, 1f, 1f));
        var gate = s.Add(t.ShrineGate(), Ring(242f, 10f), 242f, EnemyType.Medium, "鳥居", new(0f, 1f, 1f));
        s.Relate(shrine, gate);
        // West and north-west: flats either side of the street and round the corner of the avenue.
        Flats(274f, 30f, 8);
        Flats(292f, 24f, 9);
        Flats(306f, 24f, 9);
        Flats(322f, 12f, 10);
        Flats(332f, 14f, 10);

        // ---- street furniture: buses, stops, kiosks ----
        s.Add(t.Bus(p.CarPaints[6]), new(-40f, 0f, -98f), 90f, EnemyType.Medium, "バス", new(0f, 1f, 1.5f));
        s.Add(t.Bus(p.CarPaints[0]), new(38f, 0f, -21.5f), -90f, EnemyType.Medium, "バス", new(0f, 1f, 1.5f));
        s.Add(t.Bus(p.CarPaints[4]), new(17f, 0f, -60f), 0f, EnemyType.Medium, "バス", new(0f, 1f, 1.5f));
        s.Add(t.BusStop(), new(-52.5f, 0f, -92.5f), 0f, EnemyType.Medium, "バス停", new(0f, 1f, -1f));
        s.Add(t.BusStop(), new(-46f, 0f, -13f), 180f, EnemyType.Medium, "バス停", new(0f, 1f, -1f));
        s.Add(t.Shop(7f, 6f, 1, 1), new(-42f, 0f, -58f), 90f, EnemyType.Medium, "売店", new(0f, 1f, 1f));
        s.Add(t.Shop(7f, 6f, 1, 2), new(-23f, 0f, -30f), 0f, EnemyType.Medium, "売店", new(0f, 1f, 1f));

        // ---- loose things: cars on the streets, trees along them ----
        var cars = new (float X, float Z, float Yaw)[]
        {
            (-100f, -22f, 90f), (-60f, -18f, -90f), (-20f, -22f, 90f), (40f, -18f, -90f),
            (-110f, -98f, 90f), (-5f, -102f, -90f), (20f, -98f, 90f), (50f, -102f, -90f),
            (-77f, -50f, 0f), (-73f, -80f, 180f), (-77f, 10f, 0f), (13f, -40f, 0f), (17f, -85f, 180f),
            (-70f, 31f, 90f), (-40f, 29f, -90f), (40f, 31f, 90f),
        };
        for (var i = 0; i < cars.Length; i++)
        {
            var (x, z, yaw) = cars[i];
            s.Add(t.Car(i), new(x, 0f, z), yaw, EnemyType.Small, "車");
        }
        var trees = new (float X, float Z)[]
        {
            (-44f, -28f), (-16f, -28f), (-44f, -52f), (-16f, -52f), (-36f, -64f), (-24f, -64f),
            (-82f, -30f), (-82f, -60f), (-82f, -90f), (8f, -30f), (8f, -90f), (22f, -45f), (22f, -75f),
            (-70f, -116f), (-100f, -118f), (-80f, -138f), (-90f, -138f), (15f, -120f), (-60f, -128f), (-110f, -50f),
        };
        for (var i = 0; i < trees.Length; i++)
            s.Add(t.Tree(9f + (i % 3) * 2f, i % 2 == 0 ? p.Leaf : p.Green), new(trees[i].X, 0f, trees[i].Z), i * 40f, EnemyType.Small, "木");

        // ---- walls: a box round the town keeps the shots in it ----
        s.Wall("Town west", new(-160f, -5f, -190f), new(-150f, 160f, 110f));
        s.Wall("Town east", new(90f, -5f, -190f), new(100f, 160f, 110f));
        s.Wall("Town north", new(-160f, -5f, 100f), new(100f, 160f, 110f));
        s.Wall("Town south", new(-160f, -5f, -190f), new(100f, 160f, -180f));

        Decor(new Architecture(decorRoot), t);
    }

    /// <summary>Ground, streets, the plaza, and a skyline of more town beyond the ellipse.</summary>
    static void Decor(Architecture a, TownProps t)
    {
        var p = t.Palette;
        a.Slab("Town ground", new(-450f, -0.4f, -500f), new(350f, -0.05f, 400f), p.Grass, tile: 6f);
        // Streets: two along x, two along z, and the ring road round the town.
        Road(a, p, "Street south of the restaurant", new(-140f, -25f), new(80f, -15f));
        Road(a, p, "High street", new(-140f, -105f), new(80f, -95f));
        Road(a, p, "West avenue", new(-80f, -170f), new(-70f, 26f));
        Road(a, p, "East avenue", new(10f, -170f), new(20f, -15f));
        Road(a, p, "Ring south", new(-140f, -170f), new(80f, -160f));
        a.Slab("Plaza", new(-44f, -0.04f, -54f), new(-16f, 0.015f, -26f), p.StoneFloor, tile: 4f);
        a.Slab("Plaza lawn", new(-40f, -0.04f, -68f), new(-20f, 0.012f, -56f), p.Grass, tile: 4f);
        a.Slab("Shrine grounds", new(-112f, -0.04f, -96f), new(-82f, 0.012f, -72f), p.StoneFloor, tile: 2f);
        a.Slab("Pond", new(-126f, -0.04f, -84f), new(-114f, 0.02f, -72f), p.Water, solid: false);

        // A skyline beyond the ellipse: blocks of every kind, seen across the town.
        for (var i = 0; i < 28; i++)
        {
            var angle = i * MathF.Tau / 28f;
            var r = 1.22f + 0.12f * ((i * 7) % 5) / 4f;
            var x = Centre.X + MathF.Sin(angle) * HalfAxisX * r;
            var z = Centre.Z + MathF.Cos(angle) * HalfAxisZ * r;
            var floors = 4 + (i * 5) % 9;
            var width = 14f + (i % 4) * 4f;
            var block = t.Office(width, width, floors, i);
            block.Build(a.Root, new(x, 0f, z), angle * 180f / MathF.PI, isStatic: true);
        }
    }

    /// <summary>
    /// A point a distance in from the orbit, on the line from the orbiting camera to where it looks
    /// (the camera at angle theta stands over (100 sin θ, 120 cos θ) from the centre and faces it).
    /// </summary>
    static Vector3 Ring(float thetaDegrees, float depthIn)
    {
        var theta = thetaDegrees * MathF.PI / 180f;
        return Centre + new Vector3((HalfAxisX - depthIn) * MathF.Sin(theta), 0f, (HalfAxisZ - depthIn) * MathF.Cos(theta));
    }

    static void Road(Architecture a, Palette p, string name, Vector2 min, Vector2 max)
    {
        a.Slab(name, new(min.X, -0.04f, min.Y), new(max.X, 0.01f, max.Y), p.Asphalt, solid: false, tile: 8f);
        var alongX = max.X - min.X > max.Y - min.Y;
        var length = alongX ? max.X - min.X : max.Y - min.Y;
        for (var d = 4f; d < length - 4f; d += 12f)
        {
            if (alongX)
            {
                var zc = (min.Y + max.Y) / 2f;
                a.Slab(name + " line", new(min.X + d, 0.011f, zc - 0.2f), new(min.X + d + 6f, 0.02f, zc + 0.2f), p.RoadLine, solid: false);
            }
            else
            {
                var xc = (min.X + max.X) / 2f;
                a.Slab(name + " line", new(xc - 0.2f, 0.011f, min.Y + d), new(xc + 0.2f, 0.02f, min.Y + d + 6f), p.RoadLine, solid: false);
            }
        }
    }
}
