using Kestrune.UI;

namespace Vorsell.BaggageSorting;

/// <summary>One slat of the baggage belt, handed out by the UI recycler; going back to it needs no clean-up.</summary>
public sealed class ConveyorElement : Element, IReleasable
{
    public void OnReleased()
    {
    }
}
