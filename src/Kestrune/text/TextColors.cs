using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Vertex colours of a text's glyphs, four entries per character. For each character the first rule that applies:
/// its own gradient, its own colour at the text's alpha, the text's gradient (when the text colours with one), the text
/// colour. Gradients run along x (one colour per glyph) or along y (top and bottom of a glyph apart when smooth),
/// scroll with the frame clock when animated, and are faded by the text's alpha.
/// </summary>
internal static class TextColors
{
    /// <summary>Colours <paramref name="colors"/> for <paramref name="records"/>; a gradient along x reads the glyph's top-left vertex.</summary>
    public static void Update(Color32[] colors, Vector3[] vertices, IReadOnlyList<TextInfo> records, in TextSettings s)
    {
        Color textColor = s.Color;
        for (var k = 0; k < records.Count && k * 4 + 3 < colors.Length; k++)
        {
            var r = records[k];
            if (r.GradientData is not null)
            {
                SetGradient(colors, vertices, r, k, r.GradientData, s.Color);
            }
            else if (r.ColorData is not null)
            {
                r.ColorData.Color = r.ColorData.Color with { A = textColor.A };
                SetColor(colors, k, ToColor32(r.ColorData.Color));
            }
            else if (s.IsGradient && s.GradientData is not null)
            {
                SetGradient(colors, vertices, r, k, s.GradientData, s.Color);
            }
            else
            {
                SetColor(colors, k, s.Color);
            }
        }
    }

    /// <summary>Colours the four vertices of character <paramref name="k"/> (record <paramref name="record"/>) from a gradient.</summary>
    public static void SetGradient(Color32[] colors, Vector3[] vertices, TextInfo record, int k, GradientData? gradientData, Color32 textColor)
    {
        gradientData ??= new GradientData();
        var t0 = gradientData.Animated ? Time.TimeSinceStart * gradientData.AnimationSpeed : 0f;
        var a = textColor.A / 255f;
        var s = record.Size;
        var g = gradientData.Gradient;
        switch (gradientData.Direction)
        {
            case GradientDirection.Horizontal:
            {
                var x = vertices[k * 4].X;
                var c = g.Evaluate(Repeat(gradientData.ScrollSpeed - t0 + x * gradientData.GradientSpread / s));
                SetColor(colors, k, ToColor32(c with { A = c.A * a }));
                break;
            }
            case GradientDirection.Vertical:
            {
                var y = record.Position.Y;
                var bottom = g.Evaluate(Repeat(gradientData.ScrollSpeed - t0 + y * gradientData.GradientSpread / s));
                var bottom32 = ToColor32(bottom with { A = bottom.A * a });
                if (gradientData.SmoothGradient)
                {
                    var top = g.Evaluate(Repeat(gradientData.ScrollSpeed - t0 + (y + s) * gradientData.GradientSpread / s));
                    SetColor(colors, k * 4, k * 4 + 1, ToColor32(top with { A = top.A * a }));
                    SetColor(colors, k * 4 + 2, k * 4 + 3, bottom32);
                }
                else
                {
                    SetColor(colors, k, bottom32);
                }
                break;
            }
        }
    }

    /// <summary>The four entries of character <paramref name="value"/>.</summary>
    public static void SetColor(Color32[] colors, int value, Color32 color) => SetColor(colors, value * 4, value * 4 + 3, color);

    /// <summary>Entries <paramref name="minValue"/> to <paramref name="maxValue"/>, both included.</summary>
    public static void SetColor(Color32[] colors, int minValue, int maxValue, Color32 color)
    {
        for (var i = minValue; i <= maxValue; i++)
            colors[i] = color;
    }

    /// <summary>Eight bits a channel, each clamped to 0…1 first.</summary>
    public static Color32 ToColor32(Color c) =>
        (Color32)new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private static float Repeat(float t) => t - MathF.Floor(t);
}
