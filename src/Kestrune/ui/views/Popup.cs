using System.Collections;
using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The game's popup base. Opening moves the popup to (0, 0, own z) and grows it from 0.8 to full scale over
/// <see cref="OpenSeconds"/>; closing shrinks it over <see cref="CloseSeconds"/> and parks it at (1000, 1000, own z).
/// Both run as frame-stepped iterators on the popup over several frames and end in CompleteAnimationOpen / CompleteAnimationClose.
/// The back key does nothing.
/// </summary>
public abstract class Popup : BasePopup
{
    /// <summary>Length of the open animation, scaled seconds.</summary>
    protected virtual float OpenSeconds => 0.2f;

    /// <summary>Length of the close animation, scaled seconds.</summary>
    protected virtual float CloseSeconds => 0.15f;

    /// <summary>
    /// Installs the popup path table, in the order given, each at "UI/Popup/" and the type's name. The game's start-up
    /// hook that runs before the first scene loads calls it with victory, settings, roulette, defeat, chest and chance.
    /// </summary>
    public static void Initialization(params Type[] popupTypes)
    {
        TypePath.Clear();
        foreach (var type in popupTypes)
            TypePath[type] = PathOf(type);
    }

    /// <summary>The resource path of a popup type's template.</summary>
    public static string PathOf(Type popupType) => "UI/Popup/" + popupType.Name;

    public override void BackPressed()
    {
    }

    protected override void PlayAnimationOpen(View? previousView) => StartRoutine(AnimateOpen());

    protected override void PlayAnimationClose(View? nextView) => StartRoutine(AnimateClose());

    private IEnumerator AnimateOpen()
    {
        Position = new Vector3(0f, 0f, Position.Z);
        yield return ScaleOver(0.8f, 1f, OpenSeconds);
        CompleteAnimationOpen();
    }

    private IEnumerator AnimateClose()
    {
        yield return ScaleOver(1f, 0.8f, CloseSeconds);
        Position = new Vector3(ParkingSpot, Position.Z);
        Scale = Vector3.One;
        CompleteAnimationClose();
    }

    // An ease-out from one uniform scale to another over scaled seconds, one step per frame.
    private IEnumerator ScaleOver(float from, float to, float seconds)
    {
        var elapsed = 0f;
        Scale = new Vector3(from);
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            var eased = 1f - (1f - t) * (1f - t);
            Scale = new Vector3(from + (to - from) * eased);
        }
    }
}
