using System.Numerics;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// A Catmull-Rom curve through a list of points, walked at constant speed: each segment between
/// two points is measured in <c>resolution</c> straight pieces, and a fraction of the length maps
/// to a point on the curve. The curve passes exactly through every point; the ends are continued
/// by mirrored control points. Reusable: Build keeps its arrays when they are large enough.
/// </summary>
public sealed class CatmullRomPath
{
    Vector3[] points = [];
    float[] lengths = [];
    int pointCount;
    int resolution = 1;

    /// <summary>Length of the curve as measured by its pieces.</summary>
    public float Length { get; private set; }

    public void Build(ReadOnlySpan<Vector3> through, int piecesPerSegment)
    {
        pointCount = through.Length;
        resolution = Math.Max(1, piecesPerSegment);
        if (points.Length < pointCount) points = new Vector3[Math.Max(pointCount, 4)];
        through.CopyTo(points);
        var pieces = Math.Max(0, pointCount - 1) * resolution;
        if (lengths.Length < pieces + 1) lengths = new float[pieces + 1];
        lengths[0] = 0f;
        var previous = pointCount > 0 ? points[0] : Vector3.Zero;
        for (var k = 1; k <= pieces; k++)
        {
            var p = Evaluate((k - 1) / resolution, (float)((k - 1) % resolution + 1) / resolution);
            lengths[k] = lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = lengths[pieces];
    }

    /// <summary>The point at a fraction (0..1, clamped) of the curve's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (pointCount == 0) return Vector3.Zero;
        if (pointCount == 1 || fraction <= 0f || Length <= 0f) return points[0];
        if (fraction >= 1f) return points[pointCount - 1];
        var distance = fraction * Length;
        var pieces = (pointCount - 1) * resolution;
        // The last piece whose start lies at or before the distance.
        int lo = 0, hi = pieces - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (lengths[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        var span = lengths[lo + 1] - lengths[lo];
        var within = span > 0f ? (distance - lengths[lo]) / span : 0f;
        return Evaluate(lo / resolution, (lo % resolution + within) / resolution);
    }

    /// <summary>The fraction of the length at which the curve passes point i.</summary>
    public float FractionAtPoint(int index)
    {
        if (Length <= 0f) return 0f;
        return lengths[Math.Clamp(index, 0, pointCount - 1) * resolution] / Length;
    }

    /// <summary>The curve inside segment i (from point i to point i + 1) at parameter u in [0, 1].</summary>
    public Vector3 Evaluate(int segment, float u)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (u <= 0f) return p1;
        if (u >= 1f) return p2;
        var p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < pointCount ? points[segment + 2] : 2f * p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
