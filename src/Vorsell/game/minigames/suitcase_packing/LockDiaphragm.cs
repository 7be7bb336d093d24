using Engine.Tweening;
using Engine;
using Kestrune.DesignPatterns;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The lock stage: the strap lock appears and is pulled along its path, the strap following it; at the end the
/// packed bottom goes out of sight and the divider rises to <see cref="DiaphragmHeight"/> (0.2 s).
/// </summary>
public sealed class LockDiaphragm : IEnterListener, IExitListener
{
    public const float DiaphragmHeight = 1.29f;
    public const float RiseSeconds = 0.2f;

    private readonly Suitcase _suitcase;
    private readonly TutorialHand? _tutorialHand;

    public LockDiaphragm(Suitcase suitcase, TutorialHand? tutorialHand)
    {
        _suitcase = suitcase;
        _tutorialHand = tutorialHand;
        if (suitcase.Lock is { } @lock)
        {
            @lock.DragStarted += OnDragStarted;
            @lock.Changed += OnChanged;
            @lock.Complete += OnComplete;
        }
    }

    public event Action? Complete;

    public void OnEnter() => Enter().Forget();

    public void OnExit()
    {
    }

    private async Task Enter()
    {
        _suitcase.Diaphragm?.SetInteract(false);
        if (_suitcase.Lock is not { } @lock)
            return;
        await @lock.Show();
        Hints.ShowLock(_tutorialHand, @lock);
    }

    private void OnDragStarted() => Hints.Hide(_tutorialHand);

    private void OnChanged(float progress) => _suitcase.Diaphragm?.Wrapping?.SetProgress(progress);

    private void OnComplete()
    {
        _suitcase[0].HideObjects();
        if (_suitcase.Diaphragm is not { } diaphragm)
        {
            Complete?.Invoke();
            return;
        }
        diaphragm.Transform.TweenMoveY(DiaphragmHeight, RiseSeconds)
            .OnComplete(() => Complete?.Invoke())
            .SetLink(diaphragm.SceneObject);
    }
}
