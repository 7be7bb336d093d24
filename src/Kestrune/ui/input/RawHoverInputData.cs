namespace Kestrune.UI;

/// <summary>The controls under the mouse with its hover sample.</summary>
public readonly struct RawHoverInputData(HashSet<IControl> controls, InputHover inputHover)
{
    public HashSet<IControl> Controls { get; } = controls;
    public InputHover InputHover { get; } = inputHover;
}
