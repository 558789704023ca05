/*
 * Assembles kitchen props from simple shapes: a method takes its materials from the palette,
 * chains shapes onto a new builder and returns that builder for the caller to place. A shape is
 * given by its centre and full size, so a box at y 0.45 with height 0.86 spans 0.02 to 0.88.
 * Free-standing props rest at or near y 0, while doors, the knife rack, the order rail and the
 * utensil bar are built around their own centre or bar. The shelf and the trolley start from
 * Furniture.Shelf and add tableware at heights that must agree with its boards. No state is kept
 * between calls.
 */
using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Props;

/// <summary>The kitchen's fittings and tools: stoves, pots, sinks, steel fridges, racks and crates. Origin on the floor, +z the front.</summary>
public static class KitchenProps
{
    /// <summary>
    /// Height of the worktable's upper surface: its 0.04 slab is centred 0.02 lower. The stove and
    /// sink also top out at 0.9 but through literals, and the table's legs are a fixed 0.88 long,
    /// so changing this value alone moves just the slab.
    /// </summary>
    public const float WorktopHeight = 0.9f;

    /// <summary>A steel gas range with four burners, knobs and an oven door (the door is a separate part).</summary>
    public static PropBuilder Stove(Palette p, float width)
    {
        // The layers overlap slightly so that no gap shows: the body ends at 0.88 and the top
        // plate spans 0.87 to 0.9. The knob strip is centred at z 0.351, just proud of the body's
        // front face at 0.35.
        var b = new PropBuilder("Stove")
            .Box(new(0, 0.45f, 0), new(width, 0.86f, 0.7f), p.Steel)
            .Box(new(0, 0.885f, 0), new(width, 0.03f, 0.7f), p.DarkSteel)
            .Box(new(0, 0.05f, 0), new(width, 0.1f, 0.66f), p.Black)
            .Box(new(0, 0.78f, 0.351f), new(width - 0.06f, 0.1f, 0.01f), p.DarkSteel);
        for (var i = 0; i < 4; i++)
        {
            // Splits the width into four equal cells and takes the middle of each: a width of 1.2
            // gives -0.45, -0.15, 0.15 and 0.45. Below a width of about 0.88 the cells are
            // narrower than the 0.22 rings, which then run into each other.
            var x = -width / 2f + width * (i + 0.5f) / 4f;
            // Ring, flame and knob share one x, so a knob stays in line with its burner at any
            // width. The knob is turned 90 degrees about x to point its axis out of the front.
            b.Ring(new(x, 0.91f, -0.05f), 0.22f, 0.03f, p.Black)
             .Cylinder(new(x, 0.905f, -0.05f), 0.1f, 0.01f, p.Flame)
             .Cylinder(new(x, 0.78f, 0.36f), 0.05f, 0.03f, p.Black, new(90, 0, 0));
        }
        return b;
    }

    /// <summary>
    /// Takes the stove's full width and trims 0.1 itself, leaving 0.05 free at each side. The
    /// origin is the door's centre, not the floor, and the width must exceed 0.3 or the window and
    /// handle lose their size.
    /// </summary>
    public static PropBuilder OvenDoor(Palette p, float width) => new PropBuilder("Oven door")
        .Box(Vector3.Zero, new(width - 0.1f, 0.55f, 0.03f), p.Steel)
        .Box(new(0, 0.05f, 0.016f), new(width - 0.3f, 0.3f, 0.005f), p.Black)
        .Box(new(0, 0.22f, 0.04f), new(width - 0.3f, 0.03f, 0.03f), p.DarkSteel);

    /// <summary>A stock pot with handles and a lid.</summary>
    public static PropBuilder StockPot(Palette p, float diameter, float height) => new PropBuilder("Stock pot")
        .Cylinder(new(0, height / 2f, 0), diameter, height, p.Steel)
        .Cylinder(new(0, height + 0.01f, 0), diameter + 0.02f, 0.02f, p.DarkSteel)
        .Ball(new(0, height + 0.04f, 0), 0.05f, p.Black)
        .Box(new(-diameter / 2f - 0.03f, height * 0.75f, 0), new(0.06f, 0.03f, 0.1f), p.DarkSteel)
        .Box(new(diameter / 2f + 0.03f, height * 0.75f, 0), new(0.06f, 0.03f, 0.1f), p.DarkSteel);

