/*
 * Init gives each lamp its own material and strings one flash per lamp into a single sequence that
 * loops until the object is destroyed. A lamp without a renderer or material adds no flash, so the
 * other then repeats without a gap.
 */
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.SuitcasePacking;

/// <summary>A thing with two signal lamps that blink one after the other, 0.5 s each, for as long as it exists.</summary>
public sealed class Bomb : Thing
{
    public const float BombDuration = 0.25f;

    public static readonly Color ActiveLightBulb = new(0f, 1f, 0f, 1f);
    public static readonly Color IdleLightBulb = new(1f, 0.09f, 0.09f, 1f);

    internal MeshRenderer? _firstSignal;
    internal MeshRenderer? _secondSignal;

    private Sequence? _blink;

    public Sequence? Blink => _blink;

    public override void Init(Transform root)
    {
        base.Init(root);
        var first = OwnMaterial(_firstSignal);
        var second = OwnMaterial(_secondSignal);
        // A repeated Init would otherwise leave the earlier endless loop running beside the new
        // one.
        _blink?.Kill();
        _blink = Tween.Sequence();
        if (first is not null)
            AppendFlash(_blink, first);
        if (second is not null)
            AppendFlash(_blink, second);
        _blink.SetLoops(-1, LoopType.Restart).SetLink(SceneObject);
    }

    protected override void OnDestroy()
    {
        _blink?.Kill();
        base.OnDestroy();
    }

    private static Material? OwnMaterial(MeshRenderer? renderer)
    {
        if (renderer?.Material is not { } shared)
            return null;
        // Tweening the shared material would recolour whatever else uses it.
        var copy = new Material(shared) { Color = IdleLightBulb };
        renderer.Material = copy;
        return copy;
    }

    private static void AppendFlash(Sequence sequence, Material material)
    {
        // Rises for 0.25 s and falls for 0.25 s, ending on the idle colour so the next flash
        // starts without a jump.
        sequence.Append(Tween.To(() => material.Color, c => material.Color = c, ActiveLightBulb, BombDuration).SetEase(Ease.OutQuint))
            .Append(Tween.To(() => material.Color, c => material.Color = c, IdleLightBulb, BombDuration).SetEase(Ease.InQuint));
    }
}
