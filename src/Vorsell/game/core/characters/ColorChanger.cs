using Engine;
using Engine.Rendering;

namespace Vorsell;

/// <summary>Copies <see cref="Color"/> into <see cref="Material"/> every frame, so a colour animated in the scene reaches a shared material.</summary>
public sealed class ColorChanger : Component
{
    public Material? Material;

    public Color Color = Color.White;

    protected override void Update()
    {
        if (Material is not null)
            Material.Color = Color;
    }
}
