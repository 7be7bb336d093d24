using System.Numerics;
using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.DutyFree;

/// <summary>
/// A shopping basket. It waits on its shelf segment; when its turn comes it slides <see cref="OffsetX"/> forward and,
/// once the hand's default basket point has passed it, rides in the hand's container. Left behind (detached) and
/// more than <see cref="DistanceToDestroy"/> units along x from the camera, it clears itself and its goods away.
/// </summary>
public sealed class Basket : Component
{
    /// <summary>World units of the forward slide.</summary>
    public const float OffsetX = 0.6f;

    /// <summary>Seconds of the forward slide.</summary>
    public const float MoveDuration = 0.5f;

    /// <summary>World units along x from the camera past which a left-behind basket goes.</summary>
    public const float DistanceToDestroy = 5f;

    public const float ThingsDestroyDelay = 0.5f;
    public const float BasketDestroyDelay = 1f;

    internal Transform? _thingsParent;

    private readonly List<Thing> _things = [];
    private Tween? _moveSequence;
    private Camera? _camera;
    private bool _wasUsed;
    private int _placesTaken;

    /// <summary>Where collected goods are parented; the basket itself when the template names none.</summary>
    public Transform ThingsParent => _thingsParent ?? Transform;

    public IReadOnlyList<Thing> Things => _things;

    /// <summary>Whether the basket has joined the hand's container at least once (and is not yet clearing away).</summary>
    public bool WasUsed => _wasUsed;

    private Camera? MainCamera => _camera is not null && IsAlive(_camera) ? _camera : _camera = Camera.Main;

    public void InitFirstBasket(Transform parent)
    {
        Transform.SetParent(parent, true);
        _wasUsed = true;
    }

    /// <summary>Slides forward; the task ends with the slide, and the basket joins <paramref name="parent"/> later.</summary>
    public async Task Encounter(Transform target, Transform parent)
    {
        _moveSequence?.Kill();
        _moveSequence = Transform.TweenMoveX(Transform.Position.X + OffsetX, MoveDuration).SetEase(Ease.OutQuad).SetLink(SceneObject);
        await _moveSequence;
        if (!IsAlive(this) || !IsAlive(target.SceneObject) || !IsAlive(parent.SceneObject))
            return;
        StartRoutine(WaitForPointTouch(target, parent));
    }

    public IEnumerator WaitForPointTouch(Transform target, Transform parent)
    {
        var x = Transform.Position.X;
        while (IsAlive(target.SceneObject) && target.Position.X <= x)
            yield return null;
        if (!IsAlive(parent.SceneObject))
            yield break;
        Transform.SetParent(parent, true);
        _wasUsed = true;
    }

    public void AddThing(Thing thing) => _things.Add(thing);

    /// <summary>The next free place in the basket for a good on its way in.</summary>
    public int ReservePlace() => _placesTaken++;

    /// <summary>
    /// Where the good in place <paramref name="index"/> shows, from the basket's centre: rows of three, two deep,
    /// each full layer piled a little higher and shifted, so goods lie side by side instead of inside each other.
    /// </summary>
    public static Vector3 PlaceOffset(int index)
    {
        var layer = index / (PlaceColumns * PlaceRows);
        var inLayer = index % (PlaceColumns * PlaceRows);
        var column = inLayer % PlaceColumns;
        var row = inLayer / PlaceColumns;
        var shift = (layer % 2) * PlaceStep.X * 0.5f;
        return new Vector3((column - (PlaceColumns - 1) / 2f) * PlaceStep.X + shift - (layer % 2) * PlaceStep.X * 0.25f,
            layer * PlaceStep.Y,
            (row - (PlaceRows - 1) / 2f) * PlaceStep.Z);
    }

    private const int PlaceColumns = 3;
    private const int PlaceRows = 2;
    private static readonly Vector3 PlaceStep = new(0.16f, 0.12f, 0.15f);

    protected override void Update()
    {
        if (!_wasUsed || Transform.Parent is not null || MainCamera is not { } camera)
            return;
        if (MathF.Abs(camera.Transform.Position.X - Transform.Position.X) > DistanceToDestroy)
            DestroyObjects();
    }

    public void DestroyObjects()
    {
        _wasUsed = false;
        StartRoutine(ClearAway());
    }

    private IEnumerator ClearAway()
    {
        yield return new WaitSeconds(ThingsDestroyDelay);
        foreach (var thing in _things)
            Destroy(thing.SceneObject);
        yield return new WaitSeconds(BasketDestroyDelay - ThingsDestroyDelay);
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        _moveSequence?.Kill();
        _moveSequence = null;
    }
}
