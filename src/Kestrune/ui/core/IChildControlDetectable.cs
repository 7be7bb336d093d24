namespace Kestrune.UI;

/// <summary>Set on an ancestor: touches on its descendants' controls also reach it while it is enabled.</summary>
public interface IChildControlDetectable : IControl;
