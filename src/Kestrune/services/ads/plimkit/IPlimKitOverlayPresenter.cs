/// <summary>
/// Draws the desktop stand-in's ad overlay (a panel with the seconds left and, for a rewarded video, a Skip button
/// that calls <see cref="PlimKitOverlay.Skip"/>). The game's screens install one in <see cref="DesktopPlimKit.Presenter"/>;
/// without one the overlay still counts down and closes, unseen.
/// </summary>
public interface IPlimKitOverlayPresenter
{
    void Open(PlimKitOverlay overlay);

    void Close(PlimKitOverlay overlay);
}
