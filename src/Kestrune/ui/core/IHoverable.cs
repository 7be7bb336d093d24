using System.Numerics;

namespace Kestrune.UI;

/// <summary>Hears the mouse entering, staying over and leaving the control; positions in world units.</summary>
public interface IHoverable : IControl
{
    void OnHoverEnter(Vector2 position);
    void OnHoverOver(Vector2 position);
    void OnHoverExit();
}
