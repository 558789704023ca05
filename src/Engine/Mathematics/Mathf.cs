/*
 * Stateless helpers for clamping, interpolating, wrapping angles and stepping towards a target,
 * used by the engine's movement and rotation code. DeltaAngle builds on Repeat, and the vector
 * overloads follow the scalar conventions.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Mathematics;

/// <summary>Scalar helpers in one place, with the conventions game code expects (degrees, clamped lerps).</summary>
public static class Mathf
{
    public const float Pi = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Unlike Math.Clamp, this does not throw when min exceeds max, and NaN passes through.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Wraps t into [0, length): Repeat(-1, 360) = 359.</summary>
    public static float Repeat(float t, float length)
    {
        var r = t - MathF.Floor(t / length) * length;
        // Rounding can land on length itself: for t = -1e-9 and length 360 the sum rounds to 360,
        // so 0 is returned to keep the range half-open.
        return r >= length ? 0f : r < 0f ? 0f : r;
    }

    /// <summary>Shortest signed difference from current to target in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        // From 10 to 350, Repeat gives 340, which becomes -20; exactly 180 stays positive.
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Returns the target once it is within maxDelta, so a step cannot overshoot and oscillate:
    /// from 9 towards 10 by 3 gives 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        // The zero test keeps a negative maxDistance from dividing a zero vector by its length,
        // which would give NaN.
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }
}
