using System.Numerics;
using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// Interpolation of tweened values: float, double, Vector2, Vector3, Vector4 (colours) and
/// Quaternion built in; other value types once registered with <see cref="Tween.RegisterLerp{T}"/>.
/// The type tests fold away when the JIT specialises for a value type, so the built-in ones cost
/// no delegate call.
/// </summary>
static class TweenLerp
{
    public static bool IsSupported<T>() where T : struct =>
        typeof(T) == typeof(float) || typeof(T) == typeof(double) || typeof(T) == typeof(Vector2) ||
        typeof(T) == typeof(Vector3) || typeof(T) == typeof(Vector4) || typeof(T) == typeof(Quaternion) ||
        Custom<T>.Lerp is not null;

    /// <summary>a + (b - a) * t, unclamped so overshooting eases overshoot.</summary>
    public static T Lerp<T>(T a, T b, float t) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            var fa = Unsafe.As<T, float>(ref a);
            var r = fa + (Unsafe.As<T, float>(ref b) - fa) * t;
            return Unsafe.As<float, T>(ref r);
        }
        if (typeof(T) == typeof(double))
        {
            var da = Unsafe.As<T, double>(ref a);
            var r = da + (Unsafe.As<T, double>(ref b) - da) * t;
            return Unsafe.As<double, T>(ref r);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var r = Vector2.Lerp(Unsafe.As<T, Vector2>(ref a), Unsafe.As<T, Vector2>(ref b), t);
            return Unsafe.As<Vector2, T>(ref r);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var r = Vector3.Lerp(Unsafe.As<T, Vector3>(ref a), Unsafe.As<T, Vector3>(ref b), t);
            return Unsafe.As<Vector3, T>(ref r);
        }
        if (typeof(T) == typeof(Vector4))
        {
            var r = Vector4.Lerp(Unsafe.As<T, Vector4>(ref a), Unsafe.As<T, Vector4>(ref b), t);
            return Unsafe.As<Vector4, T>(ref r);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var r = Quaternion.Slerp(Unsafe.As<T, Quaternion>(ref a), Unsafe.As<T, Quaternion>(ref b), t);
            return Unsafe.As<Quaternion, T>(ref r);
        }
        return Custom<T>.Lerp!(a, b, t);
    }

    internal static class Custom<T> where T : struct
    {
        public static Func<T, T, float, T>? Lerp;
    }
}
