using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Scenes;

/// <summary>
/// The fixed building: floors, walls, ceilings, beams and trims as static boxes between two
/// corners (scene space, metres). Solid pieces carry a static collider so that shots and loose
/// items stop on them.
/// </summary>
public sealed class Architecture(Transform root)
{
    public Transform Root { get; } = root;

    /// <summary>A box from one corner to the other; with tile set, a texture repeats every tile metres over the top.</summary>
    public GameObject Slab(string name, Vector3 a, Vector3 b, Material material, bool solid = true, float tile = 0f)
    {
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        var size = max - min;
        var go = new GameObject(name, Root);
        go.Transform.LocalPosition = (min + max) / 2f;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Box);
        r.IsStatic = true;
        if (tile > 0f && material.MainTexture is not null)
        {
            // A per-slab copy so that the texture keeps its size in metres over the top face.
            var m = material.Clone();
            m.MainTextureScale = new Vector2(size.X / tile, size.Z / tile);
            r.SharedMaterial = m;
        }
        else r.SharedMaterial = material;
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A floor slab 0.1 m thick whose top is at y.</summary>
    public GameObject Floor(string name, float x0, float z0, float x1, float z1, Material material, float y = 0f, float tile = 1f) =>
        Slab(name, new Vector3(x0, y - 0.1f, z0), new Vector3(x1, y, z1), material, true, tile);

    /// <summary>A ceiling slab whose underside is at y.</summary>
    public GameObject Ceiling(string name, float x0, float z0, float x1, float z1, float y, Material material) =>
        Slab(name, new Vector3(x0, y, z0), new Vector3(x1, y + 0.15f, z1), material);

    /// <summary>A wall along x (constant z) from x0 to x1, 0.15 m thick, from y0 to y1.</summary>
    public GameObject WallX(string name, float z, float x0, float x1, float y0, float y1, Material material) =>
        Slab(name, new Vector3(x0, y0, z - 0.075f), new Vector3(x1, y1, z + 0.075f), material);

    /// <summary>A wall along z (constant x) from z0 to z1, 0.15 m thick, from y0 to y1.</summary>
    public GameObject WallZ(string name, float x, float z0, float z1, float y0, float y1, Material material) =>
        Slab(name, new Vector3(x - 0.075f, y0, z0), new Vector3(x + 0.075f, y1, z1), material);

    /// <summary>A flat picture or panel (quad) on a wall, facing the given yaw (0 faces −z).</summary>
    public GameObject Picture(string name, Vector3 center, Vector2 size, float yaw, Material material)
    {
        var go = new GameObject(name, Root);
        go.Transform.LocalPosition = center;
        go.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Quad);
        r.SharedMaterial = material;
        r.IsStatic = true;
        return go;
    }
}
