using System.Numerics;
using Engine.Paths;

namespace Engine.Tweening;

/// <summary>
/// Tween ops on a <see cref="Transform"/>. Each tween targets the transform (for <see cref="Tween.Kill(object, bool)"/>)
/// and dies with its object. World ops write <see cref="Transform.Position"/> or <see cref="Transform.Rotation"/>,
/// local ops the local values; punches and shakes always work on the local values, around the pose at their start.
/// Durations are seconds (speeds for speed-based tweens), angles degrees.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Bind(new ValueTween<Vector3>(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, duration), t);

    public static ValueTween<Vector3> TweenMoveLocal(this Transform t, Vector3 to, float duration) =>
        Bind(new ValueTween<Vector3>(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, duration), t);

    public static ValueTween<float> TweenMoveX(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).Position.X, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { X = v }, to, duration), t);

    public static ValueTween<float> TweenMoveY(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).Position.Y, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Y = v }, to, duration), t);

    public static ValueTween<float> TweenMoveZ(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).Position.Z, static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Z = v }, to, duration), t);

    public static ValueTween<float> TweenMoveLocalX(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).LocalPosition.X, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { X = v }, to, duration), t);

    public static ValueTween<float> TweenMoveLocalY(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).LocalPosition.Y, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Y = v }, to, duration), t);

    public static ValueTween<float> TweenMoveLocalZ(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).LocalPosition.Z, static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Z = v }, to, duration), t);

    /// <summary>Turns the world rotation to Euler angles <paramref name="euler"/> in the given mode.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Bind(new RotationTween(t, local: false, euler, null, null, duration, mode), t);

    /// <summary>Turns the local rotation to Euler angles <paramref name="euler"/> in the given mode.</summary>
    public static Tween TweenRotateLocal(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Bind(new RotationTween(t, local: true, euler, null, null, duration, mode), t);

    /// <summary>Turns the world rotation the shortest way to <paramref name="rotation"/>.</summary>
    public static Tween TweenRotate(this Transform t, Quaternion rotation, float duration) =>
        Bind(new RotationTween(t, local: false, Vector3.Zero, rotation, null, duration, RotateMode.Fast), t);

    /// <summary>Turns the local rotation the shortest way to <paramref name="rotation"/>.</summary>
    public static Tween TweenRotateLocal(this Transform t, Quaternion rotation, float duration) =>
        Bind(new RotationTween(t, local: true, Vector3.Zero, rotation, null, duration, RotateMode.Fast), t);

    /// <summary>
    /// Turns the shortest way until <see cref="Transform.Forward"/> points at <paramref name="point"/> (world), with +Y
    /// as close to <paramref name="up"/> (default world up) as it can be. The end rotation is fixed when the tween starts.
    /// </summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, Vector3? up = null) =>
        Bind(new RotationTween(t, local: false, Vector3.Zero, null, () =>
        {
            var direction = point - t.Position;
            return direction.LengthSquared() < 1e-12f ? t.Rotation : MathUtil.LookRotation(direction, up ?? Vector3.UnitY);
        }, duration, RotateMode.Fast), t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Bind(new ValueTween<Vector3>(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, duration), t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static ValueTween<float> TweenScaleX(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).LocalScale.X, static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { X = v }, to, duration), t);

    public static ValueTween<float> TweenScaleY(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).LocalScale.Y, static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { Y = v }, to, duration), t);

    public static ValueTween<float> TweenScaleZ(this Transform t, float to, float duration) =>
        Bind(new ValueTween<float>(t, static o => ((Transform)o).LocalScale.Z, static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { Z = v }, to, duration), t);

    /// <summary>Jumps to the world position <paramref name="to"/>: <paramref name="count"/> hops of height <paramref name="power"/> on world +Y.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int count, float duration) =>
        Bind(Tween.Jump(() => t.Position, v => t.Position = v, to, power, count, duration), t);

    /// <summary>Jumps to the local position <paramref name="to"/>, hopping on the parent's +Y.</summary>
    public static Tween TweenJumpLocal(this Transform t, Vector3 to, float power, int count, float duration) =>
        Bind(Tween.Jump(() => t.LocalPosition, v => t.LocalPosition = v, to, power, count, duration), t);

    /// <summary>Knocks the local position by <paramref name="punch"/> and springs back (see <see cref="PunchTween"/>).</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(Tween.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity), t);

    /// <summary>Knocks the local Euler angles by <paramref name="punch"/> degrees and springs back.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(Tween.Punch(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity), t);

    /// <summary>Knocks the local scale by <paramref name="punch"/> and springs back.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(Tween.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity), t);

    /// <summary>Shakes the local position (see <see cref="ShakeTween"/>); a float strength shakes every axis by it.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Bind(Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut), t);

    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Bind(Tween.Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, false, fadeOut), t);

    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Bind(Tween.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, false, fadeOut), t);

    /// <summary>Moves the world position through <paramref name="waypoints"/> (see <see cref="PathTween"/>).</summary>
    public static Tween TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom, int resolution = 10) =>
        Bind(Tween.Path(() => t.Position, v => t.Position = v, waypoints, duration, type, resolution), t);

    /// <summary>Moves the local position through <paramref name="waypoints"/> given in the parent's space.</summary>
    public static Tween TweenPathLocal(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom, int resolution = 10) =>
        Bind(Tween.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, type, resolution), t);

    /// <summary>
    /// Moves the world position along a sampled Bezier path from its start to its end, each point plus
    /// <paramref name="offset"/>; with <paramref name="orient"/> the rotation follows the path's rotation too.
    /// The path is read as it is on each step, so a moving path carries the object along.
    /// </summary>
    public static ValueTween<float> TweenFollow(this Transform t, BezierPath path, float duration, Vector3 offset = default, bool orient = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var distance = 0f;
        return Bind(Tween.To(() => distance, d =>
        {
            distance = d;
            t.Position = path.GetPointAtDistance(d, EndOfPath.Stop) + offset;
            if (orient)
                t.Rotation = path.GetRotationAtDistance(d, EndOfPath.Stop);
        }, path.Length, duration), t);
    }

    private static T Bind<T>(T tween, Transform t) where T : Tween
    {
        tween.Target = t;
        tween.Link = t.SceneObject;
        return tween;
    }
}
