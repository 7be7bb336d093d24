namespace Kestrune.UI;

/// <summary>Stops the upward search for detectable ancestors at this control.</summary>
public interface IParentControlDetectionBlocker : IControl;
