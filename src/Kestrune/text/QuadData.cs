using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// An inline picture of a text: its sprite, whether the text colour tints it, its size and offset in ems of the
/// character size, the name the image tag finds it by, and extra advance (ems) after it.
/// </summary>
public sealed class QuadData
{
    /// <summary>Pixels per unit of sprites made from a whole texture.</summary>
    private const float TexturePixelsPerUnit = 50f;

    [System.Text.Json.Serialization.JsonConverter(typeof(SpriteJsonConverter))]
    public Sprite? Sprite;
    public bool IsColored;
    public Vector2 Size = new(1f, 1f);
    public Vector3 Offset = Vector3.Zero;
    public string? Name = "Quad";
    public float Advance;

    [System.Text.Json.Serialization.JsonConstructor]
    public QuadData()
    {
    }

    /// <summary>A picture of the whole texture, lowered by an eighth of its width so it sits on the text's baseline.</summary>
    public QuadData(Texture2D texture)
    {
        Sprite = WholeTexture(texture);
        Offset.Y -= texture.Width * 0.125f / TexturePixelsPerUnit;
    }

    public QuadData(Sprite? sprite, string? name, Vector2 size, Vector3 offset)
    {
        Sprite = sprite;
        Name = name;
        Size = size;
        Offset = offset;
    }

    /// <summary>An emoji picture sized and placed by the text's emoji settings.</summary>
    public QuadData(EmojisData emojiData, Texture2D texture)
    {
        Size = emojiData.Size;
        Offset = emojiData.Offset;
        Sprite = WholeTexture(texture);
        Name = null;
    }

    public Texture2D? Texture => Sprite?.Texture;
    public Vector2[] Vertexes => Sprite?.Vertices ?? [];
    public Vector2[] Uv => Sprite?.Uv ?? [];
    public ushort[] Tris => Sprite?.Triangles ?? [];

    /// <summary>Advance of the picture in ems.</summary>
    public float Width => Size.X + Advance + Offset.X;

    public Vector3 TopLeftVert => new Vector3(0f, Size.Y, 0f) + Offset;
    public Vector3 TopRightVert => new Vector3(Size.X, Size.Y, 0f) + Offset;
    public Vector3 BottomRightVert => new Vector3(Size.X, 0f, 0f) + Offset;
    public Vector3 BottomLeftVert => Offset;

    private static Sprite WholeTexture(Texture2D texture) =>
        Sprite.Create(texture, new Vector2(0.5f, 0.5f), TexturePixelsPerUnit, name: texture.Name);
}
