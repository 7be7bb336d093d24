using System.Numerics;
using Engine;

namespace Vorsell.DutyFree;

/// <summary>Keeps the level camera at a fixed x offset (world units) from the hand, after every frame's moves.</summary>
public sealed class FollowCamera : Component
{
    internal Transform? _target;
    internal float _offsetX = 0.8f;

    protected override void LateUpdate()
    {
        if (_target is null || !IsAlive(_target.SceneObject))
            return;
        Transform.Position = Transform.Position with { X = _target.Position.X + _offsetX };
    }
}
