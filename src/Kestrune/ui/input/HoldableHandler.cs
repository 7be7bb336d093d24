namespace Kestrune.UI.Core;

/// <summary>Forwards down, every hold pass (on or off the control) and the release to an <see cref="IHoldable"/>.</summary>
public class HoldableHandler : ITouchHandler
{
    private IHoldable? _control;

    public virtual void OnDown(InputData inputData)
    {
        _control ??= inputData.Control as IHoldable;
        _control?.OnDown(inputData.Point);
    }

    public virtual void OnPress(InputData inputTouch) => _control?.OnHold(inputTouch.Point);

    public virtual void OnUp(InputData inputData) => _control?.OnRelease(inputData.Point);

    public virtual void OnReset() => _control = null;
}
