using System.Numerics;

namespace Kestrune.UI;

/// <summary>Size (ems) and offset (ems) of every emoji picture of a text.</summary>
public sealed class EmojisData
{
    public Vector2 Size = new(1f, 1f);
    public Vector3 Offset = Vector3.Zero;
}
