namespace Kestrune.UI;

/// <summary>Marker of everything the UI raycast can hit and route touches to. An implementer is always a scene component.</summary>
public interface IControl;
