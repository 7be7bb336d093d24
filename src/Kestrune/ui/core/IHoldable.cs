namespace Kestrune.UI;

/// <summary>Hears touch-down on the control, every pass while the finger stays down (also off the control), and the release.</summary>
public interface IHoldable : IControl
{
    void OnDown(InputPoint point);
    void OnHold(InputPoint point);
    void OnRelease(InputPoint point);
}
