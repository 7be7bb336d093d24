/*
 * Entering the stage starts an un-awaited task that blocks the table, waits for the lid, then
 * moves the suitcase while the leftovers shrink. Complete is raised when the suitcase's sequence
 * ends, without waiting for the leftovers; GameMode ends the level on it.
 */
using System.Numerics;
using Engine.Tweening;
using Engine;
using Kestrune.DesignPatterns;

namespace Vorsell.SuitcasePacking;

/// <summary>The closing stage: the lid shuts, the leftovers on the table shrink away, the suitcase jumps and turns, done.</summary>
public sealed class CloseCover : IEnterListener, IExitListener
{
    public static readonly Vector3 JumpTarget = new(0.2814f, 1.8102f, 0.0256f);
    public static readonly Vector3 EndAngles = new(-90f, 90f, 0f);

    private readonly Suitcase _suitcase;
    private readonly Table _table;

    public CloseCover(Suitcase suitcase, Table table)
    {
        _suitcase = suitcase;
        _table = table;
    }

    public event Action? Complete;

    public void OnEnter() => Enter().Forget();

    public void OnExit()
    {
    }

    private async Task Enter()
    {
        _table.SetInteract(false);
        await _suitcase.CloseCover();
        _table.HideObjects().Forget();
        var t = _suitcase.Transform;
        // The inserts overlap by start time: the jump runs 0 to 0.6 s, the turn 0.1 to 0.4 s, and
        // the last punch 0.5 to 0.8 s, which sets the total length.
        var sequence = Tween.Sequence()
            .Insert(0f, t.TweenJump(JumpTarget, 1.2f, 1, 0.6f))
            .Insert(0.1f, t.TweenRotateLocal(EndAngles, 0.3f).SetEase(Ease.OutBack))
            .Insert(0.5f, t.TweenPunchPosition(new Vector3(0f, 0.2f, 0f), 0.3f, 7, 1f))
            .Insert(0f, t.TweenPunchScale(new Vector3(0.05f, -0.05f, 0.05f), 0.3f, 4, 0.5f))
            .SetLink(_suitcase.SceneObject);
        await sequence.AsTask();
        Complete?.Invoke();
    }
}
