namespace Kestrune.UI;

/// <summary>Told once, when the recycler instantiates the object.</summary>
public interface ICreatable : IRecyclable
{
    void OnCreate();
}
