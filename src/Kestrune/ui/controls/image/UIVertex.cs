using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>One vertex of a UI mesh, in the field order of the engine's UI vertex layout.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;
}