    /// <summary>A frying pan with a long handle.</summary>
    public static PropBuilder Pan(Palette p) => new PropBuilder("Frying pan")
        .Cylinder(new(0, 0.03f, 0), 0.3f, 0.06f, p.Black)
        .Cylinder(new(0, 0.061f, 0), 0.26f, 0.004f, p.DarkSteel)
        .Box(new(0.27f, 0.05f, 0), new(0.26f, 0.025f, 0.04f), p.DarkWood);

    /// <summary>A double steel sink on a cabinet, with a tap.</summary>
    public static PropBuilder Sink(Palette p, float width) => new PropBuilder("Sink")
        .Box(new(0, 0.43f, 0), new(width, 0.86f, 0.66f), p.Steel)
        .Box(new(0, 0.885f, 0), new(width + 0.02f, 0.03f, 0.68f), p.Steel)
        .Box(new(-width * 0.24f, 0.86f, 0), new(width * 0.42f, 0.04f, 0.5f), p.Water)
        .Box(new(width * 0.24f, 0.86f, 0), new(width * 0.42f, 0.04f, 0.5f), p.Water)
        .Box(new(0, 0.06f, 0.3f), new(width, 0.12f, 0.06f), p.Black)
        .Cylinder(new(0, 1.05f, -0.28f), 0.04f, 0.32f, p.DarkSteel)
        .Box(new(0, 1.2f, -0.18f), new(0.04f, 0.04f, 0.22f), p.DarkSteel);

    /// <summary>A tall steel kitchen fridge body (its doors come as parts).</summary>
    public static PropBuilder SteelFridge(Palette p, float width) => new PropBuilder("Kitchen fridge")
        .Box(new(0, 1.0f, 0), new(width, 2.0f, 0.75f), p.Steel)
        .Box(new(0, 0.05f, 0), new(width, 0.1f, 0.72f), p.Black)
        .Box(new(0, 1.92f, 0.38f), new(width - 0.1f, 0.1f, 0.01f), p.DarkSteel);

    /// <summary>
    /// Unlike the oven door, this uses the given width and height untrimmed, around the door's
    /// centre. The handle follows the width towards +x, but the notice keeps its 0.16 width and
    /// would stick out past the -x edge on a door narrower than about 0.23.
    /// </summary>
    public static PropBuilder SteelFridgeDoor(Palette p, float width, float height) => new PropBuilder("Fridge door")
        .Box(Vector3.Zero, new(width, height, 0.04f), p.Steel)
        .Box(new(width * 0.38f, 0, 0.04f), new(0.03f, height * 0.6f, 0.03f), p.DarkSteel)
        .Box(new(-width * 0.15f, height * 0.3f, 0.021f), new(0.16f, 0.1f, 0.003f), p.Notice);

    /// <summary>A steel wall shelf of bowls, bottles and jars (open front +z).</summary>
    public static PropBuilder BowlShelf(Palette p, float width)
    {
        // Three levels over a height of 1.5 put boards at about 0.02, 0.51, 0.99 and 1.48. The
        // item heights in the loop are literals chosen for these boards, so change them together.
        var b = Furniture.Shelf(p, width, 1.5f, 0.4f, 3, p.Steel);
        var glass = new[] { p.Soy, p.Green, p.Cream, p.Orange, p.Blue };
        // One column per 0.22 of width, rounded down: 1.2 gives 5, and anything under 0.22 leaves
        // the shelf empty.
        var n = (int)(width / 0.22f);
        for (var i = 0; i < n; i++)
        {
            // Spreads the columns evenly between points 0.14 inside each end: a width of 1.2 runs
            // from -0.46 to 0.46 in steps of 0.23. With a single column the Max keeps the divisor
            // at 1, as 0 / 0 would make x NaN.
            var x = -width / 2f + 0.14f + i * (width - 0.28f) / Math.Max(n - 1, 1);
            b.Include(Tableware.Bottle(p, glass[i % glass.Length], 0.3f), new(x, 1.0f, 0f));
            b.Include(Tableware.PlateStack(p, 4, i), new(x, 0.52f, 0.02f));
            b.Cylinder(new(x, 0.1f, 0f), 0.15f, 0.1f, i % 2 == 0 ? p.Porcelain : p.Indigo);
        }
        return b;
    }

