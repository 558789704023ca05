using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Rendering;

/// <summary>Makes objects that show a built-in shape (a renderer only; add colliders as needed).</summary>
public static class Primitive
{
    public static GameObject Create(PrimitiveType type, Material? material = null, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString(), parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(type);
        r.SharedMaterial = material;
        return go;
    }
}
