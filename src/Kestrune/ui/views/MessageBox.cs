using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The game's message-box base: it moves the box to (0, 0, own z) on open and to (1000, 1000, own z) on close,
/// completing each at once; the back key does nothing. The game derives no box from it.
/// </summary>
public abstract class MessageBox : BaseMessageBox
{
    /// <summary>Installs an empty path table, so no message box can be loaded.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Initialization() => TypePath.Clear();

    public override void BackPressed()
    {
    }

    protected override void PlayAnimationOpen(View? previousView)
    {
        Position = new Vector3(0f, 0f, Position.Z);
        CompleteAnimationOpen();
    }

    protected override void PlayAnimationClose(View? nextView)
    {
        Position = new Vector3(ParkingSpot, Position.Z);
        CompleteAnimationClose();
    }
}
