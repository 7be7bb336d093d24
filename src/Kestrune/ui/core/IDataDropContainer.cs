namespace Kestrune.UI;

/// <summary>A container that can adopt the data of a dropped item; true when it took it.</summary>
public interface IDataDropContainer<TModel> : IDragItemHoverable
{
    bool Adopt(TModel data);
}
