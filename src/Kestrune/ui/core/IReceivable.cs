namespace Kestrune.UI;

/// <summary>Told each time the recycler hands the object out.</summary>
public interface IReceivable : IRecyclable
{
    void OnReceived();
}
