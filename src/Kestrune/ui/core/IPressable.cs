namespace Kestrune.UI;

/// <summary>Hears the finger going down on the control or sliding back onto it, and sliding off or lifting.</summary>
public interface IPressable : IControl
{
    void OnDown(InputPoint point);
    void OnUp(InputPoint point);
}
