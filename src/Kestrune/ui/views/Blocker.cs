using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kestrune.UI;

/// <summary>
/// The full-screen input shield raised during view transitions: a screen-sized 2D box collider without controls, so
/// the raycast of its layer's camera gives a valid empty result and nothing behind it takes the touch.
/// </summary>
public sealed class Blocker : Element, IRecyclable
{
    /// <summary>Puts the blocker on <paramref name="layer"/>, activates and unparents it, and places it just in front of that layer's camera.</summary>
    public void Show(int layer)
    {
        SceneObject.Layer = layer;
        SceneObject.SetActive(true);
        Transform.SetParent(null, true);
        var camera = CameraManager.GetCamera(layer, true);
        if (camera is not null)
            Position = camera.Transform.Position + new Vector3(0f, 0f, camera.NearClip + 1f);
    }

    /// <summary>Returns the blocker to the recycler.</summary>
    public void Hide() => Recycler.Release(this);

    /// <summary>
    /// The template the recycler hands out: an inactive "Blocker" with a screen-sized box collider, built at the
    /// recycler's parking spot (1000, 1000, 0) so a fresh copy rests out of sight until it is shown.
    /// </summary>
    internal static Template CreateTemplate() => new("Blocker", static () =>
    {
        var obj = new SceneObject("Blocker");
        obj.Transform.Position = new Vector3(View.ParkingSpot, 0f);
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>();
        obj.AddComponent<Blocker>();
        obj.AddComponent<BoxCollider2DScaler>();
        return obj;
    }, typeof(Blocker));
}
