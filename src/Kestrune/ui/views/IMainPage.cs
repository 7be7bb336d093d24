namespace Kestrune.UI;

/// <summary>The home screen: shown when the page stack is empty, never closed.</summary>
public interface IMainPage : ISystemPage;