    /// <summary>A big electric rice cooker with a lid and a display.</summary>
    public static PropBuilder RiceCooker(Palette p) => new PropBuilder("Rice cooker")
        .Cylinder(new(0, 0.2f, 0), 0.48f, 0.4f, p.White)
        .Ball(new(0, 0.41f, 0), new Vector3(0.46f, 0.12f, 0.46f), p.Steel)
        .Box(new(0, 0.46f, -0.06f), new(0.14f, 0.04f, 0.05f), p.Black)
        .Box(new(0, 0.22f, 0.24f), new(0.16f, 0.1f, 0.01f), p.TicketScreen);

    /// <summary>A magnetic knife rack with knives (faces +z, hangs on a wall).</summary>
    public static PropBuilder KnifeRack(Palette p)
    {
        var b = new PropBuilder("Knife rack").Box(Vector3.Zero, new(0.8f, 0.06f, 0.04f), p.DarkWood);
        for (var i = 0; i < 6; i++)
        {
            // Six knives from -0.32 to 0.33 stay within the bar's half length of 0.4.
            var x = -0.32f + i * 0.13f;
            // Blades alternate between 0.05 and 0.07 wide and hang below the bar's centre line,
            // with the handles above it.
            b.Box(new(x, -0.14f, 0.03f), new(0.05f + (i % 2) * 0.02f, 0.26f, 0.005f), p.Steel)
             .Box(new(x, 0.06f, 0.03f), new(0.03f, 0.12f, 0.02f), p.Black);
        }
        return b;
    }

    /// <summary>A plastic crate of fish on ice.</summary>
    public static PropBuilder FishCrate(Palette p, Material crate)
    {
        var b = new PropBuilder("Fish crate")
            .Box(new(0, 0.12f, 0), new(0.6f, 0.24f, 0.4f), crate)
            .Box(new(0, 0.22f, 0), new(0.54f, 0.03f, 0.34f), p.White);
        // The fish lie at x -0.17, 0 and 0.17, turned by -12, 0 and 12 degrees, with the middle
        // one 0.06 further forward. Each tail cone is centred 0.2 in front of its body's centre,
        // just beyond the body's half length of 0.16, so moving a body means moving its cone too.
        for (var i = 0; i < 3; i++)
            b.Ball(new(-0.17f + i * 0.17f, 0.26f, (i % 2) * 0.06f - 0.03f), new Vector3(0.12f, 0.07f, 0.32f), i == 1 ? p.Steel : p.Blue, new(0, 12 * i - 12, 0))
             .Cone(new(-0.17f + i * 0.17f, 0.26f, (i % 2) * 0.06f + 0.17f), 0.08f, 0.07f, p.DarkSteel, new(90, 0, 0));
        return b;
    }

    /// <summary>A steel worktable with an undershelf.</summary>
    public static PropBuilder Worktable(Palette p, float width, float depth) => new PropBuilder("Worktable")
        .Box(new(0, WorktopHeight - 0.02f, 0), new(width, 0.04f, depth), p.Steel)
        .Box(new(0, 0.2f, 0), new(width - 0.06f, 0.03f, depth - 0.06f), p.Steel)
        .Box(new(-width / 2f + 0.03f, 0.44f, -depth / 2f + 0.03f), new(0.04f, 0.88f, 0.04f), p.DarkSteel)
        .Box(new(width / 2f - 0.03f, 0.44f, -depth / 2f + 0.03f), new(0.04f, 0.88f, 0.04f), p.DarkSteel)
        .Box(new(-width / 2f + 0.03f, 0.44f, depth / 2f - 0.03f), new(0.04f, 0.88f, 0.04f), p.DarkSteel)
        .Box(new(width / 2f - 0.03f, 0.44f, depth / 2f - 0.03f), new(0.04f, 0.88f, 0.04f), p.DarkSteel);

    /// <summary>A bowl of prepared food (or a big mixing bowl).</summary>
    public static PropBuilder Bowl(Palette p, Material outside, Material food, float diameter = 0.2f) => new PropBuilder("Bowl")
        .Cylinder(new(0, diameter * 0.25f, 0), diameter, diameter * 0.5f, outside)
        .Cylinder(new(0, diameter * 0.48f, 0), diameter * 0.85f, 0.01f, food);

