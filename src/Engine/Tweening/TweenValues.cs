/*
 * Picks the arithmetic for a tweened value by comparing typeof(T) with each supported type, then
 * reinterprets the operands as that type through As. ValueTween checks IsSupported when it is
 * constructed. At startup it uses Add to turn a relative end into an absolute one, and Distance to
 * turn a speed into a duration. On each render Lerp gives the value, and incremental loops put
 * Delta on top with Add. No state is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// Arithmetic of the value types a <see cref="ValueTween{T}"/> can animate. The type tests fold away when the JIT
/// specialises each value type, so a step costs no boxing and no allocation.
/// </summary>
internal static class TweenValues
{
    /// <summary>
    /// Must name the same types the generic methods below branch on. ValueTween's constructor tests
    /// only this list, so a type added here without its branches would construct and then throw
    /// once the tween runs.
    /// </summary>
    public static bool IsSupported<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(int) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3)
        || typeof(T) == typeof(Vector4) || typeof(T) == typeof(Color) || typeof(T) == typeof(Quaternion);

    /// <summary>
    /// t is eased progress and is not clamped, so an overshooting ease can return values beyond a
    /// or b.
    /// </summary>
    public static T Lerp<T>(T a, T b, float t)
    {
        if (typeof(T) == typeof(float))
            return As<float, T>(MathUtil.LerpUnclamped(As<T, float>(a), As<T, float>(b), t));
        if (typeof(T) == typeof(int))
        {
            // Halves round away from zero: 0 to 5 at t = 0.5 gives 2.5, stored as 3, and 0 to -5
            // gives -3.
            var x = As<T, int>(a);
            return As<int, T>((int)MathF.Round(x + (As<T, int>(b) - x) * t, MidpointRounding.AwayFromZero));
        }
        if (typeof(T) == typeof(Vector2))
            return As<Vector2, T>(Vector2.Lerp(As<T, Vector2>(a), As<T, Vector2>(b), t));
        if (typeof(T) == typeof(Vector3))
            return As<Vector3, T>(Vector3.Lerp(As<T, Vector3>(a), As<T, Vector3>(b), t));
        if (typeof(T) == typeof(Vector4))
            return As<Vector4, T>(Vector4.Lerp(As<T, Vector4>(a), As<T, Vector4>(b), t));
        if (typeof(T) == typeof(Color))
            return As<Color, T>(Color.LerpUnclamped(As<T, Color>(a), As<T, Color>(b), t));
        if (typeof(T) == typeof(Quaternion))
            return As<Quaternion, T>(Slerp(As<T, Quaternion>(a), As<T, Quaternion>(b), t));
        throw Unsupported<T>();
    }

    public static T Add<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return As<float, T>(As<T, float>(a) + As<T, float>(b));
        if (typeof(T) == typeof(int)) return As<int, T>(As<T, int>(a) + As<T, int>(b));
        if (typeof(T) == typeof(Vector2)) return As<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return As<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        if (typeof(T) == typeof(Vector4)) return As<Vector4, T>(As<T, Vector4>(a) + As<T, Vector4>(b));
        if (typeof(T) == typeof(Color)) return As<Color, T>(As<T, Color>(a) + As<T, Color>(b));
        // The right-hand factor acts first, so this turns by a and then by b. Normalising stops
        // rounding errors from changing the length.
        if (typeof(T) == typeof(Quaternion)) return As<Quaternion, T>(Quaternion.Normalize(As<T, Quaternion>(b) * As<T, Quaternion>(a)));
        throw Unsupported<T>();
    }

    /// <summary>The change from <paramref name="a"/> to <paramref name="b"/>, repeated <paramref name="times"/> times.</summary>
    public static T Delta<T>(T a, T b, int times)
    {
        // From 2 to 5 with times = 3 this gives 9, so loop 3 of an incremental tween runs from 11
        // to 14.
        if (typeof(T) == typeof(float)) return As<float, T>((As<T, float>(b) - As<T, float>(a)) * times);
        if (typeof(T) == typeof(int)) return As<int, T>((As<T, int>(b) - As<T, int>(a)) * times);
        if (typeof(T) == typeof(Vector2)) return As<Vector2, T>((As<T, Vector2>(b) - As<T, Vector2>(a)) * times);
        if (typeof(T) == typeof(Vector3)) return As<Vector3, T>((As<T, Vector3>(b) - As<T, Vector3>(a)) * times);
        if (typeof(T) == typeof(Vector4)) return As<Vector4, T>((As<T, Vector4>(b) - As<T, Vector4>(a)) * times);
        if (typeof(T) == typeof(Color)) return As<Color, T>((As<T, Color>(b) - As<T, Color>(a)) * times);
        if (typeof(T) == typeof(Quaternion))
        {
            // Chosen so that step * a equals b, the same order Add uses. Zero repeats leave the
            // identity; a 90° step repeated twice gives 180°.
            var step = As<T, Quaternion>(b) * Quaternion.Inverse(As<T, Quaternion>(a));
            var total = Quaternion.Identity;
            for (var i = 0; i < times; i++)
                total = step * total;
            return As<Quaternion, T>(total);
        }
        throw Unsupported<T>();
    }

    /// <summary>Distance used by speed-based tweens: absolute difference, Euclidean length, or degrees for rotations.</summary>
    public static float Distance<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return MathF.Abs(As<T, float>(b) - As<T, float>(a));
        if (typeof(T) == typeof(int)) return Math.Abs(As<T, int>(b) - As<T, int>(a));
        if (typeof(T) == typeof(Vector2)) return Vector2.Distance(As<T, Vector2>(a), As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return Vector3.Distance(As<T, Vector3>(a), As<T, Vector3>(b));
        if (typeof(T) == typeof(Vector4)) return Vector4.Distance(As<T, Vector4>(a), As<T, Vector4>(b));
        if (typeof(T) == typeof(Color)) return Vector4.Distance(As<T, Color>(a).ToVector4(), As<T, Color>(b).ToVector4());
        if (typeof(T) == typeof(Quaternion)) return MathUtil.Angle(As<T, Quaternion>(a), As<T, Quaternion>(b));
        throw Unsupported<T>();
    }

    /// <summary>Spherical interpolation the shortest way that keeps extrapolating for t outside 0…1 (Back, Elastic).</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        var dot = Quaternion.Dot(a, b);
        // q and -q are the same rotation, so a negative dot means the other sign of b is nearer. A
        // dot of -0.8 becomes 0.8, which shortens the arc from about 143° to 37°.
        if (dot < 0f)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        // Nearly equal rotations make sin(theta) approach zero, and the weights below divide by
        // it. Under about 1.8° of arc a normalised straight line is close enough.
        if (dot > 0.9995f)
            return Quaternion.Normalize(new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        var theta = MathF.Acos(Math.Clamp(dot, -1f, 1f));
        var sin = MathF.Sin(theta);
        // The weights are 1 and 0 at t = 0, and 0 and 1 at t = 1. Past the end one turns negative:
        // with theta = 90° and t = 1.1 they are about -0.16 and 0.99, which carries the turn
        // beyond b.
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    /// <summary>
    /// Reinterprets the bits without converting, so TFrom and TTo must be the same type at run
    /// time; call it only behind the matching typeof test.
    /// </summary>
    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);

    private static NotSupportedException Unsupported<T>() => new($"Tweens of {typeof(T).Name} are not supported");
}
