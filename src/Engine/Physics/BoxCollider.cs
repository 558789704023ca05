/*
 * Turns a local size and a world scale into a Jitter box: CreateShape builds a new one, while Fits
 * and Resize let a box built earlier take the current size in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Physics;

/// <summary>A box of a size in local units, centred on Center.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var s = size * scale;
        // NaN makes all three comparisons false, so only the finite test rejects it.
        if (s.X < MinimumSize || s.Y < MinimumSize || s.Z < MinimumSize || !JitterMath.IsFinite(s)) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    /// <summary>
    /// Unwraps one TransformedShape level at most; any other shape gives null.
    /// </summary>
    static BoxShape? Box(RigidBodyShape shape) => shape as BoxShape ?? (shape as TransformedShape)?.OriginalShape as BoxShape;

    internal override bool Fits(RigidBodyShape shape) => Box(shape) is not null;

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        var s = size * scale;
        if (s.X < MinimumSize || s.Y < MinimumSize || s.Z < MinimumSize || !JitterMath.IsFinite(s) || Box(shape) is not { } box) return false;
        box.Size = new Jitter2.LinearMath.JVector(s.X, s.Y, s.Z);
        return true;
    }

    internal override float MinHalfExtent(Vector3 scale)
    {
        var s = size * scale;
        // Size (2, 1, 4) at scale (1, 3, 1) gives extents (2, 3, 4), hence 1.
        return Math.Min(s.X, Math.Min(s.Y, s.Z)) * 0.5f;
    }
}
