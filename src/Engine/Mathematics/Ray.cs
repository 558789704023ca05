using System.Numerics;

namespace SushiToss.Engine.Mathematics;

/// <summary>A half-line from an origin along a unit direction (world space, left-handed).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane through point with the normal; null when parallel or behind.</summary>
    public float? IntersectPlane(Vector3 planeNormal, Vector3 planePoint)
    {
        var denom = Vector3.Dot(planeNormal, Direction);
        if (MathF.Abs(denom) < 1e-8f) return null;
        var t = Vector3.Dot(planePoint - Origin, planeNormal) / denom;
        return t >= 0f ? t : null;
    }
}
