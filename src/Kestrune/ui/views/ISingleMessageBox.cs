namespace Kestrune.UI;

/// <summary>A box type shown only once for a run of its requests that wait in the queue at the same time.</summary>
public interface ISingleMessageBox;
