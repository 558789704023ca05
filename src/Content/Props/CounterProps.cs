using System.Numerics;
using SushiToss.Content.Art;

namespace SushiToss.Content.Props;

/// <summary>The conveyor-belt counter: seats' counter, belt lanes, the island, the chefs' counter and its tools.</summary>
public static class CounterProps
{
    public const float CounterHeight = 0.9f;
    public const float BeltHeight = 0.96f;

    /// <summary>A length of the guests' counter (width along x, depth along z), with its front apron towards −z.</summary>
    public static PropBuilder CounterSection(Palette p, float width, float depth) => new PropBuilder("Counter")
        .Box(new(0, CounterHeight - 0.025f, 0), new(width, 0.05f, depth), p.Hinoki)
        .Box(new(0, (CounterHeight - 0.05f) / 2f, 0.05f), new(width, CounterHeight - 0.05f, depth - 0.1f), p.Wood)
        .Box(new(0, 0.45f, -depth / 2f + 0.04f), new(width, 0.5f, 0.02f), p.DarkWood)
        .Box(new(0, 0.05f, -depth / 2f + 0.1f), new(width, 0.1f, 0.1f), p.Black);

    /// <summary>The island inside the belt loop: a lacquered base with a steel top and a hot-water trough.</summary>
    public static PropBuilder Island(Palette p, float width, float depth) => new PropBuilder("Island")
        .Box(new(0, 0.48f, 0), new(width, 0.96f, depth), p.DarkWood)
        .Box(new(0, 0.975f, 0), new(width + 0.02f, 0.03f, depth + 0.02f), p.Steel)
        .Box(new(0, 0.6f, -depth / 2f - 0.001f), new(width - 0.2f, 0.5f, 0.01f), p.Lacquer)
        .Box(new(0, 0.6f, depth / 2f + 0.001f), new(width - 0.2f, 0.5f, 0.01f), p.Lacquer);

    /// <summary>The belt's steel bed and rails; the moving slats are a separate renderer.</summary>
    public static PropBuilder BeltBed(Palette p, float length, float width) => new PropBuilder("Belt bed")
        .Box(new(0, BeltHeight / 2f - 0.01f, 0), new(length, BeltHeight - 0.02f, width), p.DarkSteel)
        .Box(new(0, BeltHeight + 0.02f, -width / 2f), new(length, 0.05f, 0.03f), p.Steel)
        .Box(new(0, BeltHeight + 0.02f, width / 2f), new(length, 0.05f, 0.03f), p.Steel);

    /// <summary>The chefs' counter behind the belt: a long block with a raised board and a glass neta case on top.</summary>
    public static PropBuilder ChefCounter(Palette p, float width) => new PropBuilder("Chef counter")
        .Box(new(0, 0.5f, 0), new(width, 1.0f, 0.7f), p.Wood)
        .Box(new(0, 1.02f, 0), new(width + 0.04f, 0.04f, 0.74f), p.Hinoki)
        .Box(new(0, 0.55f, -0.351f), new(width - 0.1f, 0.7f, 0.01f), p.WavePanel)
        .Box(new(0, 0.06f, -0.32f), new(width, 0.12f, 0.06f), p.Black);

    /// <summary>A refrigerated glass case with fish blocks on ice (faces −z).</summary>
    public static PropBuilder NetaCase(Palette p, float width) => new PropBuilder("Neta case")
        .Box(new(0, 0.04f, 0), new(width, 0.08f, 0.38f), p.Steel)
        .Box(new(0, 0.1f, 0.02f), new(width - 0.06f, 0.04f, 0.32f), p.White)
        .Box(new(-width * 0.3f, 0.15f, 0.02f), new(0.22f, 0.07f, 0.12f), p.Red)
        .Box(new(-width * 0.05f, 0.15f, 0.02f), new(0.22f, 0.07f, 0.12f), p.Orange)
        .Box(new(width * 0.2f, 0.15f, 0.02f), new(0.2f, 0.07f, 0.12f), p.Pink)
        .Box(new(width * 0.38f, 0.15f, 0.02f), new(0.12f, 0.07f, 0.12f), p.Yellow)
        .Box(new(0, 0.2f, -0.12f), new(width, 0.24f, 0.02f), p.Glass, new(-30, 0, 0))
        .Box(new(0, 0.32f, 0.05f), new(width, 0.02f, 0.3f), p.Glass)
        .Box(new(-width / 2f + 0.01f, 0.2f, 0.02f), new(0.02f, 0.26f, 0.34f), p.Steel)
        .Box(new(width / 2f - 0.01f, 0.2f, 0.02f), new(0.02f, 0.26f, 0.34f), p.Steel);

