namespace Kestrune.UI.Core;

/// <summary>Stands for one control interface and hands out one touch handler per control of it that a touch reaches.</summary>
public interface IProcessor
{
    Type ControlHandleType { get; }
    bool Active { get; set; }
    ITouchHandler? StartProcessing(InputData inputTouch);
    void EndProcessing();
}
