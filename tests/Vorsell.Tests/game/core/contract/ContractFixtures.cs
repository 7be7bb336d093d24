/*
 * Supplies a concrete mode and two popups for tests of the game mode base class. CountingMode
 * turns pause and resume calls into counters, and the popups complete their animations
 * synchronously, so their effects can be checked without running frames. ContractPopups makes the
 * popups available and must run before a test opens one.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Contract;

/// <summary>A mode that counts its pauses and resumes.</summary>
internal sealed class CountingMode : BaseGameMode
{
    public int Pauses;
    public int Resumes;

    public override void PauseGamePlay() => Pauses++;

    public override void ResumeGamePlay() => Resumes++;
}

/// <summary>A popup whose animations finish at once.</summary>
internal abstract class InstantPopup : BasePopup
{
    /// <summary>
    /// Completing inside the call means that Open returns with the opening already finished.
    /// </summary>
    protected override void PlayAnimationOpen(View? previousView) => CompleteAnimationOpen();

    protected override void PlayAnimationClose(View? nextView) => CompleteAnimationClose();
}

internal sealed class FirstPopup : InstantPopup;

internal sealed class SecondPopup : InstantPopup;

internal static class ContractPopups
{
    /// <summary>Registers and loads the two test popups.</summary>
    public static void Install(HeadlessHost host)
    {
        Popup.Initialization(typeof(FirstPopup), typeof(SecondPopup));
        Resources.RegisterTemplate(Popup.PathOf(typeof(FirstPopup)), () => Holder<FirstPopup>());
        Resources.RegisterTemplate(Popup.PathOf(typeof(SecondPopup)), () => Holder<SecondPopup>());
        // Comes last because loading needs the templates registered above.
        host.RunUntilComplete(PopupManager.LoadAllAsync());
    }

    private static SceneObject Holder<T>() where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.AddComponent<T>();
        return obj;
    }
}
