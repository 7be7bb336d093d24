using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune;
using Color = Engine.Color;

namespace Vorsell.PassportStamp;

/// <summary>
/// The rubber stamp. It follows the finger over the desk (three times the finger's travel on the drag plane, held
/// in a strip that widens away from the player, hovering at <see cref="HoverHeight"/>), turns red while it is not
/// over a passport, prints (<see cref="PutStamp"/>, 1.05 s) and answers a miss with a camera shake and a Failure
/// haptic (<see cref="MissStamp"/>). The drag plane is hit with <see cref="DragPlaneMask"/>, a passport's print area
/// with <see cref="PassportMask"/>.
/// </summary>
public sealed class Stamp : Component, IPointerDownHandler
{
    public const float StampScaleUpperCoefficient = 1.05f;
    public const float StampScaleLowerCoefficient = 0.94f;
    public const float ScaleDuration = 0.1f;
    public const float MaxDistance = 10f;
    public const float Speed = 3f;
    public const float MaxZ = 0f;
    public const float MinZ = -1.05f;
    public const float BoundXCoefficient = 1.05f;
    public const float OffsetCoefficient = 0.03f;

    /// <summary>World height the stamp hovers at while dragged.</summary>
    public const float HoverHeight = 5.77f;

    /// <summary>Layer mask of the drag plane (layer 2).</summary>
    public const int DragPlaneMask = 4;

    /// <summary>Layer mask of a passport's print area (layer 1).</summary>
    public const int PassportMask = 2;

    /// <summary>The body's colour away from a passport.</summary>
    public static readonly Color MissBodyColor = new(1f, 0f, 0f, 0.2f);

    /// <summary>The outline's colour away from a passport.</summary>
    public static readonly Color MissBoundsColor = new(1f, 0f, 0f, 1f);

    internal Renderer? _backgroundStampRenderer;
    internal Renderer? _boundsStampRenderer;

    private Template? _printPrefab;
    internal Camera? _camera;
    private Sequence? _moveSequence;
    private Tween? _moveTween;
    private Tween? _shake;
    private Vector3 _startPosition;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _targetScale = Vector3.One;
    private Vector3 _startDragPosition;
    private Vector3 _offset;
    private Color _backgroundStampColor = Color.White;
    private Color _boundsStampColor = Color.White;
    private float _widthScreen;
    private float _heightScreen;

    /// <summary>The level camera set by the scene, else the main camera, looked up on first use.</summary>
    public Camera? Camera => IsAlive(_camera) ? _camera : _camera = Camera.Main;

    public Vector3 StartPosition => _startPosition;

    /// <summary>The camera's visible width, world units, at <see cref="Init"/>.</summary>
    public float WidthScreen => _widthScreen;

    /// <summary>The running print or return tween, if any.</summary>
    public Tween? MoveSequence => _moveTween;

    /// <summary>The nudge waiting for the next drag step (world units along z).</summary>
    public Vector3 Offset => _offset;

    /// <summary>Reads the authored colours, keeps <paramref name="printPrefab"/> and records the rest pose and the camera's view size.</summary>
    public void Init(Template? printPrefab)
    {
        if (_backgroundStampRenderer?.Material is { } body)
            _backgroundStampColor = body.Color;
        if (_boundsStampRenderer?.Material is { } bounds)
            _boundsStampColor = bounds.Color;
        _printPrefab = printPrefab;
        _startPosition = Transform.Position;
        _startScale = Transform.LocalScale;
        _targetScale = _startScale * new Vector3(StampScaleUpperCoefficient, StampScaleLowerCoefficient, StampScaleUpperCoefficient);
        if (Camera is { } camera)
        {
            _heightScreen = 2f * camera.OrthographicSize;
            _widthScreen = _heightScreen * camera.Aspect;
        }
    }

    /// <summary>The drag starts: the drag-plane point under the finger is remembered.</summary>
    public void Press()
    {
        if (DragHit(out var point))
            _startDragPosition = point;
    }

    public void OnPointerDown() => _offset = new Vector3(0f, 0f, 0.2f);

    /// <summary>One drag step; started once per frame while the finger is down, it may wait for a pending nudge first.</summary>
    public void Move() => MoveStep().Forget();

