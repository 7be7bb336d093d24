using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The "Paint/Splat" blit: returns the source splat map with one round dab of paint added around a texture
/// coordinate. Material values: "_Coordinate" (vector, x and y: the dab's centre in texture coordinates),
/// "_BrushSize" (float, radius in texture-coordinate units), "_Strength" (float, paint at the centre; 1 when unset)
/// and "_Color" (vector, the paint; red with full alpha when unset). The dab is full inside half its radius and
/// falls off smoothly to nothing at the radius; channels are capped at 1.
/// </summary>
public static class SplatBrush
{
    public const string ShaderName = "Paint/Splat";
    public const string CoordinateProperty = "_Coordinate";
    public const string BrushSizeProperty = "_BrushSize";
    public const string StrengthProperty = "_Strength";
    public const string ColorProperty = "_Color";

    /// <summary>Paint when the material sets no "_Color": red, with full alpha so coverage reads it too.</summary>
    public static readonly Vector4 DefaultColor = new(1f, 0f, 0f, 1f);

    private const float Hardness = 0.5f;

    /// <summary>A brush material for the splat blit, without a dab yet.</summary>
    public static Material CreateMaterial() => new(ShaderName) { Name = "SplatBrush" };

    internal static Vector4 Apply(Texture? source, Material? material, Vector2 uv, Vector4 current)
    {
        var before = source is null ? current : Graphics.Sample(source, uv);
        if (material is null)
            return before;
        var centre = material.GetVector(CoordinateProperty);
        var radius = material.GetFloat(BrushSizeProperty);
        var amount = PaintBrush.Falloff(Vector2.Distance(uv, new Vector2(centre.X, centre.Y)), radius, Hardness);
        if (amount == 0f)
            return before;
        var strength = material.Floats.TryGetValue(StrengthProperty, out var s) ? s : 1f;
        var paint = material.Vectors.TryGetValue(ColorProperty, out var c) ? c : DefaultColor;
        return Vector4.Min(before + paint * (amount * strength), Vector4.One);
    }

    /// <summary>The pixel box a dab can touch, so a blit only visits those.</summary>
    internal static (int, int, int, int) Region(Material material, RenderTexture target)
    {
        var c = material.GetVector(CoordinateProperty);
        var r = MathF.Max(material.GetFloat(BrushSizeProperty), 0f);
        var x0 = Math.Clamp((int)MathF.Floor((c.X - r) * target.Width) - 1, 0, target.Width);
        var x1 = Math.Clamp((int)MathF.Ceiling((c.X + r) * target.Width) + 1, 0, target.Width);
        var y0 = Math.Clamp((int)MathF.Floor((c.Y - r) * target.Height) - 1, 0, target.Height);
        var y1 = Math.Clamp((int)MathF.Ceiling((c.Y + r) * target.Height) + 1, 0, target.Height);
        return (x0, y0, x1, y1);
    }
}
