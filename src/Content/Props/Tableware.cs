/*
 * Builds small tabletop props by chaining primitive shapes, coloured from the palette, onto a
 * fresh PropBuilder. The methods keep no state and place nothing; the caller adds the returned
 * builder to a scene or includes it in a larger prop. Shapes are stacked up from about y = 0, so a
 * prop put at a table's height rests on its top. A cylinder's first size is its diameter and the
 * second its height. Colour numbers wrap round the palette's plates and must not be negative,
 * because % keeps the sign and would give a bad index.
 */
using System.Numerics;
using SushiToss.Content.Art;

namespace SushiToss.Content.Props;

/// <summary>Small loose things on counters and tables: cups, bottles, pots, plates, menus.</summary>
public static class Tableware
{
    /// <summary>
    /// The tea disc spans y 0.098 to 0.102, so it shows 0.002 above the cup's solid top at 0.1. The
    /// cream band is 0.003 wider than the cup to stay visible.
    /// </summary>
    public static PropBuilder TeaCup(Palette p) => new PropBuilder("Tea cup")
        .Cylinder(new(0, 0.05f, 0), 0.085f, 0.1f, p.TeaCup)
        .Cylinder(new(0, 0.1f, 0), 0.07f, 0.004f, p.Tea)
        .Cylinder(new(0, 0.055f, 0), 0.088f, 0.02f, p.Cream);

    public static PropBuilder SoyBottle(Palette p) => new PropBuilder("Soy bottle")
        .Cylinder(new(0, 0.045f, 0), 0.065f, 0.09f, p.Soy)
        .Cylinder(new(0, 0.11f, 0), 0.05f, 0.04f, p.Lacquer)
        .Cone(new(0.02f, 0.14f, 0), 0.022f, 0.03f, p.Lacquer, new(0, 0, -40));

    public static PropBuilder GingerPot(Palette p) => new PropBuilder("Ginger pot")
        .Cylinder(new(0, 0.055f, 0), 0.12f, 0.11f, p.Porcelain)
        .Cylinder(new(0, 0.07f, 0), 0.123f, 0.025f, p.Blue)
        .Ball(new(0, 0.115f, 0), new Vector3(0.12f, 0.03f, 0.12f), p.DarkWood)
        .Ball(new(0, 0.135f, 0), 0.025f, p.DarkWood);

    /// <summary>An empty sushi plate of one of the price colours.</summary>
    public static PropBuilder Plate(Palette p, int colour) => new PropBuilder("Plate")
        .Cylinder(new(0, 0.008f, 0), 0.16f, 0.016f, p.Plates[colour % p.Plates.Length])
        .Ring(new(0, 0.018f, 0), 0.18f, 0.012f, p.Plates[colour % p.Plates.Length]);

    /// <summary>A stack of used plates.</summary>
    public static PropBuilder PlateStack(Palette p, int count, int firstColour)
    {
        var b = new PropBuilder("Plate stack");
        // Integer division gives two plates to a colour: count 4 from colour 0 yields 0, 0, 1, 1.
        // Odd plates shift 0.004 in x so the stack looks uneven. A count of zero leaves the
        // builder empty.
        for (var i = 0; i < count; i++)
            b.Include(Plate(p, firstColour + i / 2), new Vector3(0.004f * (i % 2), i * 0.022f, 0f));
        return b;
    }

    /// <summary>
    /// The sticks start at about y 0.1, below the box top at 0.12, which hides their lower ends.
    /// </summary>
    public static PropBuilder ChopstickBox(Palette p) => new PropBuilder("Chopstick box")
        .Box(new(0, 0.06f, 0), new(0.1f, 0.12f, 0.1f), p.DarkWood)
        .Box(new(-0.015f, 0.16f, 0), new(0.008f, 0.12f, 0.008f), p.Hinoki, new(0, 0, 5))
        .Box(new(0.01f, 0.165f, 0.01f), new(0.008f, 0.12f, 0.008f), p.Hinoki, new(5, 0, -3))
        .Box(new(0.02f, 0.16f, -0.015f), new(0.008f, 0.12f, 0.008f), p.Hinoki, new(-4, 0, 6));

