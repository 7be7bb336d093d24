using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// A glass preview of a thing above a cell: it drops from <see cref="StartPositionY"/> to the cell's height and rises
/// back before it goes. Scenes may bind it; the game does not call it.
/// </summary>
public sealed class ThingModel : Component
{
    public const float Duration = 0.25f;
    public const float StartPositionY = 0.5f;

    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private Tween? _sequence;

    protected override void Wake()
    {
        _meshFilter = GetComponent<MeshFilter>();
        _meshRenderer = GetComponent<MeshRenderer>();
    }

    public void Init(MeshFilter meshFilter, Vector3 position, Material glassMaterial)
    {
        Transform.Position = new Vector3(position.X, StartPositionY, position.Z);
        if (_meshFilter is not null)
            _meshFilter.Mesh = meshFilter.Mesh;
        if (_meshRenderer is not null)
            _meshRenderer.Material = glassMaterial;
        _sequence?.Kill();
        _sequence = Tween.Sequence().Append(Transform.TweenMoveY(position.Y, Duration).SetEase(Ease.OutQuad)).SetLink(SceneObject);
    }

    public void HideModel()
    {
        _sequence?.Kill();
        _sequence = Tween.Sequence()
            .Append(Transform.TweenMoveY(StartPositionY, Duration).SetEase(Ease.InQuad))
            .AppendCallback(() => SceneObject.SetActive(false))
            .SetLink(SceneObject);
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
