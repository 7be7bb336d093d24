using System.Numerics;
using Engine.Rendering;

namespace Vorsell.Wrapping;

/// <summary>The spool's look for one film kind: its renderers' materials, its brush and how fast the strip's texture scrolls.</summary>
public sealed class SpoolMaterialsData : MaterialsData
{
    /// <summary>The brush that paints this film; the spool's default brush when empty.</summary>
    public Material? BrushMaterial;

    /// <summary>Scroll speed of the strip's texture, texture units per second; zero keeps it still.</summary>
    public Vector2 MovingSpeed;
}
