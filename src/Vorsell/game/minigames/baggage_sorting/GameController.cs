using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kestrune;
using Kestrune.ObjectPool;

namespace Vorsell.BaggageSorting;

/// <summary>
/// The rules of baggage sorting. Items ride the belt one behind the other; only the front one can be dragged. A
/// release to a side gives it to that side's front passenger: the owner takes it and walks off, anyone else throws
/// it across to the other side's front passenger, who walks off with it. Every item costs one passenger; when both
/// queues are empty the level is won with at least half the items (rounded up) at their owners, else lost.
/// Order: <see cref="Init"/> builds the level → <see cref="StartGame"/> → drag, judge, next step … → one
/// <see cref="Completed"/> or <see cref="Defeat"/>, or none once the mode has ended the level another way (the debug
/// win). A popup pauses through <see cref="PauseGamePlay"/>.
/// </summary>
public sealed class GameController : Component
{
    public const string ProductParentName = "ProductParent";

    /// <summary>World units between two result slots.</summary>
    public const float SlotDistance = 0.74f;

    /// <summary>Seconds between the last walk-off and the verdict.</summary>
    public const float EndDelay = 0.3f;

    internal Transform? _spawnPoint;
    internal ConveyorBelt? _conveyorBelt;
    internal Transform? _endObjectPosition;
    public Collider? _3dBlocker;
    internal float _conveyorSpeed = 2f;
    internal float _objectSpeed = 1.5f;

    /// <summary>Gap between item containers along the spawn point's local z, world units.</summary>
    internal float _productDistance = 1.6f;

    internal Checkpoint? _leftCheckpoint;
    internal Checkpoint? _rightCheckpoint;
    internal UIPanel? _uiPanel;

    /// <summary>The mode this controller reports to; an outcome the mode already has ends this level too.</summary>
    internal BaseGameMode? _gameMode;

    /// <summary>The world box that clamps a dragged item's x and y.</summary>
    internal Bounds _bounds;

    private readonly Queue<Product> _productList = new();
    private readonly List<Product> _removedList = [];
    private Product? _currentProduct;
    private int _countTarget;
    private int _countCorrect;
    private bool _ended;

    public event Action? Completed;

    public event Action? Defeat;

    public Product? CurrentProduct => _currentProduct;

    public IReadOnlyCollection<Product> Products => _productList;

    public IReadOnlyList<Product> RemovedProducts => _removedList;

    /// <summary>Whether the level has ended, by this controller's own verdict or by the mode's outcome.</summary>
    public bool IsEnded => _ended || _gameMode is { IsOver: true };

    public int CountTarget => _countTarget;

    public int CountCorrect => _countCorrect;

    /// <summary>A judging flow is running.</summary>
    public bool IsJudging { get; private set; }

    /// <summary>Ticks needed to win with <paramref name="itemCount"/> items: half, rounded up.</summary>
    public static int TargetFor(int itemCount) => (int)MathF.Ceiling(itemCount * 0.5f);

    public void Init(Option option)
    {
        _conveyorBelt?.Init(_conveyorSpeed);
        _countTarget = TargetFor(option.ProductList.Count);
        if (_uiPanel is not null)
        {
            _uiPanel.Init(_countTarget, SlotDistance);
            foreach (var slot in _uiPanel.Indicators)
                SceneParts.SetLayer(slot.SceneObject, _uiPanel.SceneObject.Layer);
        }
        _leftCheckpoint?.Init(option.LeftCharactersType);
        _rightCheckpoint?.Init(option.RightCharactersType);
        if (option.ProductList.Count != option.LeftCharactersType.Count + option.RightCharactersType.Count)
            Log.Warning($"[BaggageSorting] {option.ProductList.Count} items for {option.LeftCharactersType.Count + option.RightCharactersType.Count} passengers; the level ends when the passengers run out or the items do");

        var target = _endObjectPosition?.Position ?? Vector3.Zero;
        var capsules = new List<CapsuleCollider>();
        var localPosition = Vector3.Zero;
        foreach (var data in option.ProductList)
        {
            var container = new SceneObject(ProductParentName) { Layer = SceneObject.Layer };
            container.Transform.SetParent(_spawnPoint, false);
            container.Transform.LocalPosition = localPosition;
            localPosition.Z += _productDistance;

            var product = BaggageSortingProducts.Get<Product>(data.ProductType);
            if (product is null)
            {
                Destroy(container);
                continue;
            }
            SceneParts.SetLayer(product.SceneObject, SceneObject.Layer);
            product.Transform.SetParent(container.Transform, false);
            product.Transform.LocalScale = Vector3.One;
            var height = product.Collider?.Bounds.Size.Y ?? 0f;
            product.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
            product.Init(_conveyorSpeed, _objectSpeed, target, _bounds, data.IsWrapper);
            Subscribe(product);
            if (product.ColliderForCloth is { } capsule)
                capsules.Add(capsule);
            _productList.Enqueue(product);
        }
        _conveyorBelt?.SetCollidersForCloths(capsules);
        Tween.DelayedCall(0.25f, () => _uiPanel?.Show()).SetLink(SceneObject);
    }

