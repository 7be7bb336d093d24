namespace Kestrune.UI;

/// <summary>Poolable by the recycler; the runtime type of a template's recyclable component is its pool key.</summary>
public interface IRecyclable;
