using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// Builds a composite model out of primitives: one root object with a child per part, each placed
/// in the root's local space. <code>new ModelBuilder("Stool").Part(PrimitiveType.Cylinder, new(0, 0.45f, 0), new(0.4f, 0.05f, 0.4f), wood).Build()</code>
/// </summary>
public sealed class ModelBuilder
{
    readonly string name;
    readonly List<(PrimitiveType Type, Mesh? Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, Material? Material, string? Name)> parts = [];

    public ModelBuilder(string name) => this.name = name;

    /// <summary>A primitive part; euler angles in degrees (z, then x, then y).</summary>
    public ModelBuilder Part(PrimitiveType type, Vector3 position, Vector3 scale, Material? material, Vector3 eulerAngles = default, string? partName = null)
    {
        parts.Add((type, null, position, Rotation.Euler(eulerAngles.X, eulerAngles.Y, eulerAngles.Z), scale, material, partName));
        return this;
    }

    /// <summary>A part with its own mesh.</summary>
    public ModelBuilder Part(Mesh mesh, Vector3 position, Vector3 scale, Material? material, Vector3 eulerAngles = default, string? partName = null)
    {
        parts.Add((default, mesh, position, Rotation.Euler(eulerAngles.X, eulerAngles.Y, eulerAngles.Z), scale, material, partName));
        return this;
    }

    public int PartCount => parts.Count;

    public GameObject Build(Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var go = new GameObject(p.Name ?? $"{name} part {i}", root.Transform);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = p.Rotation;
            go.Transform.LocalScale = p.Scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = p.Mesh ?? PrimitiveMeshes.Get(p.Type);
            r.SharedMaterial = p.Material;
        }
        return root;
    }

    /// <summary>All parts merged into one mesh (one draw call; for props that never come apart).</summary>
    public Mesh BakeMesh()
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
            b.Append(p.Mesh ?? PrimitiveMeshes.Get(p.Type), Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position));
        return b.Build(name);
    }
}
