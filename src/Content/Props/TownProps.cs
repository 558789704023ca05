using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Props;

/// <summary>
/// The town's buildings and street furniture at town scale (metres; a floor is 3.5 m, a window bay
/// 4 m): houses, shops, offices, a tower, trees, a shrine with its gate, buses. Faces share one
/// material per facade kind and bay count, so a town of many buildings stays a handful of materials.
/// </summary>
public sealed class TownProps(Palette p)
{
    public const float FloorHeight = 3.5f;
    public const float Bay = 4f;

    readonly Dictionary<(Material, int, int), Material> faces = [];

    public Palette Palette => p;

    /// <summary>A facade material repeated for a number of floors and bays (box faces run their texture's u up the wall).</summary>
    public Material Face(Material kind, int floors, int bays)
    {
        if (faces.TryGetValue((kind, floors, bays), out var m)) return m;
        m = kind.Clone();
        m.MainTextureScale = new Vector2(floors, bays);
        faces[(kind, floors, bays)] = m;
        return m;
    }

    /// <summary>An office block: a windowed tower on a plinth with a roof slab and a rooftop plant room.</summary>
    public PropBuilder Office(float width, float depth, int floors, int facade)
    {
        var height = floors * FloorHeight;
        var bays = Math.Max(1, (int)MathF.Round(width / Bay));
        return new PropBuilder("Office")
            .Box(new(0, 1.5f, 0), new(width + 0.6f, 3f, depth + 0.6f), p.Concrete)
            .Box(new(0, 3f + (height - 3f) / 2f, 0), new(width, height - 3f, depth), Face(p.Facades[facade % p.Facades.Length], floors - 1, bays))
            .Box(new(0, height + 0.3f, 0), new(width + 0.4f, 0.6f, depth + 0.4f), p.DarkSteel)
            .Box(new(width * 0.15f, height + 1.6f, -depth * 0.1f), new(width * 0.35f, 2f, depth * 0.35f), p.Steel)
            .Box(new(0, 1.3f, depth / 2f + 0.31f), new(width * 0.4f, 2.4f, 0.02f), p.Glass);
    }

    /// <summary>A shop: a lit ground floor with an awning and flats above.</summary>
    public PropBuilder Shop(float width, float depth, int floors, int front)
    {
        var bays = Math.Max(1, (int)MathF.Round(width / Bay));
        var upper = (floors - 1) * FloorHeight;
        var b = new PropBuilder("Shop")
            .Box(new(0, FloorHeight / 2f, 0), new(width, FloorHeight, depth), Face(p.ShopFronts[front % p.ShopFronts.Length], 1, bays))
            .Box(new(0, FloorHeight + 0.1f, depth / 2f + 0.8f), new(width, 0.2f, 1.6f), p.ShopFronts[front % p.ShopFronts.Length])
            .Box(new(0, FloorHeight + 1.0f, depth / 2f + 0.05f), new(width * 0.8f, 1.2f, 0.1f), p.Cream);
        if (floors > 1)
            b.Box(new(0, FloorHeight + upper / 2f, 0), new(width, upper, depth), Face(p.Facades[(front + 1) % p.Facades.Length], floors - 1, bays));
        b.Box(new(0, floors * FloorHeight + 0.25f, 0), new(width + 0.3f, 0.5f, depth + 0.3f), p.DarkSteel);
        return b;
    }

    /// <summary>A two-storey house with a pitched roof and a garden wall.</summary>
    public PropBuilder House(float width, float depth, Material walls, Material roof)
    {
        const float height = 6f;
        var slope = MathF.Atan2(2.2f, depth / 2f) * 180f / MathF.PI;
        var half = MathF.Sqrt(depth * depth / 4f + 2.2f * 2.2f);
        return new PropBuilder("House")
            .Box(new(0, height / 2f, 0), new(width, height, depth), walls)
            .Box(new(0, height + 1.1f, -depth / 4f), new(width + 0.8f, 0.3f, half + 0.5f), roof, new(-slope, 0, 0))
            .Box(new(0, height + 1.1f, depth / 4f), new(width + 0.8f, 0.3f, half + 0.5f), roof, new(slope, 0, 0))
            .Box(new(0, height + 0.9f, 0), new(width - 0.2f, 1.8f, depth * 0.5f), walls)
            .Box(new(-width * 0.25f, 4.2f, depth / 2f + 0.02f), new(1.4f, 1.2f, 0.05f), p.Glass)
            .Box(new(width * 0.25f, 4.2f, depth / 2f + 0.02f), new(1.4f, 1.2f, 0.05f), p.Glass)
            .Box(new(-width * 0.25f, 1.5f, depth / 2f + 0.02f), new(1.6f, 1.3f, 0.05f), p.Glass)
            .Box(new(width * 0.25f, 1.1f, depth / 2f + 0.03f), new(1.1f, 2.2f, 0.06f), p.DarkWood)
            .Box(new(0, 0.6f, depth / 2f + 2.5f), new(width + 1f, 1.2f, 0.3f), p.Concrete);
    }