    private async Task MoveStep()
    {
        var hasHit = DragHit(out var hit);
        if (_offset != Vector3.Zero)
        {
            KillMove();
            var nudge = Transform.TweenMoveZ(Transform.Position.Z + _offset.Z, 0.1f).SetEase(Ease.OutCubic).SetLink(SceneObject);
            _moveTween = nudge;
            _offset = Vector3.Zero;
            await nudge;
            if (!IsAlive(this))
                return;
        }
        // A finger off the plane has nowhere to lead the stamp; the plane lies under every reachable point.
        if (!hasHit)
            return;
        var delta = hit - _startDragPosition;
        _startDragPosition = hit;
        var position = Transform.Position;
        var z = Math.Clamp(position.Z + delta.Z * Speed, MinZ, MaxZ);
        var limit = XLimit(z, _widthScreen);
        var x = Math.Clamp(position.X + delta.X * Speed, -limit, limit);
        Transform.Position = Vector3.Lerp(position, new Vector3(x, HoverHeight, z), Math.Clamp(Time.DeltaTime * 15f, 0f, 1f));
        SwitchSprite();
    }

    /// <summary>How far from x = 0 the stamp may go at depth <paramref name="z"/>, for a view <paramref name="width"/> world units wide.</summary>
    public static float XLimit(float z, float width)
    {
        var t = MathUtil.InverseLerp(MinZ, MaxZ, z);
        return t * (width * OffsetCoefficient) + width * 0.25f - BoundXCoefficient;
    }

    /// <summary>Whether a passport's print area lies straight below the stamp.</summary>
    public bool IsPassport() => Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, MaxDistance, PassportMask);

    /// <summary>Authored colours over a passport, red anywhere else.</summary>
    public void SwitchSprite()
    {
        var over = IsPassport();
        SetColor(_backgroundStampRenderer, over ? _backgroundStampColor : MissBodyColor);
        SetColor(_boundsStampRenderer, over ? _boundsStampColor : MissBoundsColor);
    }

    /// <summary>Presses a print onto <paramref name="passport"/> and jumps back to the start: 1.05 s, the print appearing after 0.5 s.</summary>
    public async Task PutStamp(Passport passport)
    {
        KillMove();
        var anchor = passport.TargetStamp?.Position ?? passport.Transform.Position;
        _moveSequence = Tween.Sequence()
            .Append(Transform.TweenMove(anchor + new Vector3(0f, 0.1f, 0f), 0.3f).SetEase(Ease.InOutCubic))
            .AppendCallback(() =>
            {
                ShakeCamera(0.2f, 1f);
                VibrationManager.Vibrate(HapticType.Selection, false);
            })
            .Append(Transform.TweenScale(_targetScale, ScaleDuration).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(_startScale, ScaleDuration).SetEase(Ease.OutSine))
            .SetLink(SceneObject);
        _moveTween = _moveSequence;
        await _moveSequence;
        if (!IsAlive(this))
            return;
        if (IsAlive(passport))
            passport.CreateLabel(_printPrefab);
        var back = Transform.TweenJump(_startPosition, 0.5f, 1, 0.55f).SetEase(Ease.InOutCubic).SetLink(SceneObject);
        _moveTween = back;
        await back;
    }

    /// <summary>The answer to a release beside the passport: a strong short camera shake and a Failure haptic.</summary>
    public void MissStamp()
    {
        ShakeCamera(0.35f, 1.5f);
        VibrationManager.Vibrate(HapticType.Failure, false);
    }

    public void PauseOrResumeGamePlay(bool isPause)
    {
        if (_moveTween is null)
            return;
        if (isPause)
            _moveTween.Pause();
        else
            _moveTween.Play();
    }

    protected override void OnDestroy()
    {
        KillMove();
        _shake?.Kill(true);
    }

    private bool DragHit(out Vector3 point)
    {
        point = default;
        if (Camera is not { } camera)
            return false;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, MaxDistance, DragPlaneMask))
            return false;
        point = hit.Point;
        return true;
    }

    private void KillMove()
    {
        _moveTween?.Kill();
        _moveTween = null;
        _moveSequence = null;
    }

    // A shake ends where it started, so a new one first completes the last: overlapping shakes would leave the camera tilted.
    private void ShakeCamera(float seconds, float strength)
    {
        if (Camera is not { } camera)
            return;
        _shake?.Kill(true);
        _shake = camera.Transform.TweenShakeRotation(seconds, strength, 20, 90f, true).SetLink(camera.SceneObject);
    }

    private static void SetColor(Renderer? renderer, Color color)
    {
        if (renderer?.Material is { } material)
            material.Color = color;
    }
}
