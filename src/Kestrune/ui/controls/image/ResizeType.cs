/// <summary>Axes of an image fitted to its camera's area; tested bit by bit, so 3 means both.</summary>
[System.Flags]
public enum ResizeType
{
    None = 0,
    Width = 1,
    Height = 2,
}
