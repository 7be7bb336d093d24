namespace Kestrune.UI;

/// <summary>What a touch handler receives: the control it serves (null when the pointer is not over it in this pass) and the sample.</summary>
public readonly struct InputData(IControl? control, InputPoint point)
{
    public IControl? Control { get; } = control;
    public InputPoint Point { get; } = point;
}