    /// <summary>A block of flats with balconies.</summary>
    public PropBuilder Apartment(float width, float depth, int floors, int facade)
    {
        var height = floors * FloorHeight;
        var bays = Math.Max(1, (int)MathF.Round(width / Bay));
        // A light roof with its parapet, the stair house and a water tank: from above the roof is
        // most of what shows.
        var b = new PropBuilder("Apartment")
            .Box(new(0, height / 2f, 0), new(width, height, depth), Face(p.Facades[facade % p.Facades.Length], floors, bays))
            .Box(new(0, height + 0.1f, 0), new(width + 0.3f, 0.2f, depth + 0.3f), p.Concrete)
            .Box(new(0, height + 0.6f, depth / 2f + 0.05f), new(width + 0.3f, 0.8f, 0.2f), p.DarkSteel)
            .Box(new(0, height + 0.6f, -depth / 2f - 0.05f), new(width + 0.3f, 0.8f, 0.2f), p.DarkSteel)
            .Box(new(width / 2f + 0.05f, height + 0.6f, 0), new(0.2f, 0.8f, depth + 0.3f), p.DarkSteel)
            .Box(new(-width / 2f - 0.05f, height + 0.6f, 0), new(0.2f, 0.8f, depth + 0.3f), p.DarkSteel)
            .Box(new(-width * 0.28f, height + 1.4f, -depth * 0.15f), new(width * 0.22f, 2.8f, depth * 0.35f), p.Cream)
            .Cylinder(new(width * 0.25f, height + 1.6f, depth * 0.1f), 1.8f, 2.2f, p.Steel);
        for (var f = 1; f < floors; f++)
            b.Box(new(0, f * FloorHeight + 0.5f, depth / 2f + 0.6f), new(width - 0.6f, 1.0f, 1.2f), p.Kerb);
        return b;
    }

    /// <summary>The town's tower: a lattice of red and white sections tapering to an antenna.</summary>
    public PropBuilder Tower(float height)
    {
        var b = new PropBuilder("Tower");
        const int sections = 6;
        for (var i = 0; i < sections; i++)
        {
            var w = 12f - i * 1.6f;
            var h = height * 0.8f / sections;
            b.Box(new(0, h * (i + 0.5f), 0), new(w, h, w), i % 2 == 0 ? p.Vermilion : p.White);
            b.Box(new(0, h * (i + 1), 0), new(w + 1.2f, 0.6f, w + 1.2f), p.DarkSteel);
        }
        b.Box(new(0, height * 0.55f, 0), new(9.2f, 3.5f, 9.2f), p.Glass)
         .Cylinder(new(0, height * 0.9f, 0), 0.8f, height * 0.2f, p.White)
         .Ball(new(0, height, 0), 1.4f, p.Red);
        return b;
    }

    /// <summary>A round street tree.</summary>
    public PropBuilder Tree(float height, Material leaves) => new PropBuilder("Tree")
        .Cylinder(new(0, height * 0.25f, 0), 0.6f, height * 0.5f, p.DarkWood)
        .Ball(new(0, height * 0.65f, 0), new Vector3(height * 0.6f, height * 0.55f, height * 0.6f), leaves)
        .Ball(new(height * 0.15f, height * 0.82f, height * 0.1f), new Vector3(height * 0.4f, height * 0.35f, height * 0.4f), p.Green);

