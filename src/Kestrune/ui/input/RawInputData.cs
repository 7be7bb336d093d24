namespace Kestrune.UI;

/// <summary>What one input pass found: the controls under the pointer (a shared set) and the sample.</summary>
public readonly struct RawInputData
{
    public RawInputData(InputPoint point)
    {
        Controls = [];
        Point = point;
    }

    public RawInputData(HashSet<IControl> controls, InputPoint point)
    {
        Controls = controls;
        Point = point;
    }

    public HashSet<IControl> Controls { get; }
    public InputPoint Point { get; }
}
