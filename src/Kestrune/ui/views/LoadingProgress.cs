namespace Kestrune.UI;

/// <summary>A progress counter from 0 to 100; each <see cref="Report"/> adds <see cref="Step"/>.</summary>
public class LoadingProgress
{
    public float Step;
    private float _value;

    public LoadingProgress(LoadingProgressView? loadingProgressView = null) => loadingProgressView?.Add(this);

    /// <summary>Clamped to 0…100 on every set.</summary>
    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 100f);
    }

    public void Report() => Value += Step;
}
