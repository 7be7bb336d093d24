/// <summary>The axes a collider scaler, sprite resizer or progress bar acts on; 3 means both.</summary>
[Flags]
public enum Axes
{
    Horizontal = 1,
    Vertical = 2,
}
