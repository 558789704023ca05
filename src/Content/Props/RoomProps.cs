using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Props;

/// <summary>The box seats', entrance's, cash desk's and staff room's own furniture. Origin on the floor, +z the front.</summary>
public static class RoomProps
{
    // ---- box seats ----

    /// <summary>A booth partition: a dark frame around a wave-patterned panel.</summary>
    public static PropBuilder Partition(Palette p, float width, float height)
    {
        // A frame of rails and stiles round a thin wave panel set 2 cm back on both faces: seen
        // edge-on down a room the frame hides the panel, whose pattern would shimmer into a
        // dashed line at such a grazing angle.
        const float frame = 0.06f;
        const float panelBottom = 0.2f;
        var panelTop = height - 0.1f;
        return new PropBuilder("Partition")
            .Box(new(-width / 2f + frame / 2f, height / 2f, 0), new(frame, height, frame), p.DarkWood)
            .Box(new(width / 2f - frame / 2f, height / 2f, 0), new(frame, height, frame), p.DarkWood)
            .Box(new(0, (panelTop + height) / 2f, 0), new(width - 2f * frame, height - panelTop, frame), p.DarkWood)
            .Box(new(0, panelBottom / 2f, 0), new(width - 2f * frame, panelBottom, frame), p.DarkWood)
            .Box(new(0, (panelBottom + panelTop) / 2f, 0), new(width - 2f * frame, panelTop - panelBottom, 0.02f), p.WavePanel)
            .Box(new(0, 0.03f, 0), new(width, 0.06f, 0.2f), p.Black);
    }

    /// <summary>An aquarium on a cabinet, with fish and weed (faces −z... and +z: glass all round).</summary>
    public static PropBuilder Aquarium(Palette p, float width)
    {
        const float lift = 0.25f;
        var b = new PropBuilder("Aquarium")
            .Box(new(0, (0.8f + lift) / 2f, 0), new(width, 0.8f + lift, 0.5f), p.DarkWood)
            .Box(new(0, 0.83f + lift, 0), new(width, 0.06f, 0.5f), p.Black)
            // The water stops short of the rims above and below, whose faces would fight with it through the glass.
            .Box(new(0, 1.16f + lift, 0), new(width - 0.04f, 0.58f, 0.46f), p.Water)
            .Box(new(0, 0.89f + lift, 0), new(width - 0.06f, 0.06f, 0.44f), p.Cream)
            .Box(new(0, 1.49f + lift, 0), new(width, 0.06f, 0.5f), p.Black);
        var fish = new[] { p.Orange, p.Red, p.Yellow, p.Blue };
        for (var i = 0; i < 5; i++)
        {
            var x = -width * 0.35f + i * width * 0.17f;
            var y = 1.0f + lift + (i % 3) * 0.13f;
            b.Ball(new(x, y, -0.05f + (i % 2) * 0.1f), new Vector3(0.12f, 0.07f, 0.04f), fish[i % fish.Length])
             .Cone(new(x + 0.08f, y, -0.05f + (i % 2) * 0.1f), 0.07f, 0.06f, fish[i % fish.Length], new(0, 0, 90));
        }
        b.Cylinder(new(-width * 0.4f, 1.1f + lift, 0.1f), 0.04f, 0.38f, p.Leaf)
         .Cylinder(new(width * 0.42f, 1.05f + lift, -0.1f), 0.05f, 0.3f, p.Green);
        return b;
    }

    // ---- entrance waiting room ----

    /// <summary>A reception ticket machine with a screen and a ticket slot (faces −z).</summary>
    public static PropBuilder TicketMachine(Palette p) => new PropBuilder("Ticket machine")
        .Box(new(0, 0.55f, 0), new(0.55f, 1.1f, 0.45f), p.White)
        .Box(new(0, 1.25f, 0.02f), new(0.55f, 0.3f, 0.4f), p.White, new(-20, 0, 0))
        .Box(new(0, 1.27f, -0.16f), new(0.45f, 0.24f, 0.01f), p.TicketScreen, new(-20, 0, 0))
        .Box(new(0, 0.85f, -0.226f), new(0.3f, 0.04f, 0.01f), p.Black)
        .Box(new(0, 1.0f, -0.226f), new(0.5f, 0.12f, 0.01f), p.Red)
        .Box(new(0, 0.05f, 0), new(0.6f, 0.1f, 0.5f), p.DarkSteel);