    public static PropBuilder TeaCanister(Palette p) => new PropBuilder("Tea canister")
        .Cylinder(new(0, 0.06f, 0), 0.08f, 0.12f, p.Green)
        .Cylinder(new(0, 0.125f, 0), 0.082f, 0.02f, p.Steel);

    public static PropBuilder SauceDish(Palette p) => new PropBuilder("Sauce dish")
        .Cylinder(new(0, 0.01f, 0), 0.09f, 0.02f, p.Porcelain)
        .Cylinder(new(0, 0.021f, 0), 0.07f, 0.003f, p.Soy);

    /// <summary>A standing menu card in a wooden foot.</summary>
    public static PropBuilder MenuStand(Palette p) => new PropBuilder("Menu stand")
        .Box(new(0, 0.015f, 0), new(0.14f, 0.03f, 0.06f), p.DarkWood)
        .Box(new(0, 0.12f, 0), new(0.13f, 0.2f, 0.01f), p.Cream)
        .Picture(new(0, 0.12f, -0.006f), new(0.12f, 0.19f), p.Menu);

    public static PropBuilder Napkins(Palette p) => new PropBuilder("Napkin holder")
        .Box(new(0, 0.05f, 0), new(0.12f, 0.1f, 0.07f), p.Steel)
        .Box(new(0, 0.1f, 0), new(0.1f, 0.02f, 0.05f), p.White);

    /// <summary>
    /// Turning 90 degrees about z lays the tube along x, with the cap at its +x end.
    /// </summary>
    public static PropBuilder Wasabi(Palette p) => new PropBuilder("Wasabi tube")
        .Capsule(new(0, 0.02f, 0), 0.035f, 0.12f, p.Green, new(0, 0, 90))
        .Cylinder(new(0.07f, 0.02f, 0), 0.02f, 0.02f, p.White, new(0, 0, 90));

    public static PropBuilder Mug(Palette p, int colour) => new PropBuilder("Mug")
        .Cylinder(new(0, 0.05f, 0), 0.085f, 0.1f, p.Plates[colour % p.Plates.Length])
        .Ring(new(0.05f, 0.05f, 0), 0.06f, 0.012f, p.Plates[colour % p.Plates.Length], new(0, 0, 90));

    /// <summary>
    /// Body and neck scale with height and overlap from 0.65 to 0.7 of it, so no gap opens. The
    /// label keeps its size and sits on the −z side, just outside the 0.04 radius.
    /// </summary>
    public static PropBuilder Bottle(Palette p, Engine.Rendering.Material glass, float height = 0.3f) => new PropBuilder("Bottle")
        .Cylinder(new(0, height * 0.35f, 0), 0.08f, height * 0.7f, glass)
        .Cylinder(new(0, height * 0.8f, 0), 0.03f, height * 0.3f, glass)
        .Box(new(0, height * 0.35f, -0.041f), new(0.06f, 0.08f, 0.002f), p.Cream);

    public static PropBuilder Magazine(Palette p, int colour) => new PropBuilder("Magazine")
        .Box(new(0, 0.006f, 0), new(0.21f, 0.012f, 0.28f), p.Plates[colour % p.Plates.Length])
        .Box(new(0, 0.013f, 0.02f), new(0.16f, 0.002f, 0.14f), p.Cream);

    /// <summary>
    /// The orange disc reaches y 0.043, just above the porcelain's top at 0.04; level tops would
    /// flicker.
    /// </summary>
    public static PropBuilder Ashtray(Palette p) => new PropBuilder("Bowl")
        .Cylinder(new(0, 0.02f, 0), 0.12f, 0.04f, p.Porcelain)
        .Cylinder(new(0, 0.041f, 0), 0.1f, 0.004f, p.Orange);
}
