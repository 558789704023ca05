using System.Numerics;
using SushiToss.Content.Props;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Sushi;

/// <summary>
/// Low-poly sushi pieces in template units (a nigiri is about 0.34 long along x; the game scales a
/// shot to its size and stage), centred on the origin so the collider sits on the piece.
/// </summary>
public static class SushiModels
{
    const float RiceLength = 0.3f;
    const float RiceWidth = 0.15f;

    /// <summary>The rice bed of a nigiri: a rounded block, flat below.</summary>
    public static PropBuilder Rice(SushiPalette s, string name) => new PropBuilder(name)
        .Capsule(new(0, -0.02f, 0), RiceWidth, RiceLength, s.Rice, new(0, 0, 90))
        .Box(new(0, -0.06f, 0), new(RiceLength * 0.8f, 0.06f, RiceWidth * 0.9f), s.Rice);

    /// <summary>A nigiri: a slice draped over the rice, with optional stripes across it.</summary>
    public static PropBuilder Nigiri(SushiPalette s, string name, Material topping, Material? stripe = null, int stripes = 0, float thickness = 0.06f)
    {
        var b = Rice(s, name).Ball(new(0, 0.05f, 0), new Vector3(0.4f, thickness, 0.19f), topping);
        for (var i = 0; i < stripes; i++)
        {
            var x = -0.12f + i * 0.24f / Math.Max(1, stripes - 1);
            b.Box(new(x, 0.05f + thickness * 0.42f, 0), new(0.02f, 0.012f, 0.16f), stripe!, new(0, 28, 0));
        }
        return b;
    }

    /// <summary>A nigiri held by a nori band (tamago, unagi, anago).</summary>
    public static PropBuilder Banded(SushiPalette s, string name, Material topping, Material? glaze, float height)
    {
        var b = Rice(s, name).Box(new(0, 0.02f + height / 2f, 0), new(0.36f, height, 0.18f), topping);
        if (glaze is not null) b.Box(new(0, 0.02f + height + 0.004f, 0), new(0.34f, 0.01f, 0.16f), glaze);
        return b.Box(new(0, 0.02f + height / 2f - 0.02f, 0), new(0.07f, height + 0.12f, 0.2f), s.Nori);
    }

    /// <summary>A shrimp nigiri: striped body and a red fanned tail over the end.</summary>
    public static PropBuilder Shrimp(SushiPalette s, string name, Material body, Material stripe, Material tail, int count = 1)
    {
        var b = Rice(s, name);
        for (var k = 0; k < count; k++)
        {
            var z = count == 1 ? 0f : -0.04f + 0.08f * k;
            b.Ball(new(-0.02f, 0.05f + 0.01f * k, z), new Vector3(0.36f, 0.05f, count == 1 ? 0.18f : 0.1f), body);
            if (count == 1)
                for (var i = 0; i < 4; i++) b.Box(new(-0.14f + i * 0.08f, 0.075f, 0), new(0.025f, 0.01f, 0.15f), stripe);
            b.Cone(new(0.2f, 0.06f + 0.01f * k, z - 0.03f), 0.06f, 0.1f, tail, new(0, 0, -80))
             .Cone(new(0.2f, 0.06f + 0.01f * k, z + 0.03f), 0.06f, 0.1f, tail, new(0, 0, -100));
        }
        return b;
    }

    /// <summary>A gunkan: rice wrapped in a nori wall, heaped with a topping.</summary>
    public static PropBuilder Gunkan(SushiPalette s, string name, Material topping, Material? accent, float bead)
    {
        var b = new PropBuilder(name)
            .Oval(new(0, -0.02f, 0), 0.28f, 0.18f, 0.14f, s.Nori)
            .Oval(new(0, 0.02f, 0), 0.25f, 0.15f, 0.1f, s.Rice);
        if (bead > 0f)
        {
            // A heap of round beads (roe).
            for (var i = 0; i < 14; i++)
            {
                var a = i * 2.39996f;
                var r = 0.012f * MathF.Sqrt(i) * 2.2f;
                b.Ball(new(MathF.Cos(a) * r * 1.5f, 0.07f + (i % 3) * 0.012f, MathF.Sin(a) * r * 0.9f), bead, topping);
            }
        }
        else b.Ball(new(0, 0.07f, 0), new Vector3(0.24f, 0.08f, 0.14f), topping);
        if (accent is not null)
            for (var i = 0; i < 5; i++) b.Ball(new(-0.07f + i * 0.035f, 0.1f, (i % 2 - 0.5f) * 0.04f), 0.03f, accent);
        return b;
    }

    /// <summary>A thin roll slice standing on its cut: nori outside, rice ring, filling in the middle.</summary>
    public static PropBuilder Maki(SushiPalette s, string name, params Material[] fillings)
    {
        var b = new PropBuilder(name)
            .Cylinder(Vector3.Zero, 0.2f, 0.18f, s.Nori)
            .Cylinder(new(0, 0.005f, 0), 0.18f, 0.18f, s.Rice);
        for (var i = 0; i < fillings.Length; i++)
        {
            var off = fillings.Length == 1 ? Vector2.Zero : new Vector2(MathF.Cos(i * 2.1f), MathF.Sin(i * 2.1f)) * 0.025f;
            b.Cylinder(new(off.X, 0.01f, off.Y), fillings.Length == 1 ? 0.07f : 0.045f, 0.18f, fillings[i]);
        }
        return b;
    }

