using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Blits into render textures. They run on the CPU copy of the target, so results can be read back headless and
/// are the same on every machine; the backend uploads the target afterwards. Each shader that blits has a
/// kernel: without a material (or with "Unlit/Texture") the source is copied, scaled to the target and tinted by
/// the material colour; "Paint/Brush" dabs a brush (see <see cref="PaintBrush"/>). Other shaders can register one.
/// </summary>
public static class Graphics
{
    /// <summary>Computes the target pixel at texture coordinate uv from the source, the material and the current value.</summary>
    public delegate Vector4 BlitKernel(Texture? source, Material? material, Vector2 uv, Vector4 current);

    /// <summary>The pixel box (x0, y0, x1, y1; ends exclusive) that a kernel can change for a material and target.</summary>
    public delegate (int X0, int Y0, int X1, int Y1) BlitRegion(Material material, RenderTexture target);

    private static readonly Dictionary<string, BlitKernel> Kernels = new(StringComparer.Ordinal)
    {
        ["Unlit/Texture"] = Copy,
        ["Paint/Brush"] = PaintBrush.Apply,
        [SplatBrush.ShaderName] = SplatBrush.Apply,
    };

    private static readonly Dictionary<string, BlitRegion> Regions = new(StringComparer.Ordinal)
    {
        ["Paint/Brush"] = (m, t) => PaintBrush.Region(m, t),
        [SplatBrush.ShaderName] = (m, t) => SplatBrush.Region(m, t),
    };

    /// <summary>Registers a kernel that may change every pixel of the target.</summary>
    public static void RegisterBlitKernel(string shaderName, BlitKernel kernel)
    {
        Kernels[shaderName] = kernel;
        Regions.Remove(shaderName);
    }

    /// <summary>Registers a kernel that only changes the pixels inside <paramref name="region"/>; the rest keep their value.</summary>
    public static void RegisterBlitKernel(string shaderName, BlitKernel kernel, BlitRegion region)
    {
        Kernels[shaderName] = kernel;
        Regions[shaderName] = region;
    }

    /// <summary>Draws <paramref name="source"/> through <paramref name="material"/> into every pixel of <paramref name="destination"/>.</summary>
    public static void Blit(Texture? source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // A plain copy between render textures of one size samples each texel at its own centre: copy the data.
        if (material is null && source is RenderTexture same && same.Width == destination.Width && same.Height == destination.Height)
        {
            if (!ReferenceEquals(same, destination))
            {
                if (destination.Format == RenderTextureFormat.Argb32 && same.Format != RenderTextureFormat.Argb32)
                    for (var i = 0; i < same.Data.Length; i++)
                        destination.Data[i] = destination.Clamp(same.Data[i]);
                else
                    Array.Copy(same.Data, destination.Data, same.Data.Length);
            }
            destination.MarkChanged();
            return;
        }
        var name = material?.Shader.Name ?? "Unlit/Texture";
        if (!Kernels.TryGetValue(name, out var kernel))
            throw new InvalidOperationException($"No blit kernel for shader '{name}'");
        var region = material is not null && Regions.TryGetValue(name, out var regionOf) ? regionOf(material, destination) : (0, 0, destination.Width, destination.Height);
        var data = destination.Data;
        var w = destination.Width;
        var h = destination.Height;
        for (var y = region.Item2; y < region.Item4; y++)
            for (var x = region.Item1; x < region.Item3; x++)
            {
                var i = y * w + x;
                var uv = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                data[i] = destination.Clamp(kernel(source, material, uv, data[i]));
            }
        destination.MarkChanged();
    }

    /// <summary>Samples a texture bilinearly at uv; white without a texture.</summary>
    public static Vector4 Sample(Texture? texture, Vector2 uv) => texture switch
    {
        Texture2D t => t.GetPixelBilinear(uv.X, uv.Y).ToVector4(),
        RenderTexture r => SampleRender(r, uv),
        _ => Vector4.One,
    };

    private static Vector4 SampleRender(RenderTexture r, Vector2 uv)
    {
        var x = Math.Clamp((int)(uv.X * r.Width), 0, r.Width - 1);
        var y = Math.Clamp((int)(uv.Y * r.Height), 0, r.Height - 1);
        return r.Data[y * r.Width + x];
    }

    private static Vector4 Copy(Texture? source, Material? material, Vector2 uv, Vector4 current)
    {
        var slot = material?.GetTextureSlot(Material.MainTextureProperty) ?? TextureSlot.Empty;
        var tint = material?.Color.ToVector4() ?? Vector4.One;
        return Sample(source, slot.Transform(uv)) * tint;
    }
}
