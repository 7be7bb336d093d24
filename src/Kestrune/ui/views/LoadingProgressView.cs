namespace Kestrune.UI;

/// <summary>The mean of a set of progress counters, or 0 when it has none.</summary>
public class LoadingProgressView
{
    private readonly HashSet<LoadingProgress> _progresses = [];

    public void Add(LoadingProgress loadingProgress) => _progresses.Add(loadingProgress);

    public float Value => _progresses.Count == 0 ? 0f : _progresses.Average(static p => p.Value);
}
