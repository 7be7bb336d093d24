using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace Kestrune.UI;

/// <summary>
/// What the UI raycast found under the pointer. The constructors walk the hit colliders front to back: a touch
/// reaches the controls of the frontmost collider, and goes on behind it only while every collider passed carries a
/// control that is also <see cref="IThrough"/>. A valid result with no controls blocks what lies behind.
/// The UI cameras' own raycasts fill a set each camera keeps and read empty results from one shared set, so the
/// pointer's pass allocates nothing; such a set holds until that camera's next raycast and is never to be changed.
/// </summary>
public struct RaycastResult
{
    // The empty results of the cameras' raycasts; nothing adds to it.
    private static readonly HashSet<IControl> NoControls = [];

    // One object's controls during the walk, reused like the sorted hits.
    private static readonly List<IControl> ObjectControls = [];

    // Hits sorted for the walk, reused: raycasts run on the main thread, one at a time.
    private static RaycastHit[] _sorted = new RaycastHit[16];

    /// <summary>The camera's world point under the screen position (world units).</summary>
    public Vector3 WorldPosition;

    /// <summary>Walks 2D colliders in the order the point query returned them; only the first <paramref name="count"/>.</summary>
    public RaycastResult(IReadOnlyList<Collider2D> colliders, int count, Vector3 worldPosition)
        : this(colliders, count, worldPosition, [])
    {
    }

    /// <summary>As the public one, walking into <paramref name="into"/> (cleared first).</summary>
    internal RaycastResult(IReadOnlyList<Collider2D> colliders, int count, Vector3 worldPosition, HashSet<IControl> into)
    {
        into.Clear();
        Controls = into;
        for (var i = 0; i < count; i++)
            if (!AddControls(colliders[i].SceneObject, Controls))
                break;
        WorldPosition = worldPosition;
        IsValid = true;
    }

    /// <summary>Walks 3D hits nearest first; a hit without a collider is skipped.</summary>
    public RaycastResult(RaycastHit[] raycastHits, int count, Vector3 worldPosition)
        : this(raycastHits, count, worldPosition, [])
    {
    }

    /// <summary>As the public one, walking into <paramref name="into"/> (cleared first).</summary>
    internal RaycastResult(RaycastHit[] raycastHits, int count, Vector3 worldPosition, HashSet<IControl> into)
    {
        into.Clear();
        Controls = into;
        count = Math.Min(count, raycastHits.Length);
        if (_sorted.Length < count)
            _sorted = new RaycastHit[Math.Max(count, _sorted.Length * 2)];
        var sorted = _sorted;
        // Insertion keeps hits at equal distances in the order they came, as a stable sort does.
        for (var i = 0; i < count; i++)
        {
            var hit = raycastHits[i];
            var j = i - 1;
            for (; j >= 0 && sorted[j].Distance > hit.Distance; j--)
                sorted[j + 1] = sorted[j];
            sorted[j + 1] = hit;
        }
        for (var i = 0; i < count; i++)
        {
            var collider = sorted[i].Collider;
            if (collider is null)
                continue;
            if (!AddControls(collider.SceneObject, Controls))
                break;
        }
        Array.Clear(sorted, 0, count);
        WorldPosition = worldPosition;
        IsValid = true;
    }

    private RaycastResult(bool isValid, HashSet<IControl> controls)
    {
        Controls = controls;
        WorldPosition = Vector3.Zero;
        IsValid = isValid;
    }

    /// <summary>The controls the pointer reaches.</summary>
    public HashSet<IControl> Controls { get; }

    /// <summary>Whether the raycast hit anything at all.</summary>
    public bool IsValid { get; }

    /// <summary>Nothing hit; a new empty set on every read.</summary>
    public static RaycastResult Empty => new(false, []);

    /// <summary>Something hit that takes no touches; a new empty set on every read.</summary>
    public static RaycastResult EmptyValid => new(true, []);

    /// <summary><see cref="Empty"/> or <see cref="EmptyValid"/> on the shared empty set, for the cameras' raycasts.</summary>
    internal static RaycastResult Nothing(bool isValid) => new(isValid, NoControls);

    // True when the walk goes on behind this object.
    private static bool AddControls(SceneObject obj, HashSet<IControl> into)
    {
        var controls = ObjectControls;
        obj.GetComponents(controls);
        var through = false;
        foreach (var control in controls)
        {
            into.Add(control);
            through |= control is IThrough;
        }
        var any = controls.Count > 0;
        controls.Clear();
        return any && through;
    }
}
