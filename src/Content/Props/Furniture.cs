using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Props;

/// <summary>Seats, tables, lamps and plants shared by the rooms. Origin on the floor, +z the front.</summary>
public static class Furniture
{
    /// <summary>A counter stool: red cushion on a chrome post and foot ring.</summary>
    public static PropBuilder Stool(Palette p) => new PropBuilder("Stool")
        .Cylinder(new(0, 0.66f, 0), 0.4f, 0.09f, p.Seat)
        .Cylinder(new(0, 0.6f, 0), 0.34f, 0.03f, p.Steel)
        .Cylinder(new(0, 0.32f, 0), 0.06f, 0.56f, p.Steel)
        .Ring(new(0, 0.25f, 0), 0.34f, 0.03f, p.Steel)
        .Cylinder(new(0, 0.02f, 0), 0.36f, 0.04f, p.DarkSteel);

    /// <summary>A wooden four-legged chair; legs are separate so that a break can shed them.</summary>
    public static PropBuilder Chair(Palette p, Material seat, bool withLegs = true)
    {
        var b = new PropBuilder("Chair")
            .Box(new(0, 0.45f, 0), new(0.42f, 0.05f, 0.42f), p.Wood)
            .Box(new(0, 0.5f, 0), new(0.38f, 0.05f, 0.38f), seat)
            .Box(new(0, 0.75f, -0.19f), new(0.42f, 0.5f, 0.04f), p.Wood)
            .Box(new(0, 0.85f, -0.17f), new(0.34f, 0.18f, 0.02f), seat);
        if (withLegs) b.Include(ChairLegs(p), Vector3.Zero);
        return b;
    }

    public static PropBuilder ChairLegs(Palette p)
    {
        var b = new PropBuilder("Chair legs");
        foreach (var (x, z) in new[] { (-0.18f, -0.18f), (0.18f, -0.18f), (-0.18f, 0.18f), (0.18f, 0.18f) })
            b.Box(new(x, 0.21f, z), new(0.04f, 0.42f, 0.04f), p.DarkWood);
        return b;
    }

    public static PropBuilder TableLeg(Palette p, float height) => new PropBuilder("Table leg")
        .Box(new(0, height / 2f, 0), new(0.06f, height, 0.06f), p.DarkWood);

    /// <summary>A table top with an apron (legs come separately as parts).</summary>
    public static PropBuilder TableTop(Palette p, float width, float depth, float height, Material top) => new PropBuilder("Table")
        .Box(new(0, height - 0.02f, 0), new(width, 0.04f, depth), top)
        .Box(new(0, height - 0.08f, 0), new(width - 0.1f, 0.08f, depth - 0.1f), p.DarkWood);

    /// <summary>A booth bench with a tall padded back (the back faces −z, the seat opens to +z).</summary>
    public static PropBuilder BoothBench(Palette p, float width) => new PropBuilder("Booth bench")
        .Box(new(0, 0.22f, 0.05f), new(width, 0.44f, 0.5f), p.DarkWood)
        // The seat sits a centimetre under the loose cushion laid on it, so their tops never fight.
        .Box(new(0, 0.47f, 0.07f), new(width - 0.04f, 0.1f, 0.46f), p.Seat)
        .Box(new(0, 0.85f, -0.22f), new(width, 1.1f, 0.1f), p.DarkWood)
        .Box(new(0, 0.85f, -0.16f), new(width - 0.08f, 0.62f, 0.06f), p.Seat)
        .Box(new(0, 1.42f, -0.22f), new(width + 0.04f, 0.05f, 0.14f), p.LightWood);

    /// <summary>A long waiting bench with a cushion.</summary>
    public static PropBuilder WaitingBench(Palette p, float width) => new PropBuilder("Waiting bench")
        .Box(new(0, 0.4f, 0), new(width, 0.06f, 0.42f), p.LightWood)
        .Box(new(0, 0.45f, 0), new(width - 0.06f, 0.05f, 0.38f), p.Cushion)
        .Box(new(0, 0.72f, -0.19f), new(width, 0.4f, 0.05f), p.LightWood)
        .Box(new(-width / 2f + 0.1f, 0.19f, 0), new(0.08f, 0.38f, 0.36f), p.DarkWood)
        .Box(new(width / 2f - 0.1f, 0.19f, 0), new(0.08f, 0.38f, 0.36f), p.DarkWood)
        .Box(new(0, 0.08f, 0), new(width - 0.3f, 0.05f, 0.05f), p.DarkWood);

    /// <summary>A paper pendant lamp hanging on a cord from the ceiling height.</summary>
    public static PropBuilder PendantLamp(Palette p, float cord) => new PropBuilder("Pendant lamp")
        .Box(new(0, cord / 2f + 0.3f, 0), new(0.015f, cord, 0.015f), p.Black)
        .Cylinder(new(0, 0.15f, 0), 0.34f, 0.3f, p.LampShade)
        .Cylinder(new(0, 0.31f, 0), 0.2f, 0.03f, p.DarkWood)
        .Ring(new(0, 0.0f, 0), 0.34f, 0.02f, p.DarkWood);

