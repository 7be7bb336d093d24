namespace Kestrune.UI;

/// <summary>On a hit control, lets the raycast go on to the collider behind it. The component implements <see cref="IControl"/> as well.</summary>
public interface IThrough;