    /// <summary>A shoe locker body: a grid of pigeonholes (the doors are separate parts).</summary>
    public static PropBuilder ShoeLocker(Palette p, int columns, int rows, out Vector3[] doorPositions)
    {
        const float cell = 0.32f;
        var width = columns * cell + 0.06f;
        var height = rows * cell + 0.16f;
        var b = new PropBuilder("Shoe locker")
            .Box(new(0, height / 2f, 0), new(width, height, 0.36f), p.LightWood)
            .Box(new(0, 0.05f, -0.01f), new(width, 0.1f, 0.36f), p.DarkWood);
        var doors = new List<Vector3>();
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var at = new Vector3(-width / 2f + 0.03f + cell * (c + 0.5f), 0.13f + cell * (r + 0.5f), -0.19f);
                b.Box(at + new Vector3(0, 0, 0.01f), new(cell - 0.04f, cell - 0.04f, 0.01f), p.Black);
                doors.Add(at);
            }
        doorPositions = [.. doors];
        return b;
    }

    /// <summary>One shoe locker door with a wooden key tag (faces −z).</summary>
    public static PropBuilder LockerDoor(Palette p, Material panel, float width, float height) => new PropBuilder("Locker door")
        .Box(Vector3.Zero, new(width, height, 0.025f), panel)
        .Box(new(width * 0.3f, 0, -0.015f), new(0.04f, 0.09f, 0.012f), p.DarkWood)
        .Box(new(0, height * 0.3f, -0.013f), new(width * 0.5f, 0.03f, 0.004f), p.Cream);

    /// <summary>An umbrella stand holding three umbrellas.</summary>
    public static PropBuilder UmbrellaStand(Palette p) => new PropBuilder("Umbrella stand")
        .Cylinder(new(0, 0.25f, 0), 0.3f, 0.5f, p.DarkSteel)
        .Ring(new(0, 0.5f, 0), 0.32f, 0.03f, p.Steel)
        .Cylinder(new(-0.06f, 0.6f, 0.02f), 0.09f, 0.7f, p.Blue, new(0, 0, 6))
        .Cylinder(new(0.07f, 0.58f, -0.03f), 0.09f, 0.66f, p.Red, new(4, 0, -6))
        .Cylinder(new(0.0f, 0.62f, 0.07f), 0.08f, 0.72f, p.Yellow, new(-6, 0, 0))
        .Ring(new(-0.08f, 1.0f, 0.02f), 0.1f, 0.02f, p.Black, new(90, 0, 0))
        .Ring(new(0.09f, 0.96f, -0.03f), 0.1f, 0.02f, p.Black, new(90, 30, 0));

    /// <summary>A capsule toy machine: a clear globe of coloured balls on a red base.</summary>
    public static PropBuilder CapsuleMachine(Palette p)
    {
        var b = new PropBuilder("Capsule machine")
            .Box(new(0, 0.45f, 0), new(0.45f, 0.9f, 0.45f), p.Red)
            .Box(new(0, 0.6f, -0.226f), new(0.2f, 0.2f, 0.01f), p.Cream)
            .Cylinder(new(0, 0.6f, -0.235f), 0.12f, 0.03f, p.Steel, new(90, 0, 0))
            .Ball(new(0, 1.15f, 0), 0.48f, p.Glass)
            .Cylinder(new(0, 1.42f, 0), 0.2f, 0.06f, p.Red);
        var colours = new[] { p.Yellow, p.Blue, p.Pink, p.Green, p.Orange };
        for (var i = 0; i < 10; i++)
        {
            var a = i * 2.4f;
            b.Ball(new(MathF.Cos(a) * 0.12f, 0.98f + (i / 4) * 0.09f, MathF.Sin(a) * 0.12f), 0.09f, colours[i % colours.Length]);
        }
        return b;
    }

    /// <summary>A low magazine rack with magazines.</summary>
    public static PropBuilder MagazineRack(Palette p) => new PropBuilder("Magazine rack")
        .Box(new(0, 0.3f, 0), new(0.5f, 0.6f, 0.25f), p.LightWood)
        .Box(new(0, 0.45f, -0.1f), new(0.42f, 0.28f, 0.02f), p.Plates[0], new(-10, 0, 0))
        .Box(new(0, 0.22f, -0.1f), new(0.42f, 0.26f, 0.02f), p.Plates[2], new(-10, 0, 0));

    /// <summary>A standing signboard with a painted plate of sushi (faces −z).</summary>
    public static PropBuilder StandingSign(Palette p) => new PropBuilder("Standing sign")
        .Box(new(0, 0.7f, 0.05f), new(0.6f, 1.2f, 0.04f), p.Black, new(-8, 0, 0))
        .Picture(new(0, 0.74f, 0.02f), new(0.52f, 0.76f), p.Posters[0], new(-8, 0, 0))
        .Box(new(0, 0.5f, 0.25f), new(0.05f, 1.0f, 0.05f), p.DarkWood, new(15, 0, 0));

    // ---- cash desk ----

    /// <summary>The cash counter: a wooden counter with a lacquered front and a glass top rim.</summary>
    public static PropBuilder CashCounter(Palette p, float width) => new PropBuilder("Cash counter")
        .Box(new(0, 0.5f, 0), new(width, 1.0f, 0.6f), p.Wood)
        .Box(new(0, 1.02f, 0), new(width + 0.05f, 0.04f, 0.66f), p.Hinoki)
        .Box(new(0, 0.55f, 0.301f), new(width - 0.12f, 0.7f, 0.01f), p.Lacquer)
        .Box(new(0, 0.06f, 0.28f), new(width, 0.12f, 0.06f), p.Black);

    /// <summary>A cash register (screen and keys face +z towards the guests... and the clerk).</summary>
    public static PropBuilder Register(Palette p) => new PropBuilder("Register")
        .Box(new(0, 0.06f, 0), new(0.42f, 0.12f, 0.4f), p.DarkSteel)
        .Box(new(0, 0.16f, -0.04f), new(0.36f, 0.08f, 0.26f), p.Cream, new(12, 0, 0))
        .Box(new(0, 0.3f, -0.14f), new(0.04f, 0.2f, 0.04f), p.DarkSteel)
        .Box(new(0, 0.44f, -0.14f), new(0.3f, 0.16f, 0.04f), p.Black, new(-10, 0, 0))
        .Box(new(0, 0.44f, -0.118f), new(0.26f, 0.12f, 0.002f), p.TicketScreen, new(170, 0, 0));

    /// <summary>A display case of souvenirs: a glass box on a cabinet with jars and boxes inside.</summary>
    public static PropBuilder DisplayCase(Palette p, float width) => new PropBuilder("Display case")
        .Box(new(0, 0.35f, 0), new(width, 0.7f, 0.5f), p.DarkWood)
        .Box(new(0, 0.72f, 0), new(width, 0.04f, 0.5f), p.Hinoki)
        .Box(new(-width * 0.3f, 0.82f, 0), new(0.2f, 0.16f, 0.18f), p.Red)
        .Cylinder(new(0, 0.83f, 0), 0.14f, 0.18f, p.Green)
        .Box(new(width * 0.3f, 0.8f, 0), new(0.24f, 0.12f, 0.16f), p.Yellow)
        .Box(new(0, 1.0f, 0), new(width - 0.02f, 0.52f, 0.48f), p.Glass)
        .Box(new(0, 1.27f, 0), new(width, 0.03f, 0.5f), p.DarkWood);

    /// <summary>A lucky cat (maneki-neko) with a raised paw and a gold coin.</summary>
    public static PropBuilder LuckyCat(Palette p, float size) => new PropBuilder("Lucky cat")
        .Ball(new(0, size * 0.32f, 0), new Vector3(size * 0.62f, size * 0.64f, size * 0.52f), p.White)
        .Ball(new(0, size * 0.78f, 0), new Vector3(size * 0.56f, size * 0.46f, size * 0.46f), p.White)
        .Cone(new(-size * 0.17f, size * 1.02f, 0), size * 0.16f, size * 0.16f, p.White)
        .Cone(new(size * 0.17f, size * 1.02f, 0), size * 0.16f, size * 0.16f, p.White)
        .Cone(new(-size * 0.17f, size * 1.01f, -0.01f * size), size * 0.09f, size * 0.1f, p.Pink)
        .Cone(new(size * 0.17f, size * 1.01f, -0.01f * size), size * 0.09f, size * 0.1f, p.Pink)
        .Ball(new(-size * 0.1f, size * 0.82f, -size * 0.22f), size * 0.06f, p.Black)
        .Ball(new(size * 0.1f, size * 0.82f, -size * 0.22f), size * 0.06f, p.Black)
        .Ball(new(0, size * 0.74f, -size * 0.23f), size * 0.05f, p.Pink)
        .Box(new(0, size * 0.56f, -size * 0.2f), new(size * 0.4f, size * 0.05f, size * 0.1f), p.Red)
        .Ball(new(0, size * 0.5f, -size * 0.24f), size * 0.09f, p.Gold)
        .Capsule(new(size * 0.28f, size * 0.9f, -size * 0.08f), size * 0.13f, size * 0.34f, p.White, new(0, 0, -15))
        .Cylinder(new(0, size * 0.3f, -size * 0.24f), size * 0.26f, size * 0.2f, p.Gold, new(90, 0, 0));

    /// <summary>A glass candy jar with sweets.</summary>
    public static PropBuilder CandyJar(Palette p) => new PropBuilder("Candy jar")
        .Cylinder(new(0, 0.08f, 0), 0.14f, 0.16f, p.Glass)
        .Ball(new(-0.02f, 0.04f, 0.02f), 0.05f, p.Pink)
        .Ball(new(0.03f, 0.05f, -0.02f), 0.05f, p.Yellow)
        .Ball(new(0.0f, 0.09f, 0.0f), 0.05f, p.Green)
        .Cylinder(new(0, 0.17f, 0), 0.1f, 0.03f, p.Red);

    public static PropBuilder CardTerminal(Palette p) => new PropBuilder("Card terminal")
        .Box(new(0, 0.02f, 0), new(0.1f, 0.04f, 0.18f), p.Black)
        .Box(new(0, 0.041f, -0.04f), new(0.07f, 0.002f, 0.06f), p.TicketScreen);

    public static PropBuilder CallBell(Palette p) => new PropBuilder("Call bell")
        .Cylinder(new(0, 0.01f, 0), 0.1f, 0.02f, p.Black)
        .Ball(new(0, 0.035f, 0), new Vector3(0.08f, 0.06f, 0.08f), p.Gold)
        .Box(new(0, 0.07f, 0), new(0.01f, 0.02f, 0.01f), p.Gold);

    public static PropBuilder FlowerVase(Palette p) => new PropBuilder("Flower vase")
        .Cylinder(new(0, 0.11f, 0), 0.1f, 0.22f, p.Blue)
        .Cylinder(new(0, 0.3f, 0), 0.012f, 0.2f, p.Leaf)
        .Ball(new(0, 0.42f, 0), 0.1f, p.Pink)
        .Ball(new(0.06f, 0.36f, 0.02f), 0.08f, p.Yellow)
        .Ball(new(-0.05f, 0.38f, -0.03f), 0.08f, p.Red);

    // ---- staff room ----

    /// <summary>A locker bank body in steel grey (doors are separate parts, facing −z).</summary>
    public static PropBuilder LockerBank(Palette p, int columns, out Vector3[] doorPositions)
    {
        const float w = 0.42f;
        var width = columns * w + 0.04f;
        var b = new PropBuilder("Locker bank")
            .Box(new(0, 0.95f, 0), new(width, 1.8f, 0.5f), p.DarkSteel)
            .Box(new(0, 1.87f, 0), new(width + 0.02f, 0.06f, 0.52f), p.Steel)
            .Box(new(0, 0.06f, 0), new(width, 0.12f, 0.5f), p.Black);
        var doors = new List<Vector3>();
        for (var c = 0; c < columns; c++) doors.Add(new Vector3(-width / 2f + 0.02f + w * (c + 0.5f), 0.98f, -0.26f));
        doorPositions = [.. doors];
        return b;
    }

    /// <summary>A steel locker door with vents and a handle (faces −z).</summary>
    public static PropBuilder SteelLockerDoor(Palette p, Material paint) => new PropBuilder("Locker door")
        .Box(Vector3.Zero, new(0.4f, 1.68f, 0.025f), paint)
        .Box(new(0, 0.66f, -0.014f), new(0.26f, 0.02f, 0.004f), p.DarkSteel)
        .Box(new(0, 0.6f, -0.014f), new(0.26f, 0.02f, 0.004f), p.DarkSteel)
        .Box(new(0, 0.54f, -0.014f), new(0.26f, 0.02f, 0.004f), p.DarkSteel)
        .Box(new(0.13f, 0f, -0.02f), new(0.03f, 0.14f, 0.02f), p.Black)
        .Box(new(0, 0.3f, -0.014f), new(0.14f, 0.06f, 0.004f), p.White);

    /// <summary>A two-door fridge body (doors separate, facing −z).</summary>
    public static PropBuilder FridgeBody(Palette p) => new PropBuilder("Fridge")
        .Box(new(0, 0.85f, 0), new(0.7f, 1.7f, 0.66f), p.White)
        .Box(new(0, 0.04f, 0), new(0.7f, 0.08f, 0.66f), p.DarkSteel)
        .Box(new(0, 1.35f, -0.3f), new(0.62f, 0.6f, 0.02f), p.Cream)
        .Box(new(0, 0.55f, -0.3f), new(0.62f, 0.9f, 0.02f), p.Cream);

    public static PropBuilder FridgeDoor(Palette p, float height) => new PropBuilder("Fridge door")
        .Box(Vector3.Zero, new(0.68f, height, 0.05f), p.White)
        .Box(new(0.28f, 0, -0.04f), new(0.03f, height * 0.5f, 0.03f), p.Steel)
        .Box(new(-0.12f, height * 0.2f, -0.026f), new(0.12f, 0.1f, 0.004f), p.Yellow);

    /// <summary>A television on a low cabinet (screen faces −z).</summary>
    public static PropBuilder TvCabinet(Palette p) => new PropBuilder("TV cabinet")
        .Box(new(0, 0.22f, 0), new(1.1f, 0.44f, 0.42f), p.Wood)
        .Box(new(-0.27f, 0.22f, -0.211f), new(0.5f, 0.34f, 0.01f), p.LightWood)
        .Box(new(0.27f, 0.22f, -0.211f), new(0.5f, 0.34f, 0.01f), p.LightWood);

    public static PropBuilder Television(Palette p) => new PropBuilder("Television")
        .Box(new(0, 0.02f, 0), new(0.34f, 0.04f, 0.22f), p.Black)
        .Box(new(0, 0.1f, 0.02f), new(0.06f, 0.14f, 0.04f), p.Black)
        .Box(new(0, 0.42f, 0), new(0.92f, 0.56f, 0.06f), p.Black)
        .Box(new(0, 0.43f, -0.031f), new(0.86f, 0.5f, 0.002f), p.TvScreen);

    public static PropBuilder Kettle(Palette p) => new PropBuilder("Kettle")
        .Cylinder(new(0, 0.01f, 0), 0.18f, 0.02f, p.Black)
        .Cylinder(new(0, 0.12f, 0), 0.16f, 0.2f, p.Red)
        .Ball(new(0, 0.22f, 0), new Vector3(0.16f, 0.06f, 0.16f), p.Red)
        .Box(new(0, 0.2f, 0.08f), new(0.03f, 0.16f, 0.03f), p.Black)
        .Cone(new(0, 0.2f, -0.1f), 0.04f, 0.08f, p.Red, new(-60, 0, 0));

    public static PropBuilder Microwave(Palette p) => new PropBuilder("Microwave")
        .Box(new(0, 0.15f, 0), new(0.5f, 0.3f, 0.36f), p.White)
        .Box(new(-0.05f, 0.15f, -0.181f), new(0.32f, 0.22f, 0.01f), p.Black)
        .Box(new(0.18f, 0.15f, -0.181f), new(0.08f, 0.22f, 0.01f), p.DarkSteel);

    /// <summary>A low sofa for the break.</summary>
    public static PropBuilder Sofa(Palette p, float width) => new PropBuilder("Sofa")
        .Box(new(0, 0.22f, 0), new(width, 0.3f, 0.8f), p.Indigo)
        .Box(new(0, 0.42f, 0.05f), new(width - 0.3f, 0.14f, 0.66f), p.Blue)
        .Box(new(0, 0.62f, -0.32f), new(width, 0.5f, 0.18f), p.Indigo)
        .Box(new(-width / 2f + 0.08f, 0.45f, 0), new(0.16f, 0.36f, 0.8f), p.Indigo)
        .Box(new(width / 2f - 0.08f, 0.45f, 0), new(0.16f, 0.36f, 0.8f), p.Indigo)
        .Box(new(0, 0.03f, 0), new(width - 0.1f, 0.06f, 0.7f), p.DarkWood);

    /// <summary>A water dispenser with a blue bottle.</summary>
    public static PropBuilder WaterServer(Palette p) => new PropBuilder("Water server")
        .Box(new(0, 0.5f, 0), new(0.34f, 1.0f, 0.34f), p.White)
        .Cylinder(new(0, 1.2f, 0), 0.28f, 0.4f, p.Water)
        .Box(new(-0.06f, 0.72f, -0.18f), new(0.04f, 0.04f, 0.05f), p.Blue)
        .Box(new(0.06f, 0.72f, -0.18f), new(0.04f, 0.04f, 0.05f), p.Red)
        .Box(new(0, 0.45f, -0.16f), new(0.2f, 0.02f, 0.06f), p.DarkSteel);

    /// <summary>A cardboard box, taped on top.</summary>
    public static PropBuilder Carton(Palette p, Vector3 size) => new PropBuilder("Carton")
        .Box(new(0, size.Y / 2f, 0), size, p.Pot)
        .Box(new(0, size.Y + 0.001f, 0), new(size.X * 0.2f, 0.003f, size.Z), p.Cream);

    /// <summary>A coat stand with a staff jacket and a cap.</summary>
    public static PropBuilder CoatStand(Palette p) => new PropBuilder("Coat stand")
        .Cylinder(new(0, 0.02f, 0), 0.4f, 0.04f, p.DarkWood)
        .Cylinder(new(0, 0.9f, 0), 0.05f, 1.76f, p.DarkWood)
        .Box(new(0.1f, 1.3f, 0), new(0.36f, 0.6f, 0.12f), p.Indigo, new(0, 0, -6))
        .Ball(new(-0.08f, 1.72f, 0), new Vector3(0.2f, 0.1f, 0.2f), p.White);

    /// <summary>A wall calendar (faces −z).</summary>
    public static PropBuilder Calendar(Palette p) => new PropBuilder("Calendar")
        .Box(Vector3.Zero, new(0.42f, 0.56f, 0.01f), p.White)
        .Picture(new(0, 0, -0.006f), new(0.4f, 0.54f), p.Notice);
}
