using System.Numerics;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// Collects triangles and makes a Mesh. Triangles may be given in either winding: each is turned so
/// that it faces along its vertices' normals, which keeps every generator's winding right by
/// construction. Flat triangles get their own three vertices (a faceted, low-poly look).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<ushort> indices = [];

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, wound to face along their mean normal.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var n = normals[a] + normals[b] + normals[c];
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // Counter-clockwise as seen from outside in a left-handed frame: the numeric cross product points inwards.
        if (Vector3.Dot(face, n) > 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A quad of existing vertices (a-b-c-d around its edge).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh, transformed (for composite props baked into one mesh).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var start = positions.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), Vector3.TransformNormal(mesh.Normals[i], normalMatrix), mesh.UV[i]);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            AddTriangle(start + mesh.Indices[t], start + mesh.Indices[t + 1], start + mesh.Indices[t + 2]);
    }

    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
}
