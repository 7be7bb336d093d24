using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Vorsell.SuitcasePacking;

/// <summary>A star that can fly along points; scenes may bind it, the game does not call it.</summary>
public sealed class Star : Component
{
    /// <summary>Flies through <paramref name="path"/> (world) as a Catmull-Rom curve over <paramref name="duration"/> seconds.</summary>
    public Tween MoveTo(IReadOnlyList<Vector3> path, float duration) =>
        Transform.TweenPath(path, duration, PathType.CatmullRom, 10).SetLink(SceneObject);
}
