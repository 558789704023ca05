using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Physics;

/// <summary>
/// A capsule whose total height (caps included) runs along a local axis. The radius scales with the
/// larger of the two other axes' scale, the height with the direction axis' scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Math.Abs(value);
            ShapeChanged();
        }
    }

    /// <summary>Total height from cap to cap; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = Math.Abs(value);
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (axis, a, b) = direction switch
        {
            CapsuleDirection.X => (scale.X, scale.Y, scale.Z),
            CapsuleDirection.Z => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        var r = radius * Math.Max(a, b);
        var length = Math.Max(0f, height * axis - 2f * r);
        return (r, length);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        if (r < MinimumSize || !float.IsFinite(r) || !float.IsFinite(length)) return null;
        var capsule = new CapsuleShape(r, length);
        // Jitter's capsule runs along Y; turn it onto the requested axis.
        return direction switch
        {
            CapsuleDirection.X => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            CapsuleDirection.Z => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }

    internal override float MinHalfExtent(Vector3 scale) => Scaled(scale).Radius;
}
