namespace Kestrune.UI;

/// <summary>
/// Base of the views one stack shows (<typeparamref name="TView"/> is that stack's base class): the stack's four
/// events, and the parameters the view was opened with, whose callbacks run at the moments of its transitions.
/// Opening starts with the Open callback, then OpenStart, then the view's own start; closing starts with the Close
/// callback, then CloseStart, then the view's own start; a completed close runs the view's own completion, then
/// CloseComplete, then the Closed callback of the showing that ended. Where the Opened callback runs and what an
/// open without parameters does belong to the stack: <see cref="OpenedCallbackLast"/>, <see cref="KeepsParameters"/>.
/// </summary>
public abstract class StackedView<TView> : View where TView : StackedView<TView>
{
    /// <summary>The parameters of the view's current or latest showing.</summary>
    protected ViewParam? _viewParam;

    public static event Action<TView>? OpenStart;
    public static event Action<TView>? OpenComplete;
    public static event Action<TView>? CloseStart;
    public static event Action<TView>? CloseComplete;

    public override Type BaseType => typeof(TView);

    /// <summary>True where an open without parameters keeps those of the showing before; false where it forgets them.</summary>
    private protected abstract bool KeepsParameters { get; }

    /// <summary>
    /// True where the Opened callback runs last, after OpenComplete; false where it runs first, before the view's own
    /// completion and its one-shot listeners.
    /// </summary>
    private protected abstract bool OpenedCallbackLast { get; }

    protected override void StartOpenAnimation(View? previousView, ViewParam? param)
    {
        if (param is not null || !KeepsParameters)
            _viewParam = param;
        _viewParam?.Open?.Invoke();
        OpenStart?.Invoke((TView)this);
        base.StartOpenAnimation(previousView, param);
    }

    protected override void CompleteAnimationOpen()
    {
        // Parameters are optional: a view opened without any has none to call back.
        if (!OpenedCallbackLast)
            _viewParam?.Opened?.Invoke();
        base.CompleteAnimationOpen();
        OpenComplete?.Invoke((TView)this);
        if (OpenedCallbackLast)
            _viewParam?.Opened?.Invoke();
    }

    protected override void StartCloseAnimation(View? nextView)
    {
        _viewParam?.Close?.Invoke();
        CloseStart?.Invoke((TView)this);
        base.StartCloseAnimation(nextView);
    }

    protected override void CompleteAnimationClose()
    {
        // What runs here may open this view again with new parameters; Closed belongs to the showing that ended.
        var closing = _viewParam;
        base.CompleteAnimationClose();
        CloseComplete?.Invoke((TView)this);
        closing?.Closed?.Invoke();
    }

    /// <summary>Forgets every handler of the four events; for tests.</summary>
    private protected static void ClearEvents()
    {
        OpenStart = null;
        OpenComplete = null;
        CloseStart = null;
        CloseComplete = null;
    }
}
