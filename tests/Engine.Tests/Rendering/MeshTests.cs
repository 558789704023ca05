/*
 * Checks the geometry of the built-in primitives, of models baked from several parts, and of the
 * reduced meshes used in place of curved shapes. The first two theories share one table of shapes
 * and sizes and test bounds and triangle winding. The later tests start from the shared mesh that
 * PrimitiveMeshes.Get returns and ask for its coarse and tiny forms, which are found by mesh
 * instance. Meshes without a reduced form give null, which callers must expect.
 */
using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Full extents along X, Y and Z, not half sizes. Each row becomes one case in both theories
    /// that name this member, so a new shape is tested for size and winding together.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Box, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cone, new Vector3(1, 1, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
        { PrimitiveType.Torus, new Vector3(1, 0.3f, 1) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_their_documented_size_centred_on_the_origin(PrimitiveType type, Vector3 size)
    {
        var (min, max) = PrimitiveMeshes.Get(type).Bounds;
        var extent = max - min;
        // A float as third argument is an absolute tolerance, which leaves room for round shapes
        // built from flat sides.
        Assert.Equal(size.X, extent.X, 0.02f);
        Assert.Equal(size.Y, extent.Y, 0.02f);
        Assert.Equal(size.Z, extent.Z, 0.02f);
        // The midpoint of the bounds must lie near zero; the extents alone would also pass for a
        // mesh that is moved off the origin.
        Assert.True(((min + max) / 2).Length() < 0.02f);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_triangle_is_wound_counter_clockwise_seen_from_outside(PrimitiveType type, Vector3 size)
    {
        // The shared table passes a size as well, which the winding does not depend on.
        _ = size;
        var m = PrimitiveMeshes.Get(type);
        Assert.True(m.TriangleCount > 0);
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle with almost no area, such as one with two corners in the same place, has
            // no usable direction and is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product matters, so the sum is not normalised. For corners
            // (0,0,0), (1,0,0), (0,1,0) seen from -Z, the cross product is (0,0,1), the normals
            // add up to (0,0,-3) and the dot product is -3.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // In left-handed coordinates the numeric cross product of an outward-facing, on-screen
            // counter-clockwise triangle points inwards.
            Assert.True(Vector3.Dot(face, n) < 0f, $"{type}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Baked_models_keep_their_parts_placed()
    {
        // The seat is 0.1 thick around y = 1 and so ends at 1.05; the leg is 1 high around y = 0.5
        // and so starts at 0. Two boxes of 12 triangles each make 24.
        var mesh = new ModelBuilder("Stool")
            .Part(PrimitiveType.Box, new Vector3(0, 1, 0), new Vector3(2, 0.1f, 2), null)
            .Part(PrimitiveType.Box, new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1, 0.1f), null)
            .BakeMesh();
        var (min, max) = mesh.Bounds;
        Assert.Equal(new Vector3(-1, 0, -1), min);
        Assert.Equal(new Vector3(1, 1.05f, 1), max);
        Assert.Equal(24, mesh.TriangleCount);
    }

    [Fact]
    public void Malformed_mesh_data_is_refused()
    {
        // The first mesh has an index of 1 with only one vertex; the second has one vertex but no
        // normal for it.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [], [Vector2.Zero], []));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Torus)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void A_curved_primitive_has_a_coarse_mesh_of_the_same_shape_with_fewer_triangles(PrimitiveType type)
    {
        var fine = PrimitiveMeshes.Get(type);
        var coarse = PrimitiveMeshes.Coarse(fine);
        Assert.NotNull(coarse);
        // Asking twice must return the same instance, so the reduced mesh is not built anew for
        // each call.
        Assert.Same(coarse, PrimitiveMeshes.Coarse(fine));
        // At most two thirds of the fine count, written without division: 300 fine triangles allow
        // up to 200 coarse ones.
        Assert.True(coarse.TriangleCount * 3 <= fine.TriangleCount * 2, $"{coarse.TriangleCount} against {fine.TriangleCount}");
        // Same bounds to within the polygon's inset (the culling and the screen size use the fine mesh's).
        var size = fine.Bounds.Max - fine.Bounds.Min;
        // The limit scales with the diagonal of the bounds: a sphere of size 1 has a diagonal of
        // about 1.73, so its corner may move by about 0.10.
        Assert.True(Vector3.Distance(fine.Bounds.Min, coarse.Bounds.Min) <= 0.06f * size.Length());
        Assert.True(Vector3.Distance(fine.Bounds.Max, coarse.Bounds.Max) <= 0.06f * size.Length());
        // Every coarse vertex lies on the fine shape's surface or just inside it: no vertex beyond the fine bounds.
        foreach (var v in coarse.Vertices)
            Assert.True(v.X >= fine.Bounds.Min.X - 1e-4f && v.Y >= fine.Bounds.Min.Y - 1e-4f && v.Z >= fine.Bounds.Min.Z - 1e-4f
                && v.X <= fine.Bounds.Max.X + 1e-4f && v.Y <= fine.Bounds.Max.Y + 1e-4f && v.Z <= fine.Bounds.Max.Z + 1e-4f, $"{v}");
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Torus)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void A_curved_primitive_has_a_tiny_mesh_coarser_than_its_coarse_one_within_its_bounds(PrimitiveType type)
    {
        var fine = PrimitiveMeshes.Get(type);
        var coarse = PrimitiveMeshes.Coarse(fine)!;
        var tiny = PrimitiveMeshes.Tiny(fine);
        Assert.NotNull(tiny);
        Assert.Same(tiny, PrimitiveMeshes.Tiny(fine));
        Assert.True(tiny.TriangleCount < coarse.TriangleCount, $"{tiny.TriangleCount} against {coarse.TriangleCount}");
        // Eight sides inset the silhouette by under 8 % of the radius: the bounds stay close to the fine mesh's.
        var size = fine.Bounds.Max - fine.Bounds.Min;
        Assert.True(Vector3.Distance(fine.Bounds.Min, tiny.Bounds.Min) <= 0.1f * size.Length(), $"{tiny.Bounds.Min} against {fine.Bounds.Min}");
        Assert.True(Vector3.Distance(fine.Bounds.Max, tiny.Bounds.Max) <= 0.1f * size.Length(), $"{tiny.Bounds.Max} against {fine.Bounds.Max}");
        foreach (var v in tiny.Vertices)
            Assert.True(v.X >= fine.Bounds.Min.X - 1e-4f && v.Y >= fine.Bounds.Min.Y - 1e-4f && v.Z >= fine.Bounds.Min.Z - 1e-4f
                && v.X <= fine.Bounds.Max.X + 1e-4f && v.Y <= fine.Bounds.Max.Y + 1e-4f && v.Z <= fine.Bounds.Max.Z + 1e-4f, $"{v}");
        Assert.Null(PrimitiveMeshes.Tiny(PrimitiveMeshes.Get(PrimitiveType.Box)));
        // The tiny mesh is looked up from the fine one only; passing the coarse mesh gives null,
        // so the levels cannot be chained.
        Assert.Null(PrimitiveMeshes.Tiny(coarse));
    }

    [Fact]
    public void Flat_and_own_meshes_have_no_coarse_mesh()
    {
        Assert.Null(PrimitiveMeshes.Coarse(PrimitiveMeshes.Get(PrimitiveType.Box)));
        Assert.Null(PrimitiveMeshes.Coarse(PrimitiveMeshes.Get(PrimitiveType.Quad)));
        // A sphere made on its own (not the shared one) is drawn as it is.
        Assert.Null(PrimitiveMeshes.Coarse(PrimitiveMeshes.Sphere(0.5f, 16, 10)));
    }
}
