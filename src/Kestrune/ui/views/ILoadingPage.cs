namespace Kestrune.UI;

/// <summary>The loading page, opened through its own operations after every message box and popup has closed.</summary>
public interface ILoadingPage : ISystemPage;
