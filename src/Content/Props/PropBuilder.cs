using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Props;

/// <summary>
/// A prop made of primitives, described in its own space (origin on the floor at its centre, +z its
/// front): <code>new PropBuilder("Stool").Cylinder(new(0, 0.7f, 0), 0.4f, 0.06f, wood)</code>.
/// Sizes are real sizes in metres; Build puts a root object with one child renderer per part.
/// </summary>
public sealed class PropBuilder(string name)
{
    readonly record struct Part(PrimitiveType Type, Vector3 Position, Quaternion Rotation, Vector3 Scale, Material Material);

    readonly List<Part> parts = [];

    public string Name { get; } = name;

    public int PartCount => parts.Count;

    PropBuilder Add(PrimitiveType type, Vector3 position, Vector3 scale, Material material, Vector3 euler)
    {
        parts.Add(new Part(type, position, Rotation.Euler(euler.X, euler.Y, euler.Z), scale, material));
        return this;
    }

    /// <summary>A box of the given size centred at a point.</summary>
    public PropBuilder Box(Vector3 center, Vector3 size, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Box, center, size, material, euler);

    /// <summary>A box from its lower corner to its upper corner (axis-aligned).</summary>
    public PropBuilder Slab(Vector3 min, Vector3 max, Material material) =>
        Add(PrimitiveType.Box, (min + max) / 2f, Vector3.Abs(max - min), material, default);

    /// <summary>An upright cylinder (or tilted by euler) of a diameter and height centred at a point.</summary>
    public PropBuilder Cylinder(Vector3 center, float diameter, float height, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Cylinder, center, new Vector3(diameter, height / 2f, diameter), material, euler);

    /// <summary>An elliptic cylinder (x and z diameters differ).</summary>
    public PropBuilder Oval(Vector3 center, float width, float depth, float height, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Cylinder, center, new Vector3(width, height / 2f, depth), material, euler);

    /// <summary>A ball (or an ellipsoid of the given size) centred at a point.</summary>
    public PropBuilder Ball(Vector3 center, Vector3 size, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Sphere, center, size, material, euler);

    public PropBuilder Ball(Vector3 center, float diameter, Material material) => Ball(center, new Vector3(diameter), material);

    /// <summary>A cone standing on its base, centred at a point.</summary>
    public PropBuilder Cone(Vector3 center, float diameter, float height, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Cone, center, new Vector3(diameter, height, diameter), material, euler);

    /// <summary>A ring lying flat: outer diameter and tube height.</summary>
    public PropBuilder Ring(Vector3 center, float diameter, float height, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Torus, center, new Vector3(diameter, height / 0.3f, diameter), material, euler);

    /// <summary>A capsule of a diameter and total length, upright unless turned.</summary>
    public PropBuilder Capsule(Vector3 center, float diameter, float length, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Capsule, center, new Vector3(diameter, length / 2f, diameter), material, euler);

    /// <summary>A flat picture facing −z (towards a viewer in front of a wall whose face looks −z).</summary>
    public PropBuilder Picture(Vector3 center, Vector2 size, Material material, Vector3 euler = default) =>
        Add(PrimitiveType.Quad, center, new Vector3(size.X, size.Y, 1f), material, euler);

    /// <summary>Every part of another builder, moved and turned (yaw in degrees) into this one.</summary>
    public PropBuilder Include(PropBuilder other, Vector3 offset, float yaw = 0f)
    {
        var q = Rotation.Euler(0f, yaw, 0f);
        foreach (var p in other.parts)
            parts.Add(p with { Position = offset + Vector3.Transform(p.Position, q), Rotation = q * p.Rotation });
        return this;
    }

    /// <summary>Every part of another builder, uniformly scaled by k about its origin, then moved and turned.</summary>
    public PropBuilder IncludeScaled(PropBuilder other, Vector3 offset, float k, float yaw = 0f)
    {
        var q = Rotation.Euler(0f, yaw, 0f);
        foreach (var p in other.parts)
            parts.Add(p with { Position = offset + Vector3.Transform(p.Position * k, q), Rotation = q * p.Rotation, Scale = p.Scale * k });
        return this;
    }

    /// <summary>The parts' bounding box in the prop's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in parts)
            {
                var (bmin, bmax) = PrimitiveMeshes.Get(p.Type).Bounds;
                for (var i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? bmin.X : bmax.X, (i & 2) == 0 ? bmin.Y : bmax.Y, (i & 4) == 0 ? bmin.Z : bmax.Z);
                    var w = p.Position + Vector3.Transform(corner * p.Scale, p.Rotation);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
            return parts.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        }
    }

    /// <summary>A fixture: built static with one box collider around its parts, so that shots and loose items rest on it.</summary>
    public GameObject BuildSolid(Transform? parent, Vector3 position, float yaw = 0f)
    {
        var go = Build(parent, position, yaw, isStatic: true);
        var (min, max) = Bounds;
        var box = go.AddComponent<Engine.Physics.BoxCollider>();
        box.Center = (min + max) / 2f;
        box.Size = Vector3.Max(max - min, new Vector3(0.02f));
        return go;
    }

    /// <summary>Builds the prop under a parent at a position, turned by yaw degrees about y.</summary>
    public GameObject Build(Transform? parent, Vector3 position, float yaw = 0f, bool isStatic = false)
    {
        var root = new GameObject(Name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var go = new GameObject($"{Name} {i}", root.Transform);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = p.Rotation;
            go.Transform.LocalScale = p.Scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Get(p.Type);
            r.SharedMaterial = p.Material;
            r.IsStatic = isStatic;
        }
        return root;
    }
}
