using System.Numerics;

namespace Engine.Rendering;

/// <summary>A material's texture property: the texture and its coordinate scale and offset (uv × scale + offset).</summary>
public readonly record struct TextureSlot(Texture? Texture, Vector2 Scale, Vector2 Offset)
{
    public static readonly TextureSlot Empty = new(null, Vector2.One, Vector2.Zero);

    /// <summary>Applies the scale and offset to a texture coordinate.</summary>
    public Vector2 Transform(Vector2 uv) => uv * Scale + Offset;
}