    public void StartGame()
    {
        SetBlocker(false);
        _conveyorBelt?.Resume();
        _leftCheckpoint?.MoveCharacterToTable();
        _rightCheckpoint?.MoveCharacterToTable();
        RunProducts();
    }

    public void PauseGamePlay()
    {
        SetBlocker(true);
        Pause();
    }

    public void ResumeGamePLay()
    {
        SetBlocker(false);
        Resume();
    }

    public void Pause()
    {
        _conveyorBelt?.Pause();
        foreach (var product in _productList)
            product.Stop();
    }

    public void Resume()
    {
        if (_currentProduct is not { } current || current.Arrived || current.IsDragging)
            return;
        _conveyorBelt?.Resume();
        foreach (var product in _productList)
            product.Run();
    }

    public void Complete()
    {
        if (_gameMode is { IsOver: true })
            return;
        _conveyorBelt?.Pause();
        _uiPanel?.Hide();
        Completed?.Invoke();
    }

    public void Lose()
    {
        if (_gameMode is { IsOver: true })
            return;
        _conveyorBelt?.Pause();
        _uiPanel?.Hide();
        Defeat?.Invoke();
    }

    private void RunProducts()
    {
        if (_productList.Count == 0)
            return;
        _currentProduct = _productList.Peek();
        _currentProduct.Locked = false;
        foreach (var product in _productList)
            product.Run();
    }

    private void Subscribe(Product product)
    {
        product.Down += ProductOnDown;
        product.Released += ProductOnReleased;
        product.Moved += ProductOnMoved;
        product.Out += ProductOnOut;
        product.Fell += ProductOnFell;
    }

    private void Unsubscribe(Product product)
    {
        product.Down -= ProductOnDown;
        product.Released -= ProductOnReleased;
        product.Moved -= ProductOnMoved;
        product.Out -= ProductOnOut;
        product.Fell -= ProductOnFell;
    }

    private void ProductOnDown() => Pause();

    private void ProductOnOut(Product product) => product.Out -= ProductOnOut;

    private void ProductOnFell(Product product)
    {
        product.Fell -= ProductOnFell;
        Pause();
    }

    private void ProductOnMoved(Direction direction)
    {
        switch (direction)
        {
            case Direction.Left:
                _rightCheckpoint?.CurrentCharacter?.ResetGive();
                if (_leftCheckpoint is { Count: > 0 })
                    _leftCheckpoint.CurrentCharacter?.Give().Forget();
                break;
            case Direction.Right:
                _leftCheckpoint?.CurrentCharacter?.ResetGive();
                if (_rightCheckpoint is { Count: > 0 })
                    _rightCheckpoint.CurrentCharacter?.Give().Forget();
                break;
            default:
                _leftCheckpoint?.CurrentCharacter?.ResetGive();
                _rightCheckpoint?.CurrentCharacter?.ResetGive();
                break;
        }
    }

    private void ProductOnReleased() => Released().Forget();

