using Engine.Rendering;

namespace Vorsell.Wrapping;

/// <summary>The icon the film choice panel shows for one film kind.</summary>
public sealed class FilmsData
{
    public FilmTypes FilmType;
    public Sprite? Icon;
}