    /// <summary>A squat gas cylinder.</summary>
    public static PropBuilder GasCylinder(Palette p) => new PropBuilder("Gas cylinder")
        .Capsule(new(0, 0.45f, 0), 0.34f, 0.9f, p.Steel)
        .Cylinder(new(0, 0.93f, 0), 0.08f, 0.08f, p.DarkSteel)
        .Ring(new(0, 1.0f, 0), 0.16f, 0.03f, p.DarkSteel);

    /// <summary>A dish rack trolley full of plates.</summary>
    public static PropBuilder DishTrolley(Palette p)
    {
        // Two levels over 1.1 give boards at 0.02, 0.55 and 1.08; the plate stacks below go on the
        // lower two.
        var b = Furniture.Shelf(p, 0.7f, 1.1f, 0.5f, 2, p.Steel);
        for (var i = 0; i < 2; i++)
        {
            // The last argument runs 0 to 3 across the four stacks, so no two get the same one.
            b.Include(Tableware.PlateStack(p, 6, i * 2), new(-0.17f, 0.05f + i * 0.54f, 0));
            b.Include(Tableware.PlateStack(p, 6, i * 2 + 1), new(0.17f, 0.05f + i * 0.54f, 0));
        }
        // Wheels of radius 0.03 centred at y 0.03 just touch the floor. Turning them 90 degrees
        // about z lays their axles along x, so they roll along z.
        foreach (var (x, z) in new[] { (-0.3f, -0.2f), (0.3f, -0.2f), (-0.3f, 0.2f), (0.3f, 0.2f) })
            b.Cylinder(new(x, 0.03f, z), 0.06f, 0.05f, p.Black, new(0, 0, 90));
        return b;
    }

    /// <summary>The serving pass between the kitchen and the floor: a steel ledge with a heat-lamp shelf over it.</summary>
    public static PropBuilder PassCounter(Palette p, float width) => new PropBuilder("Pass counter")
        .Box(new(0, 0.55f, 0), new(width, 1.1f, 0.6f), p.Steel)
        .Box(new(0, 1.12f, 0), new(width + 0.04f, 0.04f, 0.66f), p.Hinoki)
        .Box(new(0, 0.6f, 0.301f), new(width - 0.1f, 0.8f, 0.01f), p.WavePanel);

    /// <summary>An order rail with paper tickets.</summary>
    public static PropBuilder OrderRail(Palette p, float width)
    {
        var b = new PropBuilder("Order rail").Box(Vector3.Zero, new(width, 0.04f, 0.05f), p.Steel);
        // Ticket centres run from -0.4 to 0.4 of the width in steps of 0.16. The tickets
        // themselves stay 0.08 wide, so on a rail shorter than 0.5 they overlap.
        for (var i = 0; i < 6; i++) b.Box(new(-width * 0.4f + i * width * 0.16f, -0.1f, 0.03f), new(0.08f, 0.16f, 0.004f), p.Notice);
        return b;
    }

    /// <summary>A big soup ladle and a strainer hanging from a bar.</summary>
    public static PropBuilder UtensilBar(Palette p) => new PropBuilder("Utensil bar")
        .Box(Vector3.Zero, new(0.9f, 0.03f, 0.03f), p.Steel)
        .Box(new(-0.3f, -0.2f, 0.02f), new(0.02f, 0.4f, 0.02f), p.Steel)
        .Ball(new(-0.3f, -0.42f, 0.02f), new Vector3(0.12f, 0.06f, 0.12f), p.Steel)
        .Box(new(0f, -0.18f, 0.02f), new(0.02f, 0.36f, 0.02f), p.DarkWood)
        .Ring(new(0f, -0.4f, 0.02f), 0.16f, 0.02f, p.Steel, new(90, 0, 0))
        .Box(new(0.3f, -0.16f, 0.02f), new(0.02f, 0.32f, 0.02f), p.Steel)
        .Box(new(0.3f, -0.34f, 0.02f), new(0.1f, 0.08f, 0.01f), p.Steel);
}
