using Engine;
using Engine.Animation;

namespace Vorsell.SuitcasePacking;

/// <summary>The flat divider cloth with its strap. Its clip "Take 001" follows the lock's progress, set through <see cref="SetProgress"/>.</summary>
public sealed class Wrapping : Component
{
    internal Animator? _animator;

    public float Progress { get; private set; }

    protected override void Wake()
    {
        if (_animator is not null)
            _animator.Speed = 0f;
    }

    /// <summary>Shows the clip at <paramref name="value"/>, clamped to 0 … 1.</summary>
    public void SetProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        _animator?.Play(Roll.ClipState, 0, Progress);
    }
}
