using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Vorsell.SeatingPeople;

/// <summary>
/// The floor and seat hit test of the path drawing: a ray from the camera through a screen point against every
/// collider, at most <see cref="MaxHits"/> of them, nearest first, keeping only those that carry a
/// <see cref="BaseRayCastTarget"/>.
/// </summary>
public static class CharactersCustomRayCast
{
    public const int MaxHits = 10;

    private static readonly RaycastHit[] _raycastHits = new RaycastHit[MaxHits];

    /// <summary>The cabin targets under <paramref name="input"/> (screen pixels from the lower left).</summary>
    public static List<CharacterRayHit> RayCast(Camera camera, Vector2 input)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var result = new List<CharacterRayHit>(MaxHits);
        var ray = camera.ScreenPointToRay(input);
        var count = Physics.RaycastNonAlloc(ray, _raycastHits, float.PositiveInfinity, Physics.AllLayers);
        for (var i = 0; i < count; i++)
        {
            var hit = _raycastHits[i];
            if (hit.Collider?.GetComponent<BaseRayCastTarget>() is { } area)
                result.Add(new CharacterRayHit(area, hit.Point));
        }
        Array.Clear(_raycastHits);
        return result;
    }
}
