namespace Kestrune.UI;

/// <summary>A container that can adopt the data of a dropped item; true when it took it.</summary>
public interface IDataDropContainer<in TModel> : IDragItemHoverable
{
    bool Adopt(TModel data);
}
