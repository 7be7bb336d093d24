using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The open suitcase: its two compartments (0 the bottom, 1 the top), the divider, the strap lock and the lid. A
/// level dresses it with one skin, an optional body texture (on a copy of the template material) and sticker.
/// </summary>
public sealed class Suitcase : Entity
{
    public const float CloseSeconds = 0.5f;
    public static readonly Vector3 ClosedCoverAngles = new(90f, -90f, 90f);

    internal Container?[] _containers = new Container?[2];
    internal Transform? _cover;
    internal BottomPart[] _bottoms = [];
    internal CoverPart[] _covers = [];
    internal Lock? _lock;
    internal Diaphragm? _diaphragm;
    internal Renderer[] _meshRenderers = [];
    internal Material? _material;
    internal Transform? _sticker;

    public Lock? Lock => _lock;

    public Diaphragm? Diaphragm => _diaphragm;

    public Transform? Cover => _cover;

    /// <summary>The material given to the body renderers by the last <see cref="Init"/> with a texture.</summary>
    public Material? BodyMaterial { get; private set; }

    public Container this[int index] => _containers[index] ?? throw new InvalidOperationException($"compartment {index} is not set");

    public int ContainerCount => _containers.Length;

    public void Init(Transform? starsIndicator, Camera? gameCamera, Table? table, Option option)
    {
        for (var i = 0; i < _bottoms.Length; i++)
        {
            var on = i == option.SkinIndex;
            _bottoms[i].SceneObject.SetActive(on);
            if (i < _covers.Length)
                _covers[i].SceneObject.SetActive(on);
        }
        if (option.SuitcaseTexture is { } texture && _material is not null)
        {
            BodyMaterial = new Material(_material) { MainTexture = texture };
            foreach (var renderer in _meshRenderers)
                renderer.Material = BodyMaterial;
        }
        if (option.Sticker is { } sticker && _sticker is not null)
        {
            var obj = SceneObject.Instantiate(sticker, _sticker);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
        }
        for (var i = 0; i < _containers.Length; i++)
        {
            if (_containers[i] is not { } container)
                continue;
            container.Init(starsIndicator, gameCamera, table);
            if (i > 0 && container.Collider is { } collider)
                collider.Enabled = false;
        }
    }

    /// <summary>Only compartment <paramref name="level"/> takes drops and lets its things be picked up.</summary>
    public void SetActiveLevel(int level)
    {
        for (var i = 0; i < _containers.Length; i++)
            _containers[i]?.SetInteract(i == level);
    }

    public void SetInactiveLevel(int level) => _containers[level]?.SetInteract(false);

    /// <summary>The lid turns shut, 0.5 s.</summary>
    public async Task CloseCover()
    {
        if (_cover is null)
            return;
        await _cover.TweenRotateLocal(ClosedCoverAngles, CloseSeconds).AsTask();
    }
}
