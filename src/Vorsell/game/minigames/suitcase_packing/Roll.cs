using Engine.Animation;

namespace Vorsell.SuitcasePacking;

/// <summary>The rolled-up divider cloth. Its clip "Take 001" is scrubbed by <see cref="SetProgress"/>, never played.</summary>
public sealed class Roll : Entity
{
    public const string ClipState = "Take 001";

    internal Animator? _animator;

    public float Progress { get; private set; }

    protected override void Wake()
    {
        if (_animator is not null)
            _animator.Speed = 0f;
    }

    /// <summary>Shows the unrolling at <paramref name="value"/>, clamped to 0 … 1.</summary>
    public void SetProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        _animator?.Play(ClipState, 0, Progress);
    }
}
