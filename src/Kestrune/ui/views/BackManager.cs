using Engine;

namespace Kestrune.UI;

/// <summary>
/// The persistent view host: the stacks run the loads of views opened before they were loaded on its object. Each
/// frame it hands a released back key (Escape) to the topmost view: the open message box, else the open popup, else
/// the top page or the main page. <see cref="Back"/> lets a view close the last view of its own kind.
/// </summary>
public sealed class BackManager : Component
{
    /// <summary>While set, <see cref="Back"/> does nothing for popups and pages; message boxes and the back key are not affected.</summary>
    public static bool IsLocked;

    /// <summary>While cleared, the back key is ignored; <see cref="Back"/> still works.</summary>
    public static bool ActiveInput = true;

    /// <summary>The view host; null until <see cref="Initialize"/> has run.</summary>
    public static BackManager? Instance { get; private set; }

    /// <summary>No message box active, no popup pending, and the page stack empty.</summary>
    public static bool IsEmpty => !BaseMessageBox.IsCloseValid && BasePopup.IsStackEmpty && BasePage.IsStackEmpty;

    /// <summary>The page layer is the one on top.</summary>
    public static bool PageLayerActive => !BaseMessageBox.IsCloseValid && BasePopup.IsStackEmpty;

    public static bool PopupLayerActive => !BaseMessageBox.IsCloseValid;

    /// <summary>Creates the persistent "BackManager" object; runs once after the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Initialize()
    {
        var obj = new SceneObject("BackManager");
        Instance = obj.AddComponent<BackManager>();
        obj.KeepAcrossSceneLoads();
    }

    /// <summary>A back request from a view: closes the last view of the instigator's kind when that layer is the active one.</summary>
    public static void Back(View? instigator)
    {
        if (instigator is null)
            return;
        if (instigator is BaseMessageBox && BaseMessageBox.IsCloseValid)
        {
            BaseMessageBox.CloseLast();
            return;
        }
        if (IsLocked)
            return;
        if (instigator is BasePopup)
        {
            if (BaseMessageBox.IsCloseValid)
                return;
            if (!BasePopup.IsStackEmpty)
                BasePopup.CloseLast();
            return;
        }
        if (instigator is BasePage && !BaseMessageBox.IsCloseValid && BasePopup.IsStackEmpty && !BasePage.IsStackEmpty)
            BasePage.CloseLast();
    }

    protected override void Update()
    {
        if (!ActiveInput)
            return;
        // The platform's back button acts on release.
        if (!Engine.Input.GetKeyUp(Key.Escape))
            return;
        View? target;
        if (PageLayerActive)
            target = BasePage.TopPage ?? BasePage.BaseMainPage;
        else if (PopupLayerActive)
            target = BasePopup.Top;
        else
            target = BaseMessageBox.Top;
        if (IsAlive(target))
            target.BackPressed();
    }

    /// <summary>Forgets the host and restores the switches; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        Instance = null;
        IsLocked = false;
        ActiveInput = true;
    }
}
