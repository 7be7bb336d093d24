using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

/// <summary>
/// A headless world with a text configuration holding the fake font and its material, the colour "gold", the
/// gradient "sunset", the preset "title" and the images "Square" (1:1) and "Wide" (2:1).
/// </summary>
public sealed class TextWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FakeFont Font = new();
    public readonly Material Material = new(Quad.EnsureShader());
    public readonly TextData Data = new();
    public readonly QuadData Square;
    public readonly QuadData Wide;

    public TextWorld()
    {
        Square = new QuadData(Sprite.Create(new Texture2D(2, 2), new Vector2(0.5f, 0.5f), 2f), "Square", Vector2.One, Vector3.Zero);
        Wide = new QuadData(Sprite.Create(new Texture2D(4, 2), new Vector2(0.5f, 0.5f), 2f), "Wide", Vector2.One, Vector3.Zero);
        Data.Fonts.Add(Font);
        Data.Materials.Add(new MaterialData(Font, Material));
        Data.Colors.Add(new ColorData(new Color(1f, 0.8f, 0f, 1f)) { Name = "gold" });
        Data.Gradients.Add(new GradientData { Name = "sunset", Gradient = Gradient.Between(Color.Red, Color.Blue) });
        Data.Quads.Add(Square);
        Data.Quads.Add(Wide);
        Data.Presets.Add(new TextPreset { Name = "title", Scale = 2f, Color = new Color(0f, 1f, 0f, 1f) });
        StaticState.ResetAll();
        Engine.Resources.Register(TextData.ResourcePathName, Data);
        Quad.Materials.Clear();
    }

    /// <summary>A text with the fake font and a large boundary, so nothing is shrunk unless a test asks.</summary>
    public Text Create(string value = "", bool richText = true, Vector2? boundary = null)
    {
        var text = new SceneObject("Label").AddComponent<Text>();
        text.RichText = richText;
        text.Boundary = boundary ?? new Vector2(100f, 100f);
        text.Font = Font;
        text.Value = value;
        return text;
    }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
    }
}
