using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The drawing values of an image that its mesh generators read, taken as one value so that each generator runs on its
/// own, in tests and benchmarks too. Sizes are local units, borders sprite pixels; the defaults are a new image's.
/// </summary>
internal readonly record struct ImageMeshSettings()
{
    public Sprite? Sprite { get; init; }
    public Color32 Color { get; init; } = Color32.White;

    /// <summary>Width and height in local units, centred on the object's origin.</summary>
    public Vector2 Size { get; init; }

    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public bool PreserveAspect { get; init; }
    public bool UseSpriteMesh { get; init; }
    public bool UseCustomBorder { get; init; }

    /// <summary>Left, bottom, right, top in sprite pixels.</summary>
    public Vector4 CustomBorder { get; init; }

    public bool FillCenter { get; init; } = true;
    public Image.FillMethod FillMethod { get; init; } = Image.FillMethod.Horizontal;

    /// <summary>The origin of the fill, as the value of the origin enumeration that matches <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get; init; }

    public float FillAmount { get; init; } = 1f;
    public bool FillClockwise { get; init; } = true;
    public Image.FillDirection FillDirection { get; init; } = Image.FillDirection.Right;
    public float PixelsPerUnitMultiplier { get; init; } = 1f;

    /// <summary>The sprite's pixels per unit times the multiplier.</summary>
    public float Ppu => (Sprite?.PixelsPerUnit ?? 100f) * PixelsPerUnitMultiplier;

    /// <summary>A sprite is set and has borders of its own.</summary>
    public bool HasBorder => Sprite is not null && Sprite.Border.LengthSquared() > 0f;

    /// <summary>The image draws with borders: the sprite's own or the custom ones.</summary>
    public bool Bordered => HasBorder || UseCustomBorder;

    /// <summary>Inner texture coordinates from <see cref="CustomBorder"/>, as fractions of the sprite's texture rectangle.</summary>
    public Vector4 CustomInnerUV
    {
        get
        {
            if (Sprite is null)
                return new Vector4(0f, 0f, 1f, 1f);
            var t = Sprite.TextureRect;
            return new Vector4(
                CustomBorder.X / t.Width,
                CustomBorder.Y / t.Height,
                1f - CustomBorder.Z / t.Width,
                1f - CustomBorder.W / t.Height);
        }
    }

    /// <summary>The borders the sliced, sliced-filled and tiled types use (a sprite must be set).</summary>
    public Vector4 Border => UseCustomBorder ? CustomBorder : Sprite!.Border;

    /// <summary>The inner texture coordinates that go with <see cref="Border"/> (a sprite must be set).</summary>
    public Vector4 InnerUV => UseCustomBorder ? CustomInnerUV : Sprite!.InnerUV;
}
