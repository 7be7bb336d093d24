using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The "Paint/Brush" blit, the same sum as assets/shaders/brush.fs: adds paint into a float map around a texture
/// coordinate. Material values: "_BrushUV" (vector, x and y: centre in target texture coordinates), "_BrushRadius"
/// (float, radius in texture-coordinate units of the target's width), "_BrushStrength" (float, paint added at the
/// centre per dab), "_BrushHardness" (float 0…1: fraction of the radius at full strength before a smooth fall-off),
/// "_ChannelMask" (vector, which channels receive paint; red when unset) and "_MaxValue" (float, cap; 1 when 0).
/// An optional "_MainTex" brush shape multiplies the dab by its alpha, sampled across the brush's square.
/// </summary>
public static class PaintBrush
{
    /// <summary>A brush material with the given centre, radius, strength and hardness.</summary>
    public static Material CreateMaterial(Vector2 uv, float radius, float strength = 1f, float hardness = 0.5f)
    {
        var m = new Material("Paint/Brush");
        SetDab(m, uv, radius, strength, hardness);
        return m;
    }

    public static void SetDab(Material material, Vector2 uv, float radius, float strength = 1f, float hardness = 0.5f)
    {
        material.SetVector("_BrushUV", new Vector4(uv, 0f, 0f));
        material.SetFloat("_BrushRadius", radius);
        material.SetFloat("_BrushStrength", strength);
        material.SetFloat("_BrushHardness", hardness);
    }

    /// <summary>Paint added at distance <paramref name="distance"/> from the centre of a brush of <paramref name="radius"/>.</summary>
    public static float Falloff(float distance, float radius, float hardness)
    {
        if (radius <= 0f || distance >= radius)
            return 0f;
        var inner = Math.Clamp(hardness, 0f, 1f) * radius;
        if (distance <= inner)
            return 1f;
        var t = (distance - inner) / MathF.Max(radius - inner, 1e-6f);
        return 1f - t * t * (3f - 2f * t);
    }

    internal static Vector4 Apply(Texture? source, Material? material, Vector2 uv, Vector4 current)
    {
        if (material is null)
            return current;
        var centre = material.GetVector("_BrushUV");
        var radius = material.GetFloat("_BrushRadius");
        var aspect = AspectOf(material);
        var delta = new Vector2(uv.X - centre.X, (uv.Y - centre.Y) / aspect);
        var amount = Falloff(delta.Length(), radius, material.GetFloat("_BrushHardness")) * material.GetFloat("_BrushStrength");
        var shape = material.GetTexture(Material.MainTextureProperty);
        if (shape is not null && radius > 0f)
            amount *= Graphics.Sample(shape, delta / (2f * radius) + new Vector2(0.5f)).W;
        if (amount == 0f)
            return current;
        var mask = material.Vectors.ContainsKey("_ChannelMask") ? material.GetVector("_ChannelMask") : new Vector4(1, 0, 0, 0);
        var max = material.GetFloat("_MaxValue");
        if (max <= 0f)
            max = 1f;
        return Vector4.Min(current + mask * amount, new Vector4(max));
    }

    /// <summary>The pixel box a dab can touch, so a blit only visits those.</summary>
    internal static (int, int, int, int) Region(Material material, RenderTexture target)
    {
        var c = material.GetVector("_BrushUV");
        var r = material.GetFloat("_BrushRadius");
        var aspect = AspectOf(material);
        var x0 = Math.Clamp((int)MathF.Floor((c.X - r) * target.Width) - 1, 0, target.Width);
        var x1 = Math.Clamp((int)MathF.Ceiling((c.X + r) * target.Width) + 1, 0, target.Width);
        var y0 = Math.Clamp((int)MathF.Floor((c.Y - r * aspect) * target.Height) - 1, 0, target.Height);
        var y1 = Math.Clamp((int)MathF.Ceiling((c.Y + r * aspect) * target.Height) + 1, 0, target.Height);
        return (x0, y0, x1, y1);
    }

    /// <summary>"_BrushAspect": height of the brush in v per unit of u (1 for a square target).</summary>
    private static float AspectOf(Material material)
    {
        var a = material.GetFloat("_BrushAspect");
        return a > 0f ? a : 1f;
    }
}
