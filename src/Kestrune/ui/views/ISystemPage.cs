namespace Kestrune.UI;

/// <summary>A page outside the page stack; opening one empties the stack.</summary>
public interface ISystemPage;
