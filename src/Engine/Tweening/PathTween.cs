using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// Moves a transform (world or local position) along a Catmull-Rom curve that starts where the
/// transform stands when the tween starts and passes through every waypoint, at constant speed
/// shaped by the ease. When the transform already stands on the first waypoint, the curve starts there.
/// </summary>
sealed class PathTween : TweenCore
{
    internal Transform Transform = null!;
    internal bool Local;
    internal int Resolution = 10;
    internal float Duration;
    Vector3[] waypoints = new Vector3[8];
    int waypointCount;
    Vector3[] through = new Vector3[9];
    readonly CatmullRomPath path = new();

    internal override double CycleDuration => Duration;

    internal void SetWaypoints(ReadOnlySpan<Vector3> points)
    {
        if (waypoints.Length < points.Length) waypoints = new Vector3[points.Length];
        points.CopyTo(waypoints);
        waypointCount = points.Length;
    }

    protected override void Startup()
    {
        if (LifeEnded) return;
        var start = Read();
        if (through.Length < waypointCount + 1) through = new Vector3[waypointCount + 1];
        var n = 0;
        if (waypointCount == 0 || Vector3.DistanceSquared(start, waypoints[0]) > 1e-8f) through[n++] = start;
        for (var i = 0; i < waypointCount; i++) through[n++] = waypoints[i];
        path.Build(through.AsSpan(0, n), Resolution);
    }

    protected override void Render(double from, double to)
    {
        if (LifeEnded) return;
        var t = Duration > 0 ? (float)(to / Duration) : 1f;
        Write(path.PointAt(Easing.Evaluate(Ease, t)));
    }

    protected override void RewindCycle()
    {
        if (!LifeEnded) Write(path.PointAt(0f));
    }

    Vector3 Read() => Local ? Transform.LocalPosition : Transform.Position;

    void Write(Vector3 value)
    {
        if (Local) Transform.LocalPosition = value;
        else Transform.Position = value;
    }

    protected override void ClearForPool()
    {
        Transform = null!;
        Local = false;
        Resolution = 10;
        Duration = 0;
        waypointCount = 0;
    }
}
