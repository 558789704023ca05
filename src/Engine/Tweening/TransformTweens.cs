using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// Tweens of a transform. The transform is the tween's target (<see cref="Tween.Kill(object, bool)"/>
/// finds them by it) and bounds its life: once the object is destroyed the tween stops silently.
/// Making one allocates nothing once the pool is warm.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Move(transform, TransformChannel.Position, -1, end, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Move(transform, TransformChannel.LocalPosition, -1, end, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Move(transform, TransformChannel.LocalPosition, 0, new Vector3(end, 0, 0), duration);

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Move(transform, TransformChannel.LocalPosition, 1, new Vector3(0, end, 0), duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration) =>
        Move(transform, TransformChannel.LocalPosition, 2, new Vector3(0, 0, end), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Move(transform, TransformChannel.LocalScale, -1, end, duration);

    /// <summary>Tweens the local scale to a uniform value.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Move(transform, TransformChannel.LocalScale, -1, new Vector3(end), duration);

    public static Tween TweenScaleY(this Transform transform, float end, float duration) =>
        Move(transform, TransformChannel.LocalScale, 1, new Vector3(0, end, 0), duration);

    public static Tween TweenScaleZ(this Transform transform, float end, float duration) =>
        Move(transform, TransformChannel.LocalScale, 2, new Vector3(0, 0, end), duration);

    /// <summary>Turns the world rotation to Euler angles (degrees), the short way or the full way.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Turn(transform, local: false, mode, endEuler, duration);

    /// <summary>Turns the local rotation to Euler angles (degrees), the short way or the full way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Turn(transform, local: true, mode, endEuler, duration);

    /// <summary>Turns the world rotation to a quaternion along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Blend(transform, local: false, end, duration);

    /// <summary>Turns the local rotation to a quaternion along the shortest arc.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Blend(transform, local: true, end, duration);

    /// <summary>Turns to look at a world point (as seen when the tween starts), along the shortest arc.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 worldPoint, float duration)
    {
        var t = Spawn<RotationTween>(transform);
        t.Mode = RotationTween.Kind.LookAt;
        t.LookPoint = worldPoint;
        t.Duration = TweenCore.Seconds(duration);
        return new Tween(t);
    }

    /// <summary>
    /// Moves the world position along a Catmull-Rom curve from where the transform stands through
    /// every waypoint, at constant speed shaped by the ease; resolution is the number of pieces
    /// each segment is measured in.
    /// </summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, int resolution = 10) =>
        Path(transform, local: false, waypoints, duration, resolution);

    /// <summary>Like <see cref="TweenPath"/> in the parent's space (local position).</summary>
    public static Tween TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, int resolution = 10) =>
        Path(transform, local: true, waypoints, duration, resolution);

    static Tween Move(Transform transform, TransformChannel channel, int axis, Vector3 end, float duration)
    {
        var t = Spawn<TransformTween>(transform);
        t.Channel = channel;
        t.Axis = axis;
        t.EndValue = end;
        t.Duration = TweenCore.Seconds(duration);
        return new Tween(t);
    }

    static Tween Turn(Transform transform, bool local, RotateMode mode, Vector3 endEuler, float duration)
    {
        var t = Spawn<RotationTween>(transform);
        t.Local = local;
        t.Mode = mode == RotateMode.FullBeyond360 ? RotationTween.Kind.EulerFull : RotationTween.Kind.EulerShortest;
        t.EndEuler = endEuler;
        t.Duration = TweenCore.Seconds(duration);
        return new Tween(t);
    }

    static Tween Blend(Transform transform, bool local, Quaternion end, float duration)
    {
        var t = Spawn<RotationTween>(transform);
        t.Local = local;
        t.Mode = RotationTween.Kind.Quaternion;
        t.EndRotation = Quaternion.Normalize(end);
        t.Duration = TweenCore.Seconds(duration);
        return new Tween(t);
    }

    static Tween Path(Transform transform, bool local, ReadOnlySpan<Vector3> waypoints, float duration, int resolution)
    {
        var t = Spawn<PathTween>(transform);
        t.Local = local;
        t.SetWaypoints(waypoints);
        t.Resolution = Math.Max(1, resolution);
        t.Duration = TweenCore.Seconds(duration);
        return new Tween(t);
    }

    static T Spawn<T>(Transform transform) where T : TweenCore, new()
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = TweenManager.Current.Spawn<T>();
        switch (t)
        {
            case TransformTween m: m.Transform = transform; break;
            case RotationTween r: r.Transform = transform; break;
            case PathTween p: p.Transform = transform; break;
        }
        t.Target = transform;
        t.LifeTarget = transform;
        return t;
    }
}
