using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace Kestrune.UI;

/// <summary>
/// What the UI raycast found under the pointer. The constructors walk the hit colliders front to back: a touch
/// reaches the controls of the frontmost collider, and goes on behind it only while every collider passed carries a
/// control that is also <see cref="IThrough"/>. A valid result with no controls blocks what lies behind.
/// </summary>
public struct RaycastResult
{
    /// <summary>The camera's world point under the screen position (world units).</summary>
    public Vector3 WorldPosition;

    /// <summary>Walks 2D colliders in the order the point query returned them; only the first <paramref name="count"/>.</summary>
    public RaycastResult(IReadOnlyList<Collider2D> colliders, int count, Vector3 worldPosition)
    {
        Controls = [];
        for (var i = 0; i < count; i++)
            if (!AddControls(colliders[i].SceneObject, Controls))
                break;
        WorldPosition = worldPosition;
        IsValid = true;
    }

    /// <summary>Walks 3D hits nearest first; a hit without a collider is skipped.</summary>
    public RaycastResult(RaycastHit[] raycastHits, int count, Vector3 worldPosition)
    {
        Controls = [];
        var sorted = raycastHits.Take(count).OrderBy(static h => h.Distance).ToArray();
        foreach (var hit in sorted)
        {
            if (hit.Collider is null)
                continue;
            if (!AddControls(hit.Collider.SceneObject, Controls))
                break;
        }
        WorldPosition = worldPosition;
        IsValid = true;
    }

    private RaycastResult(bool isValid)
    {
        Controls = [];
        WorldPosition = Vector3.Zero;
        IsValid = isValid;
    }

    /// <summary>The controls the pointer reaches.</summary>
    public HashSet<IControl> Controls { get; }

    /// <summary>Whether the raycast hit anything at all.</summary>
    public bool IsValid { get; }

    /// <summary>Nothing hit; a new empty set on every read.</summary>
    public static RaycastResult Empty => new(false);

    /// <summary>Something hit that takes no touches; a new empty set on every read.</summary>
    public static RaycastResult EmptyValid => new(true);

    // True when the walk goes on behind this object.
    private static bool AddControls(SceneObject obj, HashSet<IControl> into)
    {
        var controls = obj.GetComponents<IControl>();
        if (controls.Length == 0)
            return false;
        var through = false;
        foreach (var control in controls)
        {
            into.Add(control);
            through |= control is IThrough;
        }
        return through;
    }
}