    /// <summary>The shrine gate (torii), 9 m tall.</summary>
    public PropBuilder ShrineGate() => new PropBuilder("Shrine gate")
        .Cylinder(new(-3.2f, 4f, 0), 0.9f, 8f, p.Vermilion)
        .Cylinder(new(3.2f, 4f, 0), 0.9f, 8f, p.Vermilion)
        .Box(new(-3.2f, 0.4f, 0), new(1.2f, 0.8f, 1.2f), p.Black)
        .Box(new(3.2f, 0.4f, 0), new(1.2f, 0.8f, 1.2f), p.Black)
        .Box(new(0, 6.6f, 0), new(8.4f, 0.6f, 0.6f), p.Vermilion)
        .Box(new(0, 8.3f, 0), new(10.5f, 0.8f, 1.0f), p.Black)
        .Box(new(0, 7.7f, 0), new(9.6f, 0.5f, 0.8f), p.Vermilion)
        .Box(new(0, 7.2f, 0.3f), new(1.2f, 1.2f, 0.1f), p.Gold);

    /// <summary>A shrine hall with a sweeping roof.</summary>
    public PropBuilder ShrineHall(float width) => new PropBuilder("Shrine hall")
        .Box(new(0, 0.6f, 0), new(width + 2f, 1.2f, width + 1f), p.Concrete)
        .Box(new(0, 3.2f, 0), new(width, 4f, width * 0.8f), p.Hinoki)
        .Box(new(0, 3.2f, width * 0.4f + 0.02f), new(width * 0.6f, 3f, 0.05f), p.Vermilion)
        .Box(new(0, 5.8f, -width * 0.22f), new(width + 3f, 0.5f, width * 0.62f), p.Roof, new(-28, 0, 0))
        .Box(new(0, 5.8f, width * 0.22f), new(width + 3f, 0.5f, width * 0.62f), p.Roof, new(28, 0, 0))
        .Box(new(0, 7.1f, 0), new(width + 2f, 0.6f, 0.8f), p.Black);

    /// <summary>A city bus (11 m, nose +z).</summary>
    public PropBuilder Bus(Material paint) => new PropBuilder("Bus")
        .Box(new(0, 1.7f, 0), new(2.5f, 2.8f, 11f), paint)
        .Box(new(0, 2.2f, 0), new(2.52f, 1.0f, 10f), p.Glass)
        .Box(new(0, 3.15f, 0), new(2.3f, 0.2f, 9f), p.White)
        .Box(new(0, 1.9f, 5.51f), new(2.2f, 1.4f, 0.04f), p.Glass)
        .Cylinder(new(-1.1f, 0.5f, 3.5f), 1f, 0.4f, p.Tyre, new(0, 0, 90))
        .Cylinder(new(1.1f, 0.5f, 3.5f), 1f, 0.4f, p.Tyre, new(0, 0, 90))
        .Cylinder(new(-1.1f, 0.5f, -3.5f), 1f, 0.4f, p.Tyre, new(0, 0, 90))
        .Cylinder(new(1.1f, 0.5f, -3.5f), 1f, 0.4f, p.Tyre, new(0, 0, 90));

    /// <summary>A rooftop billboard of a sushi plate on two legs (faces +z).</summary>
    public PropBuilder Billboard(float width) => new PropBuilder("Billboard")
        .Box(new(-width * 0.3f, 2f, 0), new(0.4f, 4f, 0.4f), p.DarkSteel)
        .Box(new(width * 0.3f, 2f, 0), new(0.4f, 4f, 0.4f), p.DarkSteel)
        .Box(new(0, 4f + width * 0.25f, 0), new(width, width * 0.5f, 0.3f), p.DarkSteel)
        .Picture(new(0, 4f + width * 0.25f, 0.16f), new(width - 0.4f, width * 0.5f - 0.4f), p.Posters[(int)width % p.Posters.Length], new(0, 180, 0));

    /// <summary>A car on a town street, in the i-th paint.</summary>
    public PropBuilder Car(int i) => StreetProps.Car(p, p.CarPaints[i % p.CarPaints.Length]);

    /// <summary>A covered bus stop shelter.</summary>
    public PropBuilder BusStop() => new PropBuilder("Bus stop")
        .Box(new(0, 2.6f, 0), new(4f, 0.2f, 1.8f), p.DarkSteel)
        .Box(new(0, 1.3f, -0.85f), new(4f, 2.5f, 0.08f), p.Glass)
        .Box(new(-1.9f, 1.3f, 0), new(0.12f, 2.6f, 1.6f), p.DarkSteel)
        .Box(new(0, 0.5f, -0.5f), new(3f, 0.1f, 0.5f), p.Wood);
}
