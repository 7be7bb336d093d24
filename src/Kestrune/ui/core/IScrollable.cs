using System.Numerics;

namespace Kestrune.UI;

/// <summary>Hears the mouse wheel over the control, on every mouse pass.</summary>
public interface IScrollable : IControl
{
    void OnScroll(Vector2 scrollDelta);
}
