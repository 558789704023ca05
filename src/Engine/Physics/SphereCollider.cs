/*
 * Turns a radius and the object's world scale into a physics sphere: CreateShape makes a new one,
 * Resize changes an existing one in place, and both refuse a scaled radius below MinimumSize or
 * not finite.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Math.Abs(value);
            ShapeChanged();
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    static float Scaled(float r, Vector3 scale) => r * Math.Max(scale.X, Math.Max(scale.Y, scale.Z));

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var r = Scaled(radius, scale);
        // NaN passes the size comparison, so it needs the finite test.
        return r < MinimumSize || !float.IsFinite(r) ? null : new SphereShape(r);
    }

    /// <summary>
    /// Looks inside a TransformedShape too, so a wrapped sphere can still be resized.
    /// </summary>
    static SphereShape? Sphere(RigidBodyShape shape) => shape as SphereShape ?? (shape as TransformedShape)?.OriginalShape as SphereShape;

    internal override bool Fits(RigidBodyShape shape) => Sphere(shape) is not null;

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        var r = Scaled(radius, scale);
        if (r < MinimumSize || !float.IsFinite(r) || Sphere(shape) is not { } sphere) return false;
        sphere.Radius = r;
        return true;
    }

    internal override float MinHalfExtent(Vector3 scale) => Scaled(radius, scale);
}
