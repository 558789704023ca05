using System.Numerics;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space: positions, normals, texture coordinates and
/// 16-bit indices, front faces wound counter-clockwise as seen from outside. Lives on the CPU; the window
/// host uploads it to GL on first draw (and again after Changed), headless runs never do.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, ushort[] indices)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("every vertex needs a normal and a texture coordinate");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"index {i} is past the {vertices.Length} vertices");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UV { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned box around the vertices in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Bumped by Changed; the GL copy is refreshed when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>GL-side state owned by the window renderer.</summary>
    internal object? GpuData { get; set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void Changed()
    {
        Bounds = ComputeBounds(Vertices);
        Version++;
    }

    static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0];
        var max = v[0];
        for (var i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return (min, max);
    }
}
