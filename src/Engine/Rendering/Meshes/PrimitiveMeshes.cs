/*
 * Generates the vertices and triangles of the built-in shapes and keeps one shared mesh per shape,
 * plus two lower levels of detail for the curved ones. Get fills the main cache on first request;
 * Coarse and Tiny recognise a mesh by reference against that cache, then fill their own. The shape
 * methods feed a MeshBuilder, whose AddTriangle turns each triangle towards its vertices' normals,
 * so the normals must be right here while the corners only have to go round the edge in order.
 * Sphere and Capsule share AddSphereBand; Cylinder and Cone share AddCap.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// Shared low-poly meshes of the built-in shapes (made once per process), centred on the origin.
/// Curved sides have smooth normals, flat sides and caps their own.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Get hands out these very instances, so editing one in place shows in every user of that
    /// shape.
    /// </summary>
    static readonly ConcurrentDictionary<PrimitiveType, Mesh> Cache = new();

    /// <summary>
    /// If two threads ask first at the same time Make may run twice, but GetOrAdd stores one result
    /// and returns it to both, which keeps the reference checks in Coarse and Tiny valid.
    /// </summary>
    public static Mesh Get(PrimitiveType type) => Cache.GetOrAdd(type, Make);

    static readonly ConcurrentDictionary<PrimitiveType, Mesh> CoarseCache = new();

    /// <summary>
    /// A coarser mesh of the same shape and bounds for a shared curved primitive drawn small on screen (about
    /// a third of the triangles; the silhouette lies within 5 % of the radius), or null for any other mesh.
    /// </summary>
    public static Mesh? Coarse(Mesh mesh)
    {
        // TryGetValue only looks: a shape Get has not made yet can't be the caller's mesh. A
        // direct Sphere(0.5f, 16, 10) has equal geometry but is another object, so it gives null.
        foreach (var type in CurvedTypes)
            if (Cache.TryGetValue(type, out var fine) && ReferenceEquals(fine, mesh)) return CoarseCache.GetOrAdd(type, MakeCoarse);
        return null;
    }

    static readonly ConcurrentDictionary<PrimitiveType, Mesh> TinyCache = new();

    /// <summary>
    /// A coarser mesh still for a shared curved primitive only a few pixels across (eight sides: the silhouette
    /// lies within 8 % of the radius, under half a pixel at that size), or null for any other mesh.
    /// </summary>
    public static Mesh? Tiny(Mesh mesh)
    {
        // Expects the full mesh from Get; one returned by Coarse is not in Cache and gives null.
        foreach (var type in CurvedTypes)
            if (Cache.TryGetValue(type, out var fine) && ReferenceEquals(fine, mesh)) return TinyCache.GetOrAdd(type, MakeTiny);
        return null;
    }

    /// <summary>
    /// Radii and heights repeat those in Make, so switching level keeps the nominal size and only
    /// the segment and ring counts drop. The sphere goes from 288 triangles to 100 in MakeCoarse
    /// and 48 here.
    /// </summary>
    static Mesh MakeTiny(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Sphere(0.5f, 8, 4),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 8),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 8, 2),
        PrimitiveType.Cone => Cone(0.5f, 1f, 8),
        PrimitiveType.Torus => Torus(0.35f, 0.15f, 8, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Each type listed needs an arm in both MakeCoarse and MakeTiny, or its lookup ends in their
    /// exception.
    /// </summary>
    static readonly PrimitiveType[] CurvedTypes = [PrimitiveType.Sphere, PrimitiveType.Torus, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone];

    static Mesh MakeCoarse(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Sphere(0.5f, 10, 6),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 10),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 10, 3),
        PrimitiveType.Cone => Cone(0.5f, 1f, 10),
        PrimitiveType.Torus => Torus(0.35f, 0.15f, 12, 6),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// The torus reaches 0.35 + 0.15 = 0.5 from its centre, hence 1 m across. An undefined type
    /// throws, and nothing is cached for it.
    /// </summary>
    static Mesh Make(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f, 16, 10),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 16),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 16, 5),
        PrimitiveType.Cone => Cone(0.5f, 1f, 16),
        PrimitiveType.Plane => Plane(10f, 10f),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Torus => Torus(0.35f, 0.15f, 20, 10),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Four vertices per face, 24 in all, because corners shared between faces could not hold
        // three different normals.
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Multiplying by h componentwise picks the half size along each axis. For size (2, 4,
            // 6) the +X face has c = (1, 0, 0), hu = (0, 2, 0) and hv = (0, 0, 3), so its first
            // corner is (1, -2, -3).
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            var i0 = b.AddVertex(c - hu - hv, n, new Vector2(0, 1));
            var i1 = b.AddVertex(c + hu - hv, n, new Vector2(1, 1));
            var i2 = b.AddVertex(c + hu + hv, n, new Vector2(1, 0));
            var i3 = b.AddVertex(c - hu + hv, n, new Vector2(0, 0));
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        var hx = width / 2f;
        var hz = depth / 2f;
        var n = Vector3.UnitY;
        var i0 = b.AddVertex(new(-hx, 0, -hz), n, new(0, 1));
        var i1 = b.AddVertex(new(hx, 0, -hz), n, new(1, 1));
        var i2 = b.AddVertex(new(hx, 0, hz), n, new(1, 0));
        var i3 = b.AddVertex(new(-hx, 0, hz), n, new(0, 0));
        b.AddQuad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        // The normal alone makes the quad face −z; AddTriangle winds the corners to suit.
        var n = -Vector3.UnitZ;
        var i0 = b.AddVertex(new(-0.5f, -0.5f, 0), n, new(0, 1));
        var i1 = b.AddVertex(new(0.5f, -0.5f, 0), n, new(1, 1));
        var i2 = b.AddVertex(new(0.5f, 0.5f, 0), n, new(1, 0));
        var i3 = b.AddVertex(new(-0.5f, 0.5f, 0), n, new(0, 0));
        b.AddQuad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, radius, 0f, segments, rings, 0, rings, 0f, 1f);
        return b.Build("Sphere");
    }

    /// <summary>Rings from..to of a lat-long sphere (ring 0 = top pole) moved up by yOffset.</summary>
    static void AddSphereBand(MeshBuilder b, float radius, float yOffset, int segments, int rings, int from, int to, float v0, float v1)
    {
        var start = b.VertexCount;
        for (var r = from; r <= to; r++)
        {
            // Runs from 0 at the top pole to π at the bottom, so with 10 rings, ring 5 is the
            // equator.
            var phi = MathF.PI * r / rings;
            var y = MathF.Cos(phi);
            var s = MathF.Sin(phi);
            // One vertex more than segments: the last repeats the first position with u = 1, so
            // the texture doesn't run backwards across the seam.
            for (var i = 0; i <= segments; i++)
            {
                var theta = 2f * MathF.PI * i / segments;
                var n = new Vector3(s * MathF.Sin(theta), y, s * MathF.Cos(theta));
                // Spreads v0..v1 over this band only; Max avoids dividing by zero when from equals
                // to.
                var v = v0 + (v1 - v0) * (r - from) / Math.Max(1, to - from);
                b.AddVertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2((float)i / segments, v));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < to - from; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = start + r * row + i;
                var c = a + row;
                // A whole pole row lies on one point, so the triangle with two corners there would
                // have no area. This one is skipped at the top pole, the next at the bottom; a 16
                // × 10 sphere thus has 16 × (2 × 10 − 2) = 288 triangles.
                if (r + from != 0) b.AddTriangle(a, a + 1, c + 1);
                if (r + from != rings - 1) b.AddTriangle(a, c + 1, c);
            }
        }
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var h = height / 2f;
        var start = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var theta = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new((float)i / segments, 0));
            b.AddVertex(n * radius - new Vector3(0, h, 0), n, new((float)i / segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            // Vertices alternate top and bottom, so segment 1 starts at 2 and its quad goes 2, 4,
            // 5, 3 round the edge.
            var a = start + i * 2;
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        // The caps add their own rim vertices, since the wall's normals point sideways.
        AddCap(b, radius, h, segments, Vector3.UnitY);
        AddCap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// A fan around a centre vertex, with the texture's inscribed circle laid over the disc. Both
    /// ends use the same index order, and n decides which way the triangles face.
    /// </summary>
    static void AddCap(MeshBuilder b, float radius, float y, int segments, Vector3 n)
    {
        var centre = b.AddVertex(new(0, y, 0), n, new(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var theta = 2f * MathF.PI * i / segments;
            var (sx, cz) = (MathF.Sin(theta), MathF.Cos(theta));
            b.AddVertex(new(sx * radius, y, cz * radius), n, new(0.5f + sx * 0.5f, 0.5f - cz * 0.5f));
        }
        for (var i = 0; i < segments; i++) b.AddTriangle(centre, first + i, first + i + 1);
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        // Half the straight wall: height 2 and radius 0.5 give 0.5. A height below twice the
        // radius gives 0, leaving a sphere taller than asked.
        var half = MathF.Max(0f, height / 2f - radius);
        // Counts rings for the full sphere, so that ring capRings falls on the equator, where each
        // half meets the wall.
        var rings = capRings * 2;
        AddSphereBand(b, radius, half, segments, rings, 0, capRings, 0f, 0.25f);
        // Taken after the upper half is added, because the wall's indices must skip its vertices.
        var start = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var theta = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.AddVertex(n * radius + new Vector3(0, half, 0), n, new((float)i / segments, 0.25f));
            b.AddVertex(n * radius - new Vector3(0, half, 0), n, new((float)i / segments, 0.75f));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = start + i * 2;
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        AddSphereBand(b, radius, -half, segments, rings, capRings, rings, 0.75f, 1f);
        return b.Build("Capsule");
    }

    public static Mesh Cone(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var h = height / 2f;
        // Upward part of the side normal. The side runs (-radius, height) from base to apex, and
        // its dot product with (1, radius / height) is zero, so the normal is perpendicular to it.
        var slope = radius / height;
        for (var i = 0; i < segments; i++)
        {
            // One apex vertex per face keeps the apex normal pointing along that face.
            float t0 = 2f * MathF.PI * i / segments, t1 = 2f * MathF.PI * (i + 1) / segments, tm = (t0 + t1) / 2f;
            Vector3 N(float t) => Vector3.Normalize(new Vector3(MathF.Sin(t), slope, MathF.Cos(t)));
            // Neighbouring faces repeat this base vertex with the same normal, so the shading
            // stays smooth around the base.
            var a = b.AddVertex(new(MathF.Sin(t0) * radius, -h, MathF.Cos(t0) * radius), N(t0), new((float)i / segments, 1));
            var c = b.AddVertex(new(MathF.Sin(t1) * radius, -h, MathF.Cos(t1) * radius), N(t1), new((float)(i + 1) / segments, 1));
            var apex = b.AddVertex(new(0, h, 0), N(tm), new((i + 0.5f) / segments, 0));
            b.AddTriangle(a, c, apex);
        }
        AddCap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build("Cone");
    }

    public static Mesh Torus(float ringRadius, float tubeRadius, int segments, int sides)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var u = 2f * MathF.PI * i / segments;
            var centre = new Vector3(MathF.Sin(u), 0, MathF.Cos(u)) * ringRadius;
            // Needs a ringRadius above zero, as normalising a zero vector gives NaN.
            var outward = Vector3.Normalize(centre);
            for (var j = 0; j <= sides; j++)
            {
                var v = 2f * MathF.PI * j / sides;
                // Goes round the tube from the outer edge (v = 0) over the top to the inner edge
                // (v = π).
                var n = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(centre + n * tubeRadius, n, new((float)i / segments, (float)j / sides));
            }
        }
        var row = sides + 1;
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                // Adding row moves to the next tube circle and adding 1 to the next point on the
                // same one. Both loops above stored a closing copy, so neither index has to wrap.
                var a = i * row + j;
                b.AddQuad(a, a + row, a + row + 1, a + 1);
            }
        return b.Build("Torus");
    }
}
