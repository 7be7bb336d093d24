using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.Wrapping;

/// <summary>
/// The spool's moments around the painting: after the intro it pulls the loose film end out and hints, with a
/// hand, that it goes onto the item; it keeps the strip stretched from the spool to the film end while the player
/// drags it; it shows the hold-to-spin hint; and after the knife's cut it splits the strip and flies the spool away.
/// The film end hangs under the spool until the drag begins and lies free in the scene while it is dragged.
/// </summary>
public sealed class SpoolCutsceneController : Component
{
    internal SimpleInputManager? _inputManager;
    internal Transform? _filmTransform;
    internal Transform? _filmMaskTransform;
    internal Transform? _filmRoundMaskTransform;
    internal DirectDrag? _filmDrag;
    internal SpoolController? _spool;
    internal Transform? _hand;
    internal Knife? _knife;

    /// <summary>The film end's visible part, hidden once the film holds on the item.</summary>
    internal SceneObject? _filmEndArt;

    private Vector3 _itemAnchorPosition;
    private Transform? _filmAnchor;
    private Material? _movingFilmMaterial;
    private Vector3 _maskScale = Vector3.One;
    private Vector3 _maskPos;
    private Vector3 _dragStartPosition;
    private Vector3 _handScale = Vector3.One;
    private Tween? _handAnimation;
    private Transform? _filmEndHome;
    private bool _started;

    public Transform? FilmAnchor => _filmAnchor;

    protected override void Start() => Remember();

    public void Init(Vector3 itemAnchorPosition, Transform filmAnchor, Material? movingFilmMaterial)
    {
        _itemAnchorPosition = itemAnchorPosition;
        _filmAnchor = filmAnchor;
        _movingFilmMaterial = movingFilmMaterial;
    }

    /// <summary>Pulls the film end out of the spool and starts the drag with its hint.</summary>
    public void BeginFilmPulling()
    {
        Remember();
        if (_filmDrag is null || _spool is null)
            return;
        var handle = _filmDrag.Transform;
        if (_filmEndHome is not null && handle.Parent != _filmEndHome)
            handle.SetParent(_filmEndHome, false);
        _filmEndArt?.SetActive(true);
        _filmAnchor = handle;
        if (_filmTransform is not null)
            _filmTransform.LocalEulerAngles = new Vector3(0f, 75f, 0f);
        handle.LocalPosition = Vector3.Zero;
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        sequence.Append(handle.TweenMoveLocal(_dragStartPosition, 0.3f).OnUpdate(CutsceneUpdateFrame));
        sequence.Append(_spool.Transform.TweenLookAt(_itemAnchorPosition, 0.2f));
        sequence.AppendCallback(StartDrag);
    }

    /// <summary>Keeps the strip stretched from the spool to the film end, its texture fixed to the end.</summary>
    public void CutsceneUpdateFrame()
    {
        if (_spool is null || _filmAnchor is null)
            return;
        var a = _filmAnchor.Position;
        var spool = _spool.Transform;
        spool.LookAt(a with { Y = spool.Position.Y });
        if (_filmTransform is null)
            return;
        var k = Math.Clamp(Time.DeltaTime * 20f, 0f, 1f);
        _filmTransform.Position = Vector3.Lerp(_filmTransform.Position, (spool.Position + a) / 2f, k);
        var scale = _filmTransform.LocalScale;
        _filmTransform.LocalScale = scale with { X = float.Lerp(scale.X, Vector3.Distance(spool.Position, a), k) };
        if (_movingFilmMaterial is null)
            return;
        var strip = _filmTransform.LocalScale;
        var tiling = new Vector2(strip.X, strip.Y) * _spool.TextureScale;
        _movingFilmMaterial.MainTextureScale = tiling;
        _movingFilmMaterial.SetTextureScale(SpoolController.BumpMapProperty, tiling);
        _movingFilmMaterial.MainTextureOffset = -tiling;
        _movingFilmMaterial.SetTextureOffset(SpoolController.BumpMapProperty, -tiling);
    }