    /// <summary>A red paper lantern (chochin) on a short cord.</summary>
    public static PropBuilder Lantern(Palette p, float cord = 0.2f) => new PropBuilder("Lantern")
        .Box(new(0, 0.55f + cord / 2f, 0), new(0.015f, cord, 0.015f), p.Black)
        .Ball(new(0, 0.28f, 0), new Vector3(0.34f, 0.46f, 0.34f), p.RedLantern)
        .Cylinder(new(0, 0.53f, 0), 0.18f, 0.05f, p.Black)
        .Cylinder(new(0, 0.03f, 0), 0.18f, 0.05f, p.Black);

    /// <summary>A table lamp on a small wooden foot.</summary>
    public static PropBuilder TableLamp(Palette p) => new PropBuilder("Table lamp")
        .Cylinder(new(0, 0.02f, 0), 0.14f, 0.04f, p.DarkWood)
        .Cylinder(new(0, 0.14f, 0), 0.025f, 0.22f, p.DarkWood)
        .Cone(new(0, 0.3f, 0), 0.22f, 0.16f, p.LampShade);

    /// <summary>A potted plant with a round leafy crown.</summary>
    public static PropBuilder Plant(Palette p, float height) => new PropBuilder("Plant")
        .Cylinder(new(0, 0.17f, 0), 0.36f, 0.34f, p.Pot)
        .Cylinder(new(0, 0.33f, 0), 0.32f, 0.03f, p.Soil)
        .Cylinder(new(0, height * 0.45f, 0), 0.05f, height * 0.6f, p.DarkWood)
        .Ball(new(0, height * 0.75f, 0), new Vector3(0.55f, 0.5f, 0.55f), p.Leaf)
        .Ball(new(0.15f, height * 0.62f, 0.1f), new Vector3(0.35f, 0.3f, 0.35f), p.Green)
        .Ball(new(-0.14f, height * 0.9f, -0.06f), new Vector3(0.32f, 0.3f, 0.32f), p.Green);

    /// <summary>A tall bamboo-like plant in a square planter.</summary>
    public static PropBuilder Bamboo(Palette p) => new PropBuilder("Bamboo planter")
        .Box(new(0, 0.2f, 0), new(0.44f, 0.4f, 0.44f), p.Black)
        .Box(new(0, 0.41f, 0), new(0.4f, 0.02f, 0.4f), p.Soil)
        .Cylinder(new(-0.08f, 1.0f, 0.05f), 0.04f, 1.2f, p.Green)
        .Cylinder(new(0.09f, 0.9f, -0.06f), 0.04f, 1.0f, p.Green)
        .Cylinder(new(0.0f, 1.15f, -0.1f), 0.035f, 1.5f, p.Leaf)
        .Ball(new(-0.08f, 1.62f, 0.05f), new Vector3(0.3f, 0.16f, 0.2f), p.Leaf)
        .Ball(new(0.09f, 1.42f, -0.06f), new Vector3(0.26f, 0.14f, 0.22f), p.Leaf)
        .Ball(new(0.0f, 1.9f, -0.1f), new Vector3(0.3f, 0.18f, 0.24f), p.Green);

    /// <summary>A wall clock (faces −z).</summary>
    public static PropBuilder Clock(Palette p) => new PropBuilder("Clock")
        .Cylinder(new(0, 0, 0), 0.36f, 0.05f, p.DarkWood, new(90, 0, 0))
        .Cylinder(new(0, 0, -0.026f), 0.3f, 0.01f, p.Cream, new(90, 0, 0))
        .Box(new(0, 0.05f, -0.034f), new(0.015f, 0.11f, 0.005f), p.Black)
        .Box(new(0.04f, 0, -0.034f), new(0.09f, 0.012f, 0.005f), p.Black, new(0, 0, 20));

    /// <summary>A framed poster (faces −z).</summary>
    public static PropBuilder Poster(Palette p, int which) => new PropBuilder("Poster")
        .Box(new(0, 0, 0), new(0.5f, 0.72f, 0.02f), p.DarkWood)
        .Picture(new(0, 0, -0.011f), new(0.46f, 0.68f), p.Posters[which % p.Posters.Length]);

    /// <summary>A shelf unit with boards and the given number of levels (open front +z).</summary>
    public static PropBuilder Shelf(Palette p, float width, float height, float depth, int levels, Material wood)
    {
        var b = new PropBuilder("Shelf")
            .Box(new(-width / 2f + 0.02f, height / 2f, 0), new(0.04f, height, depth), wood)
            .Box(new(width / 2f - 0.02f, height / 2f, 0), new(0.04f, height, depth), wood)
            .Box(new(0, height / 2f, -depth / 2f + 0.01f), new(width, height, 0.02f), p.DarkWood);
        for (var i = 0; i <= levels; i++)
            b.Box(new(0, 0.02f + i * (height - 0.04f) / levels, 0), new(width - 0.04f, 0.03f, depth), wood);
        return b;
    }
}