    private async Task Released()
    {
        if (_currentProduct is not { } current)
            return;
        var direction = current.CurrentSwipeDirection;
        if (direction != Direction.None && current.CanSwipe && !IsJudging && !IsEnded)
        {
            current.Stop();
            current.CanSwipe = false;
            current.Locked = true;
            ProductOnSwiped(direction, current).Forget();
            return;
        }
        await current.CancelSwipe();
        if (IsAlive(this))
            Resume();
    }

    private async Task ProductOnSwiped(Direction direction, Product product)
    {
        var checkpoint = direction == Direction.Right ? _rightCheckpoint : _leftCheckpoint;
        var other = direction == Direction.Right ? _leftCheckpoint : _rightCheckpoint;
        if (checkpoint is null || checkpoint.Count == 0 || checkpoint.CurrentCharacter is not { } receiver)
        {
            await product.CancelSwipe();
            if (IsAlive(this))
                Resume();
            return;
        }
        IsJudging = true;
        await Async.WaitUntil(() => receiver.CanGive || !IsAlive(this) || !IsAlive(receiver));
        if (!IsAlive(this))
            return;

        var correct = (product.CharacterType & receiver.CharacterType) != 0;
        VibrationManager.Vibrate(correct ? HapticType.LightImpact : HapticType.Failure, false);
        await product.GiveAway(receiver.HandTransform);
        if (!IsAlive(this))
            return;
        if (correct)
        {
            _uiPanel?.UpdateInfo(true);
            _countCorrect++;
        }
        else if (other is { Count: > 0, CurrentCharacter: { } catcher })
        {
            catcher.Give().Forget();
            var thrown = false;
            receiver.SetThrowState(() => thrown = true);
            await Async.WaitUntil(() => thrown || !IsAlive(this) || !IsAlive(receiver));
            if (!IsAlive(this))
                return;
            VibrationManager.Vibrate(HapticType.LightImpact, false);
            product.Container?.SetParent(null, true);
            await product.ThrowOver(catcher.HandTransform);
            if (!IsAlive(this))
                return;
            direction = direction == Direction.Right ? Direction.Left : Direction.Right;
            checkpoint = other;
        }
        // A wrong item with nobody left across the belt stays with the passenger who got it: no tick, one passenger.

        await checkpoint.StartExitAnimation(direction);
        if (!IsAlive(this))
            return;
        if (_productList.Count > 0 && _productList.Peek() == product)
            _removedList.Add(_productList.Dequeue());
        IsJudging = false;
        RunNextStep(checkpoint).Forget();
    }

    private async Task RunNextStep(Checkpoint checkpoint)
    {
        var leftCount = _leftCheckpoint?.Count ?? 0;
        var rightCount = _rightCheckpoint?.Count ?? 0;
        if (leftCount > 0 || rightCount > 0)
        {
            if (_productList.Count == 0)
            {
                // More passengers than items: nobody is left to judge, so the level is decided now.
                await Finish();
                return;
            }
            _conveyorBelt?.Resume();
            checkpoint.MoveCharacterToTable();
            RunProducts();
            return;
        }
        await Finish();
    }

    private async Task Finish()
    {
        if (IsEnded)
            return;
        _ended = true;
        await Async.Delay(EndDelay);
        if (!IsAlive(this) || _gameMode is { IsOver: true })
            return;
        if (_countCorrect < _countTarget)
            Lose();
        else
            Complete();
    }

    private void SetBlocker(bool enabled)
    {
        if (_3dBlocker is not null)
            _3dBlocker.Enabled = enabled;
    }

    protected override void OnDestroy()
    {
        foreach (var product in _productList)
            ReleaseProduct(product);
        foreach (var product in _removedList)
            ReleaseProduct(product);
        _productList.Clear();
        _removedList.Clear();
        _currentProduct = null;
        _leftCheckpoint?.Clear();
        _rightCheckpoint?.Clear();
        Completed = null;
        Defeat = null;
    }

    private void ReleaseProduct(Product product)
    {
        if (!IsAlive(product))
            return;
        Unsubscribe(product);
        BaggageSortingProducts.Release(product);
    }
}
