using System.Numerics;
using Engine;
using Engine.Assets;

namespace Kestrune.UI;

/// <summary>
/// The design values of a text that its rebuild reads, taken as one value so that each step of the pipeline (markup,
/// layout, mesh, colours) runs on its own, in tests and benchmarks too. The defaults are a new text's.
/// </summary>
internal readonly record struct TextSettings()
{
    public ITextFont? Font { get; init; }
    public FontStyle FontStyle { get; init; } = FontStyle.Normal;
    public TextAnchor Anchor { get; init; } = TextAnchor.MiddleCenter;

    /// <summary>Base colour; its alpha also fades named colours and gradients.</summary>
    public Color32 Color { get; init; } = new(255, 255, 255, 255);

    /// <summary>Pixel size glyphs are requested at.</summary>
    public int Quality { get; init; } = 64;

    public float LineSpacing { get; init; } = 1f;

    /// <summary>Extra advance per character in glyph pixels at the request size.</summary>
    public float CharacterSpacing { get; init; }

    /// <summary>Size of the text: one unit per em at 1.</summary>
    public float Scale { get; init; } = 1f;

    public bool IsGradient { get; init; }
    public GradientData? GradientData { get; init; }
    public bool RichText { get; init; }
    public bool AllowEmoji { get; init; }
    public bool LineBreaking { get; init; }

    /// <summary>Width and height (text units) of the rectangle, centred on the object, that the text must fit.</summary>
    public Vector2 Boundary { get; init; } = new(2f, 2f);

    /// <summary>Size and offset of emoji pictures; none means the defaults.</summary>
    public EmojisData? EmojisData { get; init; }
}