    /// <summary>A wooden rice tub (hangiri) with copper bands and a paddle.</summary>
    public static PropBuilder RiceTub(Palette p) => new PropBuilder("Rice tub")
        .Cylinder(new(0, 0.07f, 0), 0.5f, 0.14f, p.Hinoki)
        .Ring(new(0, 0.04f, 0), 0.51f, 0.02f, p.Gold)
        .Ring(new(0, 0.11f, 0), 0.51f, 0.02f, p.Gold)
        .Ball(new(0, 0.13f, 0), new Vector3(0.44f, 0.08f, 0.44f), p.White)
        .Box(new(0.08f, 0.2f, 0.02f), new(0.08f, 0.02f, 0.3f), p.LightWood, new(30, 20, 0));

    /// <summary>A steel hot-tea urn with a spout and a red button.</summary>
    public static PropBuilder TeaUrn(Palette p) => new PropBuilder("Tea urn")
        .Cylinder(new(0, 0.24f, 0), 0.3f, 0.48f, p.Steel)
        .Cylinder(new(0, 0.5f, 0), 0.22f, 0.04f, p.DarkSteel)
        .Ball(new(0, 0.54f, 0), 0.06f, p.Black)
        .Box(new(0, 0.12f, -0.17f), new(0.06f, 0.05f, 0.08f), p.DarkSteel)
        .Cylinder(new(0.07f, 0.3f, -0.15f), 0.05f, 0.02f, p.Red, new(90, 0, 0));

    /// <summary>The hot-water tap at a seat: a steel box with a push lever.</summary>
    public static PropBuilder HotWaterTap(Palette p) => new PropBuilder("Hot water tap")
        .Box(new(0, 0.07f, 0), new(0.1f, 0.14f, 0.1f), p.Steel)
        .Box(new(0, 0.12f, -0.07f), new(0.03f, 0.03f, 0.06f), p.DarkSteel)
        .Box(new(0, 0.16f, -0.05f), new(0.07f, 0.02f, 0.05f), p.Red);

    /// <summary>An ordering tablet on a stand (screen faces −z).</summary>
    public static PropBuilder TouchPanel(Palette p) => new PropBuilder("Touch panel")
        .Box(new(0, 0.05f, 0.03f), new(0.04f, 0.1f, 0.04f), p.DarkSteel)
        .Box(new(0, 0.17f, 0), new(0.26f, 0.18f, 0.02f), p.Black, new(-15, 0, 0))
        .Box(new(0, 0.17f, -0.011f), new(0.23f, 0.15f, 0.002f), p.TicketScreen, new(-15, 0, 0));

    /// <summary>A cutting board with a knife.</summary>
    public static PropBuilder CuttingBoard(Palette p) => new PropBuilder("Cutting board")
        .Box(new(0, 0.02f, 0), new(0.5f, 0.04f, 0.3f), p.Hinoki)
        .Box(new(0.05f, 0.045f, 0), new(0.26f, 0.01f, 0.04f), p.Steel)
        .Box(new(-0.14f, 0.05f, 0), new(0.12f, 0.02f, 0.03f), p.DarkWood);

    /// <summary>A hanging wooden menu plaque (faces −z) in a row of price tags.</summary>
    public static PropBuilder MenuPlaque(Palette p, int colour) => new PropBuilder("Menu plaque")
        .Box(new(0, 0, 0), new(0.16f, 0.5f, 0.02f), p.Hinoki)
        .Box(new(0, 0.17f, -0.011f), new(0.1f, 0.1f, 0.002f), p.Plates[colour % p.Plates.Length])
        .Box(new(0, -0.04f, -0.011f), new(0.025f, 0.24f, 0.002f), p.Black);

    /// <summary>A shelf of sake bottles and jars against the back wall.</summary>
    public static PropBuilder BottleShelf(Palette p)
    {
        var b = Furniture.Shelf(p, 1.2f, 1.0f, 0.3f, 2, p.DarkWood);
        var glass = new[] { p.Green, p.Soy, p.Blue, p.Cream };
        for (var i = 0; i < 5; i++)
        {
            b.Include(Tableware.Bottle(p, glass[i % glass.Length], 0.3f), new Vector3(-0.44f + i * 0.22f, 0.05f, 0f));
            b.Include(Tableware.TeaCanister(p), new Vector3(-0.4f + i * 0.2f, 0.53f, 0f));
        }
        return b;
    }

    /// <summary>A plate cover dome (clear) over a sushi plate on the belt.</summary>
    public static PropBuilder PlateCover(Palette p) => new PropBuilder("Plate cover")
        .Ball(new(0, 0.02f, 0), new Vector3(0.17f, 0.14f, 0.17f), p.Glass);

    /// <summary>The lit sign over the kitchen hatch (faces −z).</summary>
    public static PropBuilder HatchSign(Palette p, float width) => new PropBuilder("Hatch sign")
        .Box(new(0, 0, 0), new(width, 0.4f, 0.08f), p.DarkWood)
        .Box(new(0, 0, -0.041f), new(width - 0.1f, 0.3f, 0.002f), p.LampShade);
}