    /// <summary>The looping hint: the hand carries the film end from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void PlayHandAnimation(Vector3 from, Vector3 to)
    {
        if (_hand is null || _spool is null)
            return;
        var hand = _hand;
        _handAnimation?.Kill();
        hand.SceneObject.SetActive(true);
        var right = _spool.Transform.Right;
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        sequence.AppendCallback(() => hand.Position = from - right * 0.05f);
        sequence.Append(hand.TweenScale(_handScale, 0.3f).SetEase(Ease.OutBack));
        sequence.Append(hand.TweenMove(to, 0.8f).SetEase(Ease.InSine));
        sequence.Append(hand.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack));
        sequence.AppendInterval(0.6f);
        sequence.SetLoops(-1);
        _handAnimation = sequence;
    }

    public void HideHand()
    {
        if (_filmDrag is not null)
            _filmDrag.Down -= HideHand;
        _handAnimation?.Kill();
        if (_hand is null)
            return;
        var hand = _hand;
        _handAnimation = hand.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => hand.SceneObject.SetActive(false));
    }

    /// <summary>The film end is on the item: the mask settles and the spool starts wrapping.</summary>
    public void OnMovingComplete()
    {
        _filmEndArt?.SetActive(false);
        if (_filmMaskTransform is null)
        {
            _spool?.OnFilmDragged();
            return;
        }
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        sequence.Append(_filmMaskTransform.TweenScale(_maskScale, 0.6f));
        sequence.Join(_filmMaskTransform.TweenMoveLocal(_maskPos, 0.6f));
        sequence.AppendCallback(() => _spool?.OnFilmDragged());
    }

    /// <summary>The one-shot hint that holding the finger down spins the turntable.</summary>
    public void PlayRollHand()
    {
        if (_hand is null || _spool is null)
            return;
        var hand = _hand;
        _handAnimation?.Kill();
        hand.SceneObject.SetActive(true);
        if (_inputManager is not null)
            _inputManager.Down += OnHandInterrupted;
        var f = _spool.Transform.Position + new Vector3(0f, 0f, -0.1f);
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        sequence.AppendCallback(() => hand.Position = f);
        sequence.Append(hand.TweenScale(0.8f, 0.3f).SetEase(Ease.OutBack));
        sequence.Append(hand.TweenMove(f + new Vector3(0f, 0.3f, 0f), 0.45f).SetEase(Ease.InOutSine));
        sequence.Append(hand.TweenMove(f - new Vector3(0f, 0.2f, 0f), 0.8f).SetEase(Ease.InOutSine));
        sequence.Append(hand.TweenMove(f, 0.45f).SetEase(Ease.InOutSine));
        sequence.Append(hand.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack));
        sequence.AppendCallback(() => hand.SceneObject.SetActive(false));
        _handAnimation = sequence;
    }

    public void OnHandInterrupted(Vector3 position)
    {
        if (_inputManager is not null)
            _inputManager.Down -= OnHandInterrupted;
        HideHand();
    }

    public void OnRestart()
    {
        _filmDrag?.Stop();
        HideHand();
    }

    /// <summary>Cuts the strip in two, pulls the spool's part back in and flies the spool away.</summary>
    public Sequence PlayOutro()
    {
        var sequence = Tween.Sequence().SetTarget(this).SetLink(SceneObject);
        if (_filmTransform is null || _filmAnchor is null || _spool is null)
            return sequence;
        var strip = _filmTransform;
        var stripParent = strip.Parent;
        var copy = CopyStrip(strip);
        _filmAnchor.Position = strip.Position;
        var anchorY = stripParent is null ? _filmAnchor.Position.Y : stripParent.InverseTransformPoint(_filmAnchor.Position).Y;
        strip.LocalPosition = (strip.LocalPosition * 0.5f) with { Y = anchorY };
        strip.LocalScale = strip.LocalScale with { X = strip.LocalScale.X * 0.5f };
        copy.Transform.LocalPosition = (copy.Transform.LocalPosition * 1.5f) with { Y = anchorY };
        copy.Transform.LocalScale = copy.Transform.LocalScale with { X = copy.Transform.LocalScale.X * 0.5f };
        var mask = _knife?.DuplacateIncisionMask();
        if (mask is not null)
        {
            mask.SetParent(strip, false);
            mask.LocalPosition = new Vector3(-0.53f, 0f, 0f);
        }
        copy.Transform.SetParent(null, true);
        var spool = _spool.Transform;
        var anchor = _filmAnchor;
        sequence.Append(anchor.TweenMove(spool.Position + new Vector3(0f, 0f, 0.05f), 0.4f).SetEase(Ease.InOutQuad).OnUpdate(CutsceneUpdateFrame));
        if (copy.GetComponent<MeshRenderer>()?.Material is { } copyMaterial)
            sequence.Join(copyMaterial.TweenFade(0f, 0.3f).SetEase(Ease.InQuad));
        sequence.Join(copy.Transform.TweenMove(copy.Transform.Position + new Vector3(0f, 0f, 0.5f), 0.4f).SetEase(Ease.InOutQuad));
        sequence.Join(copy.Transform.TweenRotate(Quaternion.Identity, 0.4f).SetEase(Ease.InOutQuad));
        sequence.Append(spool.TweenMoveY(3f, 0.5f).SetEase(Ease.InQuart));
        sequence.AppendCallback(() =>
        {
            if (mask is not null)
                Destroy(mask.SceneObject);
            Destroy(copy);
            spool.SceneObject.SetActive(false);
        });
        return sequence;
    }

    private void StartDrag()
    {
        if (_filmDrag is null || _spool is null)
            return;
        var spool = _spool.Transform;
        var p = spool.Position + spool.Right * 0.1f;
        var e = _itemAnchorPosition + spool.Forward * 0.2f;
        if (_filmMaskTransform is not null)
        {
            _filmMaskTransform.Position = (p + e) / 2f;
            _filmMaskTransform.LocalScale = _filmMaskTransform.LocalScale with { X = Vector3.Distance(p, e) };
        }
        _filmRoundMaskTransform?.SceneObject.SetActive(false);
        _filmDrag.Down += HideHand;
        // Free of the spool, so the spool turning towards the dragged end does not carry the end along.
        _filmDrag.Transform.SetParent(null, true);
        _filmDrag.Activate(_itemAnchorPosition);
        PlayHandAnimation(_filmDrag.Transform.Position, _itemAnchorPosition);
    }

    private void Remember()
    {
        if (_started)
            return;
        _started = true;
        if (_hand is not null)
        {
            _handScale = _hand.LocalScale;
            _hand.LocalScale = Vector3.Zero;
        }
        if (_filmMaskTransform is not null)
        {
            _maskScale = _filmMaskTransform.LocalScale;
            _maskPos = _filmMaskTransform.LocalPosition;
        }
        if (_filmDrag is not null)
        {
            _dragStartPosition = _filmDrag.Transform.LocalPosition;
            _filmEndHome = _filmDrag.Transform.Parent;
        }
    }

    /// <summary>A second strip with the same mesh, a material of its own and the same local pose, beside the first.</summary>
    private static SceneObject CopyStrip(Transform strip)
    {
        var copy = new SceneObject(strip.SceneObject.Name + " piece") { Layer = strip.SceneObject.Layer };
        copy.Transform.SetParent(strip.Parent, false);
        copy.Transform.LocalPosition = strip.LocalPosition;
        copy.Transform.LocalRotation = strip.LocalRotation;
        copy.Transform.LocalScale = strip.LocalScale;
        if (strip.SceneObject.GetComponent<MeshFilter>() is { } filter)
            copy.AddComponent<MeshFilter>().Mesh = filter.Mesh;
        if (strip.SceneObject.GetComponent<MeshRenderer>() is { Material: { } material })
            copy.AddComponent<MeshRenderer>().Material = new Material(material);
        return copy;
    }
}
