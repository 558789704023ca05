using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Props;

/// <summary>What stands outside: cars and vans, barriers, lamp posts, bicycles, vending machines, signs. Origin on the ground, +z the front.</summary>
public static class StreetProps
{
    /// <summary>A small car (4.2 m long, nose towards +z): body, cabin with windows, wheels, lights.</summary>
    public static PropBuilder Car(Palette p, Material paint)
    {
        var b = new PropBuilder("Car")
            .Box(new(0, 0.55f, 0), new(1.7f, 0.6f, 4.2f), paint)
            .Box(new(0, 1.1f, -0.25f), new(1.5f, 0.55f, 2.2f), paint)
            .Box(new(0, 1.12f, -0.25f), new(1.52f, 0.4f, 2.0f), p.Glass)
            .Box(new(0, 1.12f, 0.86f), new(1.4f, 0.42f, 0.04f), p.Glass, new(-35, 0, 0))
            .Box(new(0, 0.32f, 2.08f), new(1.72f, 0.16f, 0.1f), p.DarkSteel)
            .Box(new(0, 0.32f, -2.08f), new(1.72f, 0.16f, 0.1f), p.DarkSteel)
            .Box(new(-0.6f, 0.65f, 2.1f), new(0.3f, 0.12f, 0.02f), p.Headlight)
            .Box(new(0.6f, 0.65f, 2.1f), new(0.3f, 0.12f, 0.02f), p.Headlight)
            .Box(new(-0.6f, 0.65f, -2.1f), new(0.3f, 0.1f, 0.02f), p.Red)
            .Box(new(0.6f, 0.65f, -2.1f), new(0.3f, 0.1f, 0.02f), p.Red);
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            b.Cylinder(new(x, 0.32f, z), 0.64f, 0.24f, p.Tyre, new(0, 0, 90));
        return b;
    }

    /// <summary>A delivery van (5 m, nose +z) with the shop's colours on its side.</summary>
    public static PropBuilder Van(Palette p, Material paint)
    {
        var b = new PropBuilder("Van")
            .Box(new(0, 1.25f, -0.3f), new(1.9f, 1.9f, 4.3f), paint)
            .Box(new(0, 0.75f, 2.2f), new(1.9f, 0.9f, 0.7f), paint)
            .Box(new(0, 1.55f, 1.95f), new(1.7f, 0.6f, 0.04f), p.Glass, new(-25, 0, 0))
            .Box(new(0.96f, 1.5f, -0.6f), new(0.02f, 0.9f, 2.6f), p.Indigo)
            .Box(new(-0.96f, 1.5f, -0.6f), new(0.02f, 0.9f, 2.6f), p.Indigo)
            .Box(new(0.97f, 1.5f, -0.6f), new(0.01f, 0.5f, 0.9f), p.Lacquer)
            .Box(new(-0.97f, 1.5f, -0.6f), new(0.01f, 0.5f, 0.9f), p.Lacquer)
            .Box(new(-0.65f, 0.8f, 2.56f), new(0.3f, 0.14f, 0.02f), p.Headlight)
            .Box(new(0.65f, 0.8f, 2.56f), new(0.3f, 0.14f, 0.02f), p.Headlight)
            .Box(new(0, 0.35f, 2.58f), new(1.92f, 0.2f, 0.08f), p.DarkSteel);
        foreach (var (x, z) in new[] { (-0.85f, 1.6f), (0.85f, 1.6f), (-0.85f, -1.5f), (0.85f, -1.5f) })
            b.Cylinder(new(x, 0.34f, z), 0.68f, 0.26f, p.Tyre, new(0, 0, 90));
        return b;
    }

    /// <summary>A car park gate: a post with a striped arm along +x (the arm is its own prop, see BarrierArm).</summary>
    public static PropBuilder BarrierPost(Palette p) => new PropBuilder("Barrier post")
        .Box(new(0, 0.55f, 0), new(0.35f, 1.1f, 0.35f), p.Yellow)
        .Box(new(0, 1.12f, 0), new(0.4f, 0.05f, 0.4f), p.Black)
        .Box(new(0, 0.7f, 0.18f), new(0.2f, 0.14f, 0.01f), p.Red);

    public static PropBuilder BarrierArm(Palette p, float length)
    {
        var b = new PropBuilder("Barrier arm");
        var n = (int)(length / 0.4f);
        for (var i = 0; i < n; i++)
            b.Box(new(0.2f + i * length / n, 0, 0), new(length / n, 0.08f, 0.06f), i % 2 == 0 ? p.White : p.Red);
        return b;
    }

    /// <summary>A street lamp: a tall post with an arm and a lit head (the head looks +z).</summary>
    public static PropBuilder LampPost(Palette p, float height) => new PropBuilder("Lamp post")
        .Cylinder(new(0, 0.15f, 0), 0.3f, 0.3f, p.DarkSteel)
        .Cylinder(new(0, height / 2f, 0), 0.14f, height, p.DarkSteel)
        .Box(new(0, height - 0.05f, 0.4f), new(0.1f, 0.1f, 0.9f), p.DarkSteel)
        .Box(new(0, height - 0.14f, 0.8f), new(0.3f, 0.1f, 0.55f), p.LampShade);

