/*
 * Runs a list of wrapping items in turn, using async methods for the waits between items and
 * callbacks for the rest. Load builds the first item and OnLoaded starts StartPlay, which ends
 * once the film panel or the spool has been started; BeginWrapping later opens the stage in which
 * Update works. The pointer handlers set a speed multiplier, which Update turns into rotation,
 * wrapping time and bar value. Releasing with a full bar closes the stage and hands the knife
 * OnItemCompleted, which leads to NextItem. HideItem must finish before InitItem replaces Item,
 * because both work on that shared field.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.Wrapping;

/// <summary>
/// The wrapping kind's root and the controller of its item cycle. Per item: the item drops onto the turntable →
/// the film is chosen (the panel only with two or more variants) → the spool flies in and the player drags the
/// film end onto the item → wrapping (hold to spin the turntable, move up and down to move the spool; the bar
/// fills with spinning time) → lifting the finger with a full bar brings the knife, which the player holds to cut
/// → the item is lifted away and the next drops in. After the last item the camera moves to the final view, the
/// item spins three turns and the level is won. There is no defeat; popups only block the pointer input.
/// While the level lives the shadow distance is <see cref="TargetShadowDistance"/>; it is put back on destruction.
/// </summary>
public sealed class WrappingController : BaseGameMode
{
    public const float TargetShadowDistance = 7f;
    public const float BarHiddenHeight = 12f;
    public const float ItemDropHeight = 5f;

    internal SimpleInputManager? _inputManager;
    internal Camera? _camera;
    internal Transform?[] _cameraPoints = [];
    internal SpoolController? _spoolController;
    internal Knife? _knife;
    internal Transform? _rotatingContainer;
    internal ProgressBar? _progressbar;
    internal SelectionPanel? _selectionPanel;
    internal FilmsData[] _filmIcons = [];
    public ItemData? Item;
    internal Character? _character;
    /// <summary>
    /// Seconds of full-speed spinning that fill the bar; InitItem overwrites it from each item's
    /// _targetProgressSeconds.
    /// </summary>
    internal float _wrappingTime;
    internal bool _moveCamera;
    internal float _cameraSpeed = 10f;
    internal bool _zoomCameraToItem;
    internal int _optionIndex;
    internal OptionConfig _optionConfig = new();

    /// <summary>
    /// Gates Update: while false there is no spin, progress, vibration or camera following,
    /// whatever the speed multiplier holds.
    /// </summary>
    private bool _wrappingStage;
    private Vector3 _lastMousePos;
    private Vector3 _rotationSpeed;
    /// <summary>
    /// Share of full turntable speed, eased between 0 and 1 by the pointer handlers. It scales the
    /// rotation and the counted wrapping time alike, so a slow spin also fills the bar slowly.
    /// </summary>
    private float _rotationSpeedMul = 1f;
    private float _progressbarValue;
    /// <summary>
    /// The looping shake of a full bar. Being non-null also marks that the full bar has been
    /// announced, so it must return to null before the next item.
    /// </summary>
    private Tween? _progressChecker;
    private Tween? _speedChanger;
    private float _vibrationTimer;
    private float _currentWrappingTime;
    private float _defaultShadowDistance = 20f;
    private bool _shadowSaved;
    private int _currentItemIndex;
    private bool _subscribed;
    private Vector3 _progressSpriteRest;

    /// <summary>
    /// Throws when the option has no items, so callers check the length of WrappingItems first.
    /// </summary>
    public OptionConfig.ItemConfig CurrentItemConfig => _optionConfig.WrappingItems[_currentItemIndex];
    public float RotationSpeedMul => _rotationSpeedMul;
    public bool WrappingStage => _wrappingStage;
    public int CurrentItemIndex => _currentItemIndex;
    public float CurrentWrappingTime => _currentWrappingTime;
    public float ProgressbarValue => _progressbarValue;
    public bool IsBarShaking => _progressChecker is not null;

    /// <summary>The running item step (start, next item, restart), for tests and scripted play.</summary>
    public Task? Flow { get; private set; }

    protected override void Start()
    {
        _selectionPanel?.Hide(true);
        if (_inputManager is not null)
        {
            _inputManager.Enabled = false;
            // Guards against a second subscription, which would run each handler twice per pointer
            // event.
            if (!_subscribed)
            {
                _subscribed = true;
                _inputManager.Down += OnDown;
                _inputManager.Drag += OnDrag;
                _inputManager.Up += OnUp;
            }
        }
        if (_progressbar is not null)
        {
            // The rest position is taken here, before any shake can move the sprite, and
            // FinishWrapping puts it back.
            _progressSpriteRest = _progressbar.ProgressSprite?.Transform.LocalPosition ?? Vector3.Zero;
            _progressbar.Value = 0f;
            if (_progressbar.Transform.Parent is { } barParent)
                barParent.LocalPosition = barParent.LocalPosition with { Y = BarHiddenHeight };
        }
    }

    public override void Load(int optionIndex)
    {
        // Saved only once, so a repeated Load doesn't store the level's own distance of 7 as the
        // value to restore.
        if (!_shadowSaved)
        {
            _defaultShadowDistance = QualitySettings.ShadowDistance;
            _shadowSaved = true;
        }
        QualitySettings.ShadowDistance = TargetShadowDistance;
        var config = GameModeConfigs.FindModeConfig<ModeConfig>(GameModes.Wrapping);
        if (config is null || optionIndex >= config.OptionsCount)
            return;
        // A negative index keeps the current option and item index and rebuilds the item from
        // them.
        if (optionIndex >= 0)
        {
            _currentItemIndex = 0;
            _optionConfig = config.Options[optionIndex];
        }
        // An option without items has nothing to wrap; it is left idle like a missing one.
        if (_optionConfig.WrappingItems.Length == 0)
        {
            Log.Error("[Wrapping] The option has no items");
            return;
        }
        InitItem(CurrentItemConfig);
        if (_debugButtons is WrappingDebug debug)
            debug.Config = _optionConfig.Clone();
    }

    public override void OnLoaded()
    {
        // Item stays null when Load returned early on the first load, and then no flow is started.
        if (Item is not null)
            Flow = StartPlay();
    }

    public override void PauseGamePlay()
    {
        base.PauseGamePlay();
        // Blocking is kept apart from Enabled, so resuming doesn't switch input on in a step that
        // had it off.
        if (_inputManager is not null)
            _inputManager.IsBlocked = true;
    }

    public override void ResumeGamePlay()
    {
        base.ResumeGamePlay();
        if (_inputManager is not null)
            _inputManager.IsBlocked = false;
    }

    public override void AddDebugButtons()
    {
        // Load fills the Config of these buttons only if they already exist when it runs.
        _debugButtons = new WrappingDebug(() => OnItemCompleted(), ApplyConfig);
        DebugConsole.AddOptionContainer(_debugButtons);
    }

    /// <summary>The film end has reached the item: wrapping starts.</summary>
    public void BeginWrapping()
    {
        // The turntable stands still until the first press, even if the last item left the
        // multiplier above zero.
        _rotationSpeedMul = 0f;
        _wrappingStage = true;
        _progressbar?.Transform.Parent?.TweenMoveLocalY(0f, 0.5f).SetEase(Ease.OutBack);
        // The zoom is left out when _moveCamera is set, since Update would then write the camera's
        // height while the tween moves it.
        if (_zoomCameraToItem && !_moveCamera && Item?._reviewCameraPosition is { } review && _camera is not null)
        {
            _camera.Transform.TweenMove(review.Position, 0.8f);
            _camera.Transform.TweenRotate(review.Rotation, 0.8f);
        }
        if (_inputManager is not null)
            _inputManager.Enabled = true;
        _spoolController?._cutsceneController?.PlayRollHand();
    }

    /// <summary>The knife has cut (or a tester skipped the item): next item, or the final animation after the last.</summary>
    public void OnItemCompleted() => Flow = NextItem();

    /// <summary>Restarts the level with <paramref name="newConfig"/> (debug).</summary>
    public void ApplyConfig(OptionConfig newConfig) => Flow = Restart(newConfig);

    private void InitItem(OptionConfig.ItemConfig itemConfig)
    {
        if (itemConfig.ItemPrefab is null || _rotatingContainer is null)
        {
            Log.Error("[Wrapping] The item has no template: " + itemConfig.Name);
            return;
        }
        Item = itemConfig.ItemPrefab.Instantiate<ItemData>(_rotatingContainer);
        if (Item is null)
        {
            Log.Error("[Wrapping] The item template has no ItemData: " + itemConfig.Name);
            return;
        }
        if (_progressbar is not null)
            _progressbar.Value = 0f;
        _currentWrappingTime = 0f;
        _wrappingTime = Item._targetProgressSeconds;
        _rotationSpeed = new Vector3(0f, Item._rotationSpeed, 0f);
        // The masks leave the item before it is raised, so they neither drop nor spin with it.
        // HideItem gives them back, so that they vanish with the item.
        Item._externalMasks?.SetParent(Transform, true);
        Item.Transform.LocalPosition = Item.Transform.LocalPosition with { Y = ItemDropHeight };
    }

    private async Task StartPlay()
    {
        if (Item is null)
            return;
        await ShowItem();
        var variants = CurrentItemConfig.FilmVariants;
        // Two or more variants need a choice; a single one is used directly, and none falls back
        // to the item's own _filmType.
        if (variants.Length >= 2)
        {
            ShowFilmSelection();
            return;
        }
        StartSpool(variants.Length == 1 ? variants[0] : Item._filmType);
    }

    private Tween ShowItem() => Item!.Transform.TweenMoveLocalY(0f, 0.5f).SetEase(Ease.OutQuart).SetTarget(this).SetLink(SceneObject);

    private void ShowFilmSelection()
    {
        if (_selectionPanel is null)
            return;
        // The icons keep the order of FilmVariants, with null for a film that has no icon, because
        // OnFilmSelected uses the chosen index to look up the film in that same list.
        var icons = CurrentItemConfig.FilmVariants.Select(f => Array.Find(_filmIcons, i => i.FilmType == f)?.Icon).ToArray();
        _selectionPanel.Init(icons);
        _selectionPanel.Show();
        _selectionPanel.Selected += OnFilmSelected;
    }

    private void OnFilmSelected(int selectionIndex)
    {
        if (_selectionPanel is not null)
        {
            _selectionPanel.Hide(false);
            // Unsubscribed after each pick; otherwise the next item's panel would add a second
            // handler and one pick would start the spool twice.
            _selectionPanel.Selected -= OnFilmSelected;
        }
        StartSpool(CurrentItemConfig.FilmVariants[selectionIndex]);
    }

    private void StartSpool(FilmTypes film)
    {
        if (_spoolController is null || Item is null)
            return;
        _spoolController.SceneObject.SetActive(true);
        _spoolController.Init(film, Item);
        _spoolController.PlayIntro();
    }

    private void OnDown(Vector3 position)
    {
        // Drags are measured from the press point, so the spool moves by the finger's travel
        // instead of jumping to it.
        _lastMousePos = WorldPoint(position);
        // The old tween must stop first, or two tweens would write the multiplier at once.
        _speedChanger?.Kill();
        _rotationSpeedMul = 0f;
        _speedChanger = Tween.To(() => _rotationSpeedMul, v => _rotationSpeedMul = v, 1f, 0.5f).SetTarget(this).SetLink(SceneObject);
    }

    private void OnDrag(Vector3 position)
    {
        var world = WorldPoint(position);
        _spoolController?.Move(world - _lastMousePos);
        _lastMousePos = world;
    }

    private void OnUp(Vector3 position)
    {
        // Only a release finishes the item. If the bar fills while the turntable is slowing down
        // after a release, the player has to press and lift once more.
        if (_progressbar is not null && _progressbar.Value >= 1f)
        {
            FinishWrapping();
            return;
        }
        _speedChanger?.Kill();
        // Slowing down starts from full speed even after a short tap that hadn't reached it.
        // Update goes on turning and counting time until the multiplier is 0.
        _rotationSpeedMul = 1f;
        _speedChanger = Tween.To(() => _rotationSpeedMul, v => _rotationSpeedMul = v, 0f, 0.5f).SetTarget(this).SetLink(SceneObject);
    }

    protected override void Update()
    {
        if (!_wrappingStage)
            return;
        if (_rotationSpeedMul > 0f)
        {
            _rotatingContainer?.Rotate(_rotationSpeed * Time.DeltaTime * _rotationSpeedMul);
            _spoolController?.UpdateFrame();
            UpdateProgressSimple();
            // Runs once as the bar becomes full: it starts the endless shake and holds back the
            // regular pulses for 0.2 seconds, so the success vibration stands alone.
            if (_progressChecker is null && _progressbar is not null && _progressbar.Value >= 1f)
            {
                _progressChecker = _progressbar.ProgressSprite?.Transform.TweenShakePosition(0.15f, -0.2f, 10, 90f, false, true).SetLoops(-1).SetTarget(this).SetLink(SceneObject);
                _vibrationTimer = Time.UnscaledTime + 0.2f;
                VibrationManager.Vibrate(HapticType.Success, false);
            }
            else if (Time.UnscaledTime >= _vibrationTimer)
            {
                // Pulses slow down with the turntable: 0.1 seconds apart at full speed, 0.15 at
                // half speed and nearly 0.2 just before it stops. Unscaled time keeps them
                // independent of the time scale.
                _vibrationTimer = Time.UnscaledTime + 0.1f + (1f - _rotationSpeedMul) * 0.1f;
                var full = _progressbar is not null && _progressbar.Value >= 1f;
                VibrationManager.Vibrate(full ? HapticType.MediumImpact : HapticType.LightImpact, false);
            }
        }
        // Outside the speed check, so the camera goes on settling at the spool's height while the
        // turntable stands still.
        if (_moveCamera && _camera is not null && _spoolController is not null && Item is not null)
        {
            var t = InverseLerp(Item._heighRange.X, Item._heighRange.Y, _spoolController.Transform.Position.Y);
            var target = float.Lerp(Item._cameraHeighRange.X, Item._cameraHeighRange.Y, t);
            var p = _camera.Transform.Position;
            // Covers a share of the remaining gap each frame: with speed 10 and a frame of 0.02
            // seconds, a fifth of it. The clamp keeps a long frame from overshooting the target.
            _camera.Transform.Position = p with { Y = float.Lerp(p.Y, target, Math.Clamp(Time.DeltaTime * _cameraSpeed, 0f, 1f)) };
        }
    }

    private void UpdateProgressSimple()
    {
        _currentWrappingTime += Time.DeltaTime * _rotationSpeedMul;
        // Starting the range at -0.1 gives a visible fill at once. With 10 seconds needed, 0
        // seconds gives 0.1 / 1.1, about 0.09; 4.5 seconds gives 0.55 / 1.1 = 0.5; 10 seconds
        // gives 1.
        if (_progressbar is not null)
            _progressbar.Value = InverseLerp(-0.1f, 1f, InverseLerp(0f, _wrappingTime, _currentWrappingTime));
    }

    /// <summary>The coverage measure; the live game fills the bar by spinning time instead.</summary>
    public void UpdateProgress()
    {
        if (_spoolController is null || Item is null)
            return;
        var coverage = _spoolController.GetProgress();
        // With a target of 0.9, a coverage of 0.4 gives 0.5 / 1.0 = 0.5. The result goes to
        // _progressbarValue and leaves the visible bar alone.
        _progressbarValue = InverseLerp(-0.1f, Item._targetProgress, coverage);
        if (coverage >= Item._targetProgress)
        {
            // InverseLerp stops at 1, so 1.1 marks a coverage that has met the target.
            _progressbarValue = 1.1f;
            _progressChecker?.Kill();
            _progressChecker = null;
        }
    }

    private void FinishWrapping()
    {
        // The stage closes first, so Update stops turning the item and counting time before the
        // knife takes over.
        _wrappingStage = false;
        if (_inputManager is not null)
            _inputManager.Enabled = false;
        if (_progressbar is not null)
        {
            _progressbar.Transform.Parent?.TweenMoveLocalY(BarHiddenHeight + 1f, 0.5f).SetEase(Ease.InBack);
            // The shake leaves the fill off its place; our bar's fill rests at its left end, not at zero.
            if (_progressbar.ProgressSprite is { } sprite)
                sprite.Transform.LocalPosition = _progressSpriteRest;
        }
        _progressChecker?.Kill();
        _progressChecker = null;
        _spoolController?.PrepareOutro();
        _knife?.Activate(OnItemCompleted);
    }

    private async Task NextItem()
    {
        // With three items, index 2 is the last and leads to the ending. CompleteAnimation isn't
        // awaited, so Flow completes while that animation is still running.
        if (_currentItemIndex >= _optionConfig.WrappingItems.Length - 1)
        {
            CompleteAnimation();
            return;
        }
        await HideItem();
        _currentItemIndex++;
        InitItem(CurrentItemConfig);
        await StartPlay();
    }

    private Sequence HideItem()
    {
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        if (Item is null)
            return sequence;
        // The local copy ties the later callback to this item, even if the Item field has changed
        // by then.
        var item = Item;
        if (item._externalMasks is not null)
            item._externalMasks.SetParent(item.Transform, true);
        // The camera returns to its second point only if following or zooming could have moved it
        // away.
        if (_camera is not null && _cameraPoints.Length > 1 && _cameraPoints[1] is { } back
            && (_moveCamera || (_zoomCameraToItem && item._reviewCameraPosition is not null)))
        {
            sequence.Join(_camera.Transform.TweenMove(back.Position, 1.4f));
            sequence.Join(_camera.Transform.TweenRotate(back.Rotation, 1.4f));
        }
        if (_spoolController?.PlayOutro() is { } outro)
            sequence.Join(outro);
        // The turntable goes back to zero rotation, so the next item doesn't inherit the angle at
        // which this one stopped.
        if (_rotatingContainer is not null)
            sequence.Join(_rotatingContainer.TweenRotateLocal(Quaternion.Identity, 0.5f));
        // Appended rather than joined, so the item rises only after the spool, camera and
        // turntable have finished.
        sequence.Append(item.Transform.TweenMoveLocalY(3f, 0.3f).SetEase(Ease.InQuart));
        sequence.AppendCallback(() => item.SceneObject.SetActive(false));
        return sequence;
    }

    private void CompleteAnimation()
    {
        // Removed first, so that a tester can't skip or restart during the ending.
        RemoveDebugButtons();
        _speedChanger?.Kill();
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        if (_spoolController?.PlayOutro() is { } outro)
            sequence.Append(outro);
        // Read before the camera tweens lengthen the sequence, so the camera move, the spin and
        // the callback are all placed from the end of the spool's outro.
        var at = sequence.Duration;
        if (_camera is not null && _cameraPoints.Length > 2 && _cameraPoints[2] is { } final)
        {
            sequence.Append(_camera.Transform.TweenMove(final.Position, 0.8f));
            sequence.Join(_camera.Transform.TweenRotate(final.Rotation, 0.8f));
        }
        // 1080 degrees are three full turns, added to the current angle.
        if (_rotatingContainer is not null)
            sequence.Insert(at, _rotatingContainer.TweenRotateLocal(new Vector3(0f, 1080f, 0f), 1.2f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.OutQuart).SetDelay(0.6f));
        // Finish comes 0.2 seconds after the outro, before the spin's 0.6 second delay is over, so
        // Complete is called while the camera is still moving.
        sequence.InsertCallback(at, () => Tween.DelayedCall(0.2f, Finish, ignoreTimeScale: true));
    }

    private void Finish() => Complete();

    private async Task Restart(OptionConfig newConfig)
    {
        _optionConfig = newConfig;
        _knife?.Stop();
        _selectionPanel?.Hide(false);
        // A restart can come while the panel waits for a pick. Removing a handler that isn't
        // attached does nothing, so this also holds when no panel was open.
        if (_selectionPanel is not null)
            _selectionPanel.Selected -= OnFilmSelected;
        _spoolController?._cutsceneController?.OnRestart();
        if (_inputManager is not null)
            _inputManager.Enabled = false;
        _wrappingStage = false;
        try
        {
            await HideItem();
        }
        catch (Exception e)
        {
            // A failed exit animation must not stop the restart: the old item is destroyed
            // instead, and the new option goes on.
            Log.Exception(e);
            if (Item is not null)
                Destroy(Item.SceneObject);
        }
        _currentItemIndex = 0;
        if (_optionConfig.WrappingItems.Length == 0)
            return;
        InitItem(CurrentItemConfig);
        await StartPlay();
    }

    /// <summary>
    /// Without a camera the screen point passes through unchanged, so drags are then in screen
    /// units.
    /// </summary>
    private Vector3 WorldPoint(Vector3 screen) => _camera?.ScreenToWorldPoint(screen) ?? screen;

    /// <summary>
    /// Gives 0 when both ends are equal, avoiding a division by zero, and clamps values outside the
    /// range to 0 or 1.
    /// </summary>
    private static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Restores the distance only if Load saved one; otherwise the field's initial 20 would
        // overwrite the real setting.
        if (_shadowSaved)
            QualitySettings.ShadowDistance = _defaultShadowDistance;
        _shadowSaved = false;
        _progressChecker?.Kill();
        _speedChanger?.Kill();
        if (_inputManager is not null && _subscribed)
        {
            _inputManager.Down -= OnDown;
            _inputManager.Drag -= OnDrag;
            _inputManager.Up -= OnUp;
        }
        _subscribed = false;
    }
}
