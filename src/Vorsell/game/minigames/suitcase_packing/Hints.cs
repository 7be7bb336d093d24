using System.Numerics;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The pointing hand's gestures for each stage. The hand is drawn on the layer "TransparentFX" while it shows a
/// gesture and goes back to the scene's default layer when hidden. Offsets are world units fitted to this scene.
/// </summary>
public static class Hints
{
    /// <summary>The packing move: from the table's spawn point lowered by this …</summary>
    public static readonly Vector3 PackFromOffset = new(0f, -0.75f, 0f);

    /// <summary>… to the spawn point moved by this, over the suitcase.</summary>
    public static readonly Vector3 PackToOffset = new(1.83f, -0.55f, 0f);

    /// <summary>Where the divider swipe starts, from the roll's centre: over the rolled tube at the −z edge.</summary>
    public static readonly Vector3 SwipeFromOffset = new(0f, 0.1f, -0.75f);

    public static readonly Vector3 LockOffset = new(-0.05f, 0.1f, 0f);
    public const float LockSeconds = 2f;
    public const float SwipeDelay = 0.2f;

    public static void ShowPacking(TutorialHand? hand, Table table)
    {
        if (hand is null || table.SpawnPoint is not { } spawn)
            return;
        OnTop(hand, true);
        hand.PlayHandMoveAnimation(spawn.Position + PackFromOffset, spawn.Position + PackToOffset, 1f);
    }

    public static void ShowDivider(TutorialHand? hand, Diaphragm diaphragm)
    {
        if (hand is null || diaphragm.Roll is not { } roll)
            return;
        OnTop(hand, true);
        var from = roll.Position + SwipeFromOffset;
        hand.PlayHandSwipeAnimation(from, from + new Vector3(0f, 0f, 1f) * (diaphragm.Width - 0.2f), 1f, SwipeDelay);
    }

    public static void ShowLock(TutorialHand? hand, Lock @lock)
    {
        if (hand is null || @lock.Path is not { } path)
            return;
        OnTop(hand, true);
        hand.PlayHandMoveAnimation(path, LockSeconds, LockOffset);
    }

    public static void Hide(TutorialHand? hand)
    {
        if (hand is null)
            return;
        hand.HideHand();
        OnTop(hand, false);
    }

    private static void OnTop(TutorialHand hand, bool on) =>
        ThingView.SetLayerDeep(hand.Transform, on ? SuitcasePackingScene.TransparentFxLayer : SuitcasePackingScene.Layer);
}
