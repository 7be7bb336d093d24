namespace Engine.Tweening;

/// <summary>A tween that animates nothing and calls its action at the end of each loop: delayed calls and timers.</summary>
internal sealed class IntervalTween : Tween
{
    private readonly Action _action;

    public IntervalTween(float seconds, Action action) : base(seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
        Ease = Ease.Linear;
    }

    internal override void Startup() => IsSpeedBased = false;

    internal override void Render(double position, int loop, bool silent) { }

    internal override void OnLoopEnded() => Invoke(_action, "delayed call");
}
