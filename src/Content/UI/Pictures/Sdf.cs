using System.Numerics;

namespace SushiToss.Content.UI.Pictures;

/// <summary>Signed distance functions in pixels (negative inside) for drawing pictures in code.</summary>
static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ellipse(Vector2 centre, Vector2 radii) => p =>
    {
        // A cheap ellipse distance: exact enough for anti-aliased edges of round shapes.
        var q = (p - centre) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    };

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    /// <summary>A rectangle with rounded corners; centre and half size in pixels.</summary>
    public static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 halfSize, float radius) => p =>
    {
        var d = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    };

    /// <summary>A rounded box given by its corners (x0, y0) to (x1, y1).</summary>
    public static Func<Vector2, float> Box(float x0, float y0, float x1, float y1, float radius) =>
        RoundedBox(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), new Vector2((x1 - x0) / 2f, (y1 - y0) / 2f), radius);

    /// <summary>A stroke from a to b with round caps.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - thickness / 2f;
    };

    /// <summary>Any simple polygon (points in order).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star of n points with outer and inner radii, one point straight up.</summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner, int points = 5, float roundness = 0f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var poly = Polygon(v);
        return roundness > 0f ? Grow(poly, -roundness) is var shrunk ? Grow(shrunk, roundness) : poly : poly;
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> cut) => p => MathF.Max(shape(p), -cut(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown outwards by amount pixels (shrunk when negative), corners rounding.</summary>
    public static Func<Vector2, float> Grow(Func<Vector2, float> shape, float amount) => p => shape(p) - amount;

    public static Func<Vector2, float> Move(Func<Vector2, float> shape, Vector2 offset) => p => shape(p - offset);

    /// <summary>The shape turned by degrees (clockwise on screen) about a point.</summary>
    public static Func<Vector2, float> Rotate(Func<Vector2, float> shape, Vector2 about, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return p =>
        {
            var q = p - about;
            return shape(about + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        };
    }

    /// <summary>An arc of a ring from one angle to another (degrees, 0 = right, clockwise on screen).</summary>
    public static Func<Vector2, float> Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        var ring = Ring(centre, radius, thickness);
        return p =>
        {
            var q = p - centre;
            var angle = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
            var span = Repeat(toDegrees - fromDegrees);
            var rel = Repeat(angle - fromDegrees);
            if (rel <= span) return ring(p);
            // Outside the sweep: distance to the nearer round end cap.
            var a0 = fromDegrees * MathF.PI / 180f;
            var a1 = toDegrees * MathF.PI / 180f;
            var e0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var e1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness / 2f;
        };
    }

    static float Repeat(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
