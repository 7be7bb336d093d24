using System.Collections;
using System.Numerics;
using Engine;

namespace Vorsell.DutyFree;

/// <summary>
/// The duty-free rules. Shelf segments <see cref="LengthPlatform"/> units long stream in ahead of the hand (one per
/// basket switch) and go behind it (one per target x reached); the goods the hand knocks off fall into the active
/// basket and count towards the level's two targets, each clamped to its target. With both met the shelves end,
/// the hand speeds up to <see cref="FinalSpeed"/> and runs alone through the star stretch; <see cref="Completed"/>
/// is raised on every frame from the one the hand reaches the stretch's final point. There is no defeat.
/// Order per frame: basket switch or stretch checks, then the pointer (press, then move while held).
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Length of a shelf segment along x, world units.</summary>
    public const float LengthPlatform = 2.06f;

    /// <summary>The hand's forward speed on the star run, units per second before smoothing.</summary>
    public const float FinalSpeed = 3f;

    internal Transform? _defaultBasketTransform;
    internal Transform? _moveElementsContainer;
    internal Hand? _hand;
    internal Progress? _progress;

    private readonly List<Shelf> _shelves = [];
    private Option? _option;
    private StarController? _starController;
    private Shelf? _currentShelf;
    private Basket? _currentBasket;
    private bool _isDestroyPlatform;
    private bool _isPause;
    private bool _isFinalShelf;
    private bool _isStart;
    private int _countPlatforms;
    private int _currentAlcoholsCount;
    private int _currentPerfumeCount;
    private bool _subscribed;

    public event Action? Completed;

    /// <summary>The listed segments in creation order; a destroyed one may remain listed during the star run.</summary>
    public IReadOnlyList<Shelf> Shelves => _shelves;

    public Option? Option => _option;

    public StarController? StarController => _starController;

    public Shelf? CurrentShelf => _currentShelf;

    public Basket? CurrentBasket => _currentBasket;

    public bool IsFinalShelf => _isFinalShelf;

    public bool IsStart => _isStart;

    public bool IsPause => _isPause;

    public int CountPlatforms => _countPlatforms;

    public int CurrentAlcoholsCount => _currentAlcoholsCount;

    public int CurrentPerfumeCount => _currentPerfumeCount;

    public void Init(Option option)
    {
        _option = option;
        CreatePlatform();
        CreatePlatform();
        if (_shelves.Count == 0 || _hand is null)
            return;
        _currentShelf = _shelves[0];
        _currentBasket = _currentShelf.Basket;
        if (_moveElementsContainer is not null)
            _currentBasket?.InitFirstBasket(_moveElementsContainer);
        _hand.Transform.LocalScale = Vector3.Zero;
        _hand.TargetPositionX = (_countPlatforms - 1) * LengthPlatform;
        _hand.CreatedNextPlatform += NextPlatform;
        _subscribed = true;
        _progress?.Init(option);
    }

    /// <summary>Shows the hand, starts its idle hint, and only then lets the run begin.</summary>
    public void OnLoaded() => _ = ShowAndStart();

    private async Task ShowAndStart()
    {
        if (_hand is null)
            return;
        await _hand.ShowHand();
        if (!IsAlive(this) || !IsAlive(_hand))
            return;
        _hand.Tutorial();
        _isStart = true;
    }

    public void PauseGamePlay()
    {
        _isPause = true;
        if (IsAlive(_starController))
            _starController.PauseGamePlay();
        foreach (var shelf in _shelves)
            shelf.PauseGamePlay();
    }

    public void ResumeGamePLay()
    {
        _isPause = false;
        if (IsAlive(_starController))
            _starController.ResumeGamePLay();
        foreach (var shelf in _shelves)
            shelf.ResumeGamePLay();
    }

    public void CreatePlatform()
    {
        if (_isFinalShelf || _option?.Shelf is not { } template)
            return;
        var shelf = template.Instantiate<Shelf>();
        if (shelf is null)
            return;
        shelf.Init(Transform, new Vector3(_countPlatforms * LengthPlatform, 0f, 0f));
        shelf.ThingDropped += ThingFalling;
        _countPlatforms++;
        _shelves.Add(shelf);
    }

    protected override void Update()
    {
        if (!_isStart)
            return;
        if (!_isFinalShelf)
        {
            if (!_isDestroyPlatform && IsAlive(_currentBasket) && _currentShelf?.EndBasketPoint is { } end
                && _currentBasket.Transform.Position.X >= end.Position.X)
            {
                NextBasket();
                CreatePlatform();
            }
        }
        else if (IsAlive(_starController) && _hand is not null)
        {
            var x = _hand.Transform.Position.X;
            if (_starController.FinalPoint is { } final && x >= final.Position.X)
                Completed?.Invoke();
            else if (_starController.StartPlatform is { } start && x >= start.Position.X)
                foreach (var shelf in _shelves)
                    shelf.Basket?.Transform.SetParent(null, true);
        }

        if (_isPause || _hand is null)
            return;
        if (Input.GetMouseButtonDown(0))
            _hand.Press();
        if (Input.GetMouseButton(0))
        {
            _hand.Move();
            if (_moveElementsContainer is not null)
                _moveElementsContainer.Position = _moveElementsContainer.Position with { X = _hand.Transform.Position.X };
        }
    }

    /// <summary>The next segment's basket takes over: it slides forward and joins the container when the hand comes.</summary>
    public void NextBasket() => _ = SwitchToNextBasket();

    private async Task SwitchToNextBasket()
    {
        if (_shelves.Count < 2 || _shelves[1].Basket is not { } next)
            return;
        var old = _currentBasket;
        _isDestroyPlatform = true;
        _currentBasket = next;
        _currentShelf?.SwitchTarget(next);
        if (_defaultBasketTransform is not null && _moveElementsContainer is not null)
            await next.Encounter(_defaultBasketTransform, _moveElementsContainer);
        if (IsAlive(old))
            old.Transform.SetParent(null, true);
    }

    public void NextPlatform()
    {
        if (_isFinalShelf || _hand is null)
            return;
        if (_currentShelf is { } current)
        {
            _shelves.Remove(current);
            current.ThingDropped -= ThingFalling;
            Destroy(current.SceneObject);
        }
        _currentShelf = _shelves.Count > 0 ? _shelves[0] : null;
        _isDestroyPlatform = false;
        _hand.TargetPositionX = (_countPlatforms - 1) * LengthPlatform;
    }

    public void ThingFalling(Thing thing)
    {
        if (_option is null)
            return;
        switch (thing.ThingType)
        {
            case ThingType.Alcohol:
                _currentAlcoholsCount = Math.Clamp(_currentAlcoholsCount + 1, 0, _option.CountAlcoholTarget);
                _progress?.AlcoholFall(_currentAlcoholsCount, _option.CountAlcoholTarget);
                break;
            case ThingType.Perfume:
                _currentPerfumeCount = Math.Clamp(_currentPerfumeCount + 1, 0, _option.CountPerfumeTarget);
                _progress?.PerfumeFall(_currentPerfumeCount, _option.CountPerfumeTarget);
                break;
        }
        if (_currentAlcoholsCount >= _option.CountAlcoholTarget && _currentPerfumeCount >= _option.CountPerfumeTarget && !_isFinalShelf)
            CreateFinalShelves();
    }

    public void CreateFinalShelves()
    {
        if (_hand is null || _option is null)
            return;
        if (_shelves.Count > 0)
        {
            Destroy(_shelves[^1].SceneObject);
            _countPlatforms--;
        }
        _hand.IncreaseSpeed(FinalSpeed);
        _isFinalShelf = true;
        var x = _countPlatforms * LengthPlatform;
        _starController = _option.StarController?.Instantiate<StarController>();
        _starController?.Init(Transform, new Vector3(x, 0f, 0f), _currentBasket);
        _hand.TargetPositionX = x;
        _countPlatforms++;
        StartRoutine(SwitchBasket());
    }

    public IEnumerator SwitchBasket()
    {
        if (_shelves.Count == 0)
            yield break;
        var i = _shelves.Count == 3 ? 1 : 0;
        var xEnd = _shelves[i].EndBasketPoint?.Position.X ?? float.NegativeInfinity;
        while (IsAlive(_currentBasket) && _currentBasket.Transform.Position.X <= xEnd)
            yield return null;
        if (i == 1 && _currentShelf is { } current)
            _shelves.Remove(current);
        NextBasket();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _hand is not null)
            _hand.CreatedNextPlatform -= NextPlatform;
        foreach (var shelf in _shelves)
            shelf.ThingDropped -= ThingFalling;
        Completed = null;
    }
}
