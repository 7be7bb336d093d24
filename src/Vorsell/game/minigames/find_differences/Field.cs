using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Pointer;
using Engine.Rendering;
using Kestrune;

namespace Vorsell.FindDifferences;

/// <summary>
/// One copy of the picture with its places. A found place is ticked in this copy and its twin; a press on the copy
/// itself (the engine's press on its collider, which a place in front takes instead) shows a cross for 1 s where the
/// ray from the main camera hits.
/// </summary>
public sealed class Field : Component, IPointerDownHandler
{
    /// <summary>The engine's ignore-raycast layer, which the miss ray skips.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const float ErrorIconSeconds = 1f;

    /// <summary>The tick template every copy shares; the controller sets it.</summary>
    public static Template? CompletionIconPrefab;

    /// <summary>The cross template every copy shares; the controller sets it.</summary>
    public static Template? ErrorIconPrefab;

    internal Field? _comparedField;

    private readonly Dictionary<int, Difference> _differences = [];
    private Camera? _camera;

    public event Action? DifferenceFound;

    public int MaxCountDifferences => _differences.Count;

    public IReadOnlyDictionary<int, Difference> Differences => _differences;

    public void Init()
    {
        _camera = Camera.Main;
        foreach (var difference in GetComponentsInChildren<Difference>())
        {
            difference.Click += OnDifferenceClick;
            _differences[difference.Id] = difference;
        }
    }

    /// <summary>Marks and ticks the place <paramref name="id"/> of this copy, if it has one.</summary>
    public void FindDifferences(int id)
    {
        if (!_differences.TryGetValue(id, out var difference))
            return;
        difference.Complete();
        ShowCompleteIcon(difference.Transform);
    }

    public void ShowCompleteIcon(Transform parent)
    {
        var icon = CompletionIconPrefab?.Instantiate(parent).GetComponent<CompletionIcon>();
        if (icon is null)
            return;
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.Transform.LocalRotation = Quaternion.Identity;
        icon.Transform.LocalScale = Vector3.One;
        icon.Show();
    }

    public void ShowErrorIcon(Vector3 position, Vector3 eulerAngles)
    {
        VibrationManager.Vibrate(HapticType.Warning, false);
        var icon = ErrorIconPrefab?.Instantiate(position, MathUtil.FromEuler(eulerAngles)).GetComponent<ErrorIcon>();
        if (icon is null)
            return;
        icon.Show();
        var target = icon.SceneObject;
        DelayedCall.Run(ErrorIconSeconds, () => EngineObject.Destroy(target));
    }

    public void OnPointerDown()
    {
        if (_camera is null)
            return;
        var ray = _camera.ScreenPointToRay(Engine.Input.MousePosition);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, ~(1 << IgnoreRaycastLayer)))
            ShowErrorIcon(hit.Point, hit.Collider.Transform.EulerAngles);
    }

    public void Clear()
    {
        foreach (var difference in _differences.Values)
            difference.Click -= OnDifferenceClick;
        _differences.Clear();
        DifferenceFound = null;
    }

    private void OnDifferenceClick(int id)
    {
        FindDifferences(id);
        _comparedField?.FindDifferences(id);
        VibrationManager.Vibrate(HapticType.Success, false);
        DifferenceFound?.Invoke();
    }
}