    /// <summary>A big roll slice (futomaki) with several fillings.</summary>
    public static PropBuilder Futomaki(SushiPalette s, string name) => new PropBuilder(name)
        .Cylinder(Vector3.Zero, 0.3f, 0.16f, s.Nori)
        .Cylinder(new(0, 0.005f, 0), 0.28f, 0.16f, s.Rice)
        .Box(new(-0.04f, 0.01f, 0.03f), new(0.06f, 0.16f, 0.05f), s.Tamago)
        .Cylinder(new(0.05f, 0.01f, 0.03f), 0.05f, 0.16f, s.Cucumber)
        .Box(new(0.0f, 0.01f, -0.05f), new(0.07f, 0.16f, 0.04f), s.Kanpyo)
        .Cylinder(new(0.06f, 0.012f, -0.04f), 0.05f, 0.16f, s.Pink)
        .Cylinder(new(-0.07f, 0.012f, -0.04f), 0.04f, 0.16f, s.Crab);

    /// <summary>An inside-out roll slice: rice outside dotted with roe, nori ring, crab and avocado inside.</summary>
    public static PropBuilder California(SushiPalette s, string name)
    {
        var b = new PropBuilder(name)
            .Cylinder(Vector3.Zero, 0.22f, 0.18f, s.Rice)
            .Cylinder(new(0, 0.005f, 0), 0.12f, 0.18f, s.Nori)
            .Cylinder(new(0, 0.01f, 0), 0.1f, 0.18f, s.Mayo)
            .Cylinder(new(-0.02f, 0.012f, 0), 0.045f, 0.18f, s.Avocado)
            .Cylinder(new(0.025f, 0.012f, 0.01f), 0.045f, 0.18f, s.Crab);
        for (var i = 0; i < 10; i++)
        {
            var a = i * 0.628f;
            b.Ball(new(MathF.Cos(a) * 0.11f, 0.02f * (i % 3 - 1), MathF.Sin(a) * 0.11f), 0.03f, s.Tobiko);
        }
        return b;
    }

    /// <summary>A hand roll: a nori cone with rice and fillings peeking out.</summary>
    public static PropBuilder HandRoll(SushiPalette s, string name) => new PropBuilder(name)
        .Cone(new(0, -0.02f, 0), 0.18f, 0.36f, s.Nori, new(0, 0, 90))
        .Ball(new(-0.17f, -0.02f, 0), new Vector3(0.06f, 0.16f, 0.16f), s.Rice)
        .Box(new(-0.2f, 0.04f, 0.02f), new(0.1f, 0.03f, 0.04f), s.Cucumber, new(0, 0, 25))
        .Box(new(-0.21f, 0.02f, -0.03f), new(0.1f, 0.03f, 0.04f), s.Maguro, new(0, 0, 15))
        .Ball(new(-0.19f, 0.06f, -0.01f), new Vector3(0.05f, 0.1f, 0.12f), s.Shiso);

    /// <summary>An inari pouch: golden fried tofu, rounded, with a rice glimpse at the open end.</summary>
    public static PropBuilder Inari(SushiPalette s, string name) => new PropBuilder(name)
        .Capsule(new(0, 0, 0), 0.17f, 0.34f, s.Inari, new(0, 0, 90))
        .Box(new(0, -0.04f, 0), new(0.28f, 0.08f, 0.15f), s.Inari)
        .Ball(new(0.17f, 0.01f, 0), new Vector3(0.03f, 0.12f, 0.12f), s.Rice);

    /// <summary>A wooden platter (geta) on which several pieces sit; used by the party tub.</summary>
    public static PropBuilder Tub(SushiPalette s, string name)
    {
        var b = new PropBuilder(name)
            .Cylinder(new(0, -0.04f, 0), 0.9f, 0.16f, s.Wood)
            .Ring(new(0, 0.02f, 0), 0.92f, 0.04f, s.Copper)
            .Ring(new(0, -0.09f, 0), 0.92f, 0.04f, s.Copper)
            .Cylinder(new(0, 0.02f, 0), 0.82f, 0.02f, s.Lacquer);
        var toppings = new[] { s.Maguro, s.Salmon, s.Tamago, s.Ika, s.Otoro, s.Hamachi, s.Ebi, s.Tai };
        for (var i = 0; i < toppings.Length; i++)
        {
            var a = i * MathF.Tau / toppings.Length;
            b.Include(Nigiri(s, "piece", toppings[i]), new Vector3(MathF.Cos(a) * 0.26f, 0.1f, MathF.Sin(a) * 0.26f) * new Vector3(1f, 1f, 1f), -a * 180f / MathF.PI + 90f);
        }
        b.Include(Gunkan(s, "centre", s.Ikura, null, 0.035f), new Vector3(0, 0.1f, 0));
        b.Ball(new(0.1f, 0.06f, 0.05f), new Vector3(0.1f, 0.04f, 0.08f), s.Ginger);
        return b;
    }
}
