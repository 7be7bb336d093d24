namespace Engine;

/// <summary>Turns a resource path into an asset of the asked type, or declines.</summary>
public interface IResourceProvider
{
    /// <summary>Returns the asset at <paramref name="path"/> when this provider has one assignable to <paramref name="type"/>.</summary>
    object? Load(string path, Type type);
}
