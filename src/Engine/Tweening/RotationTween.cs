/*
 * Turns a transform from the rotation it has at Startup to a target set beforehand. Startup
 * captures that rotation and prepares angle differences or an end quaternion according to Mode;
 * Render then converts cycle time to eased progress, and Apply writes the result. Each frame is
 * computed from the captured start, not from the previous frame, so errors do not add up.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// Rotation of a transform, world or local: Euler angles turned per axis (the short way or the
/// full way), a spherical blend towards a quaternion, or a turn to look at a point.
/// </summary>
sealed class RotationTween : TweenCore
{
    internal enum Kind
    {
        EulerShortest,
        EulerFull,
        Quaternion,
        LookAt,
    }

    internal Transform Transform = null!;
    internal bool Local;
    internal Kind Mode;
    internal Vector3 EndEuler;
    /// <summary>
    /// Set from outside for Kind.Quaternion, but overwritten by Startup for Kind.LookAt.
    /// </summary>
    internal Quaternion EndRotation;
    internal Vector3 LookPoint;
    internal float Duration;
    Vector3 startEuler;
    Vector3 deltaEuler;
    Quaternion startRotation;

    internal override double CycleDuration => Duration;

    protected override void Startup()
    {
        if (LifeEnded) return;
        startRotation = Local ? Transform.LocalRotation : Transform.Rotation;
        switch (Mode)
        {
            case Kind.EulerShortest:
                startEuler = Rotation.ToEuler(startRotation);
                // From 350° to 10° this gives +20° on that axis, not -340°.
                deltaEuler = new Vector3(
                    Mathf.DeltaAngle(startEuler.X, EndEuler.X),
                    Mathf.DeltaAngle(startEuler.Y, EndEuler.Y),
                    Mathf.DeltaAngle(startEuler.Z, EndEuler.Z));
                break;
            case Kind.EulerFull:
                startEuler = Rotation.ToEuler(startRotation);
                deltaEuler = EndEuler - startEuler;
                break;
            case Kind.LookAt:
                var direction = LookPoint - Transform.Position;
                // A point within about 1e-6 units of the transform gives no usable direction, so
                // the tween then holds its start rotation.
                EndRotation = direction.LengthSquared() > 1e-12f ? Rotation.LookRotation(direction) : startRotation;
                break;
        }
    }

    protected override void Render(double from, double to)
    {
        if (LifeEnded) return;
        // A zero duration counts as finished, which also avoids dividing by zero.
        var t = Duration > 0 ? (float)(to / Duration) : 1f;
        Apply(Easing.Evaluate(Ease, t), to >= Duration);
    }

    protected override void RewindCycle()
    {
        if (!LifeEnded) Write(startRotation);
    }

    void Apply(float eased, bool atEnd)
    {
        if (Mode is Kind.EulerShortest or Kind.EulerFull)
        {
            // The exact target at the end, free of the start angles' rounding.
            Write(Rotation.Euler(atEnd && eased == 1f ? EndEuler : startEuler + deltaEuler * eased));
            return;
        }
        // Slerp does not clamp its amount, so Back and Elastic eases swing past the target and
        // return.
        Write(atEnd && eased == 1f ? EndRotation : Quaternion.Slerp(startRotation, EndRotation, eased));
    }

    void Write(Quaternion rotation)
    {
        if (Local) Transform.LocalRotation = rotation;
        else Transform.Rotation = rotation;
    }

    protected override void ClearForPool()
    {
        Transform = null!;
        Local = false;
        EndEuler = startEuler = deltaEuler = LookPoint = default;
        // A default quaternion is all zeros, which is not a rotation, so these reset to Identity.
        EndRotation = startRotation = Quaternion.Identity;
        Duration = 0;
    }
}
