namespace Kestrune.UI;

/// <summary>Told each time the object is returned to the recycler.</summary>
public interface IReleasable : IRecyclable
{
    void OnReleased();
}