    /// <summary>A bicycle standing on its stand (its length along z).</summary>
    public static PropBuilder Bicycle(Palette p, Material frame) => new PropBuilder("Bicycle")
        .Ring(new(0, 0.34f, 0.52f), 0.66f, 0.04f, p.Tyre, new(0, 0, 90))
        .Ring(new(0, 0.34f, -0.52f), 0.66f, 0.04f, p.Tyre, new(0, 0, 90))
        .Box(new(0, 0.5f, 0), new(0.05f, 0.05f, 0.9f), frame, new(-10, 0, 0))
        .Box(new(0, 0.55f, -0.3f), new(0.05f, 0.5f, 0.05f), frame, new(-15, 0, 0))
        .Box(new(0, 0.82f, -0.36f), new(0.14f, 0.05f, 0.24f), p.Black)
        .Box(new(0, 0.9f, 0.48f), new(0.5f, 0.04f, 0.04f), p.DarkSteel)
        .Box(new(0, 0.78f, 0.62f), new(0.3f, 0.2f, 0.22f), p.Steel);

    /// <summary>A drinks vending machine with a lit display of bottles (faces +z).</summary>
    public static PropBuilder VendingMachine(Palette p, Material paint)
    {
        var b = new PropBuilder("Vending machine")
            .Box(new(0, 0.92f, 0), new(1.0f, 1.84f, 0.75f), paint)
            .Box(new(0, 1.25f, 0.376f), new(0.86f, 0.8f, 0.01f), p.White)
            .Box(new(0, 0.32f, 0.38f), new(0.5f, 0.14f, 0.03f), p.Black)
            .Box(new(0.33f, 0.75f, 0.38f), new(0.12f, 0.2f, 0.02f), p.DarkSteel);
        var drinks = new[] { p.Red, p.Blue, p.Green, p.Orange, p.Yellow, p.Soy };
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 6; c++)
                b.Box(new(-0.35f + c * 0.14f, 0.98f + r * 0.26f, 0.385f), new(0.08f, 0.16f, 0.01f), drinks[(r + c) % drinks.Length]);
        return b;
    }

    /// <summary>A traffic cone.</summary>
    public static PropBuilder Cone(Palette p) => new PropBuilder("Traffic cone")
        .Box(new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f), p.Orange)
        .Cone(new(0, 0.37f, 0), 0.3f, 0.66f, p.Orange)
        .Cylinder(new(0, 0.4f, 0), 0.2f, 0.1f, p.White);

    /// <summary>A car stop block.</summary>
    public static PropBuilder WheelStop(Palette p) => new PropBuilder("Wheel stop")
        .Box(new(0, 0.07f, 0), new(1.6f, 0.14f, 0.2f), p.Yellow);

    /// <summary>The car park's sign board on a pole (faces +z).</summary>
    public static PropBuilder ParkingSign(Palette p) => new PropBuilder("Parking sign")
        .Cylinder(new(0, 1.5f, 0), 0.1f, 3f, p.Steel)
        .Box(new(0, 3.2f, 0), new(1.1f, 1.1f, 0.08f), p.Blue)
        .Box(new(0, 3.2f, 0.045f), new(0.5f, 0.7f, 0.01f), p.White)
        .Box(new(0.05f, 3.3f, 0.05f), new(0.3f, 0.3f, 0.01f), p.Blue);

    /// <summary>A wheeled dustbin.</summary>
    public static PropBuilder Dustbin(Palette p, Material paint) => new PropBuilder("Dustbin")
        .Box(new(0, 0.5f, 0), new(0.6f, 1.0f, 0.7f), paint)
        .Box(new(0, 1.02f, -0.02f), new(0.64f, 0.05f, 0.76f), p.DarkSteel)
        .Cylinder(new(0.25f, 0.1f, -0.3f), 0.2f, 0.06f, p.Tyre, new(0, 0, 90))
        .Cylinder(new(-0.25f, 0.1f, -0.3f), 0.2f, 0.06f, p.Tyre, new(0, 0, 90));

    /// <summary>A flag banner on a pole (nobori) advertising the shop.</summary>
    public static PropBuilder Banner(Palette p, Material cloth) => new PropBuilder("Banner")
        .Cylinder(new(0, 1.4f, 0), 0.05f, 2.8f, p.White)
        .Box(new(0.3f, 1.6f, 0), new(0.55f, 1.8f, 0.01f), cloth)
        .Box(new(0.3f, 2.52f, 0), new(0.6f, 0.04f, 0.03f), p.White);

    /// <summary>A planter box with a shrub.</summary>
    public static PropBuilder Planter(Palette p, float width) => new PropBuilder("Planter")
        .Box(new(0, 0.25f, 0), new(width, 0.5f, 0.6f), p.Concrete)
        .Box(new(0, 0.51f, 0), new(width - 0.1f, 0.03f, 0.5f), p.Soil)
        .Ball(new(0, 0.8f, 0), new Vector3(width * 0.9f, 0.7f, 0.6f), p.Leaf);
}
