using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Physics;

/// <summary>
/// The convex hull of a set of local points (a mesh's vertices, for instance). Concave meshes are
/// wrapped by their hull; split them into several convex colliders under one body for a closer fit.
/// </summary>
public sealed class ConvexCollider : Collider
{
    [SerializeField] Vector3[] points = [];
    [NonSerialized] bool reportedDegenerate;

    /// <summary>The hull's points in local space (a copy is kept).</summary>
    public Vector3[] Points
    {
        get => (Vector3[])points.Clone();
        set
        {
            points = value is null ? [] : (Vector3[])value.Clone();
            reportedDegenerate = false;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (points.Length < 4) return Degenerate();
        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i] * scale;
            if (!JitterMath.IsFinite(p)) return Degenerate();
            scaled[i] = p.ToJ();
        }
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (ArgumentException)
        {
            return Degenerate();
        }
        catch (InvalidOperationException)
        {
            return Degenerate();
        }
    }

    RigidBodyShape? Degenerate()
    {
        if (!reportedDegenerate)
        {
            reportedDegenerate = true;
            Log.Warning($"ConvexCollider on '{Name}' has no volume ({points.Length} points); it does not collide");
        }
        return null;
    }

    internal override float MinHalfExtent(Vector3 scale)
    {
        if (points.Length == 0) return 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p * scale);
            max = Vector3.Max(max, p * scale);
        }
        var e = max - min;
        return Math.Min(e.X, Math.Min(e.Y, e.Z)) * 0.5f;
    }
}
