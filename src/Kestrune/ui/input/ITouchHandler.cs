namespace Kestrune.UI.Core;

/// <summary>A small state machine serving one control during one touch: down, every hold pass, release, reset.</summary>
public interface ITouchHandler
{
    void OnDown(InputData inputData);
    void OnPress(InputData inputTouch);
    void OnUp(InputData inputData);
    void OnReset();
}
