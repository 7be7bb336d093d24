using Engine;

namespace Kestrune;

/// <summary>An active component told by <see cref="ScreenUtility.Set"/> about a simulated screen.</summary>
public interface IScreenResolutionListener
{
    void OnResolutionChanged(Resolution resolution);
}
