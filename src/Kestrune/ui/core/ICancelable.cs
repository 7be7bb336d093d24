namespace Kestrune.UI;

/// <summary>Told when the touch that reached it is cancelled (a view transition or a focus change).</summary>
public interface ICancelable : IControl
{
    void OnCancel();
}
