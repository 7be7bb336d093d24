using Engine;
using Engine.Tweening;
using Vorsell.BaggageSorting;

namespace Vorsell.FindDifferences;

/// <summary>
/// Counts the finds of the picture pair: every find ticks the result strip; when as many places as the first copy
/// holds have been found, <see cref="Completed"/> is raised before the last tick, and the strip fades 0.5 s later
/// whatever the time scale.
/// </summary>
public sealed class GameController : Component
{
    public const float StripDistance = 0.74f;
    public const float HideDelaySeconds = 0.5f;

    internal Transform? _fieldsTransform;
    internal UIPanel? _uiPanel;
    internal Template? _completionIconPrefab;
    internal Template? _errorIconPrefab;

    /// <summary>The render layer the strip's slots are moved to, so the level's camera draws them.</summary>
    internal int _stripLayer;

    private readonly List<Field> _fields = [];
    private int _maxCountDifferences;
    private int _countDifferencesFound;
    private SceneObject? _prefab;

    public event Action? Completed;

    public IReadOnlyList<Field> Fields => _fields;

    public int MaxCountDifferences => _maxCountDifferences;

    public int CountDifferencesFound => _countDifferencesFound;

    public void Init(Template? prefab)
    {
        if (prefab is null || _fieldsTransform is null)
            return;
        _prefab = prefab.Instantiate(_fieldsTransform);
        _fields.AddRange(_fieldsTransform.SceneObject.GetComponentsInChildren<Field>());
        Field.CompletionIconPrefab = _completionIconPrefab;
        Field.ErrorIconPrefab = _errorIconPrefab;
        foreach (var field in _fields)
        {
            field.Init();
            field.DifferenceFound += OnDifferenceFound;
        }
        if (_fields.Count > 0)
            _maxCountDifferences += _fields[0].MaxCountDifferences;
        if (_uiPanel is null)
            return;
        _uiPanel.Init(_maxCountDifferences, StripDistance);
        foreach (var slot in _uiPanel.Indicators)
            SetLayer(slot.SceneObject, _stripLayer);
    }

    /// <summary>Shows the strip; the mode shows it itself.</summary>
    public void StartGame() => _uiPanel?.Show();

    public void Clear()
    {
        Completed = null;
        foreach (var field in _fields)
        {
            field.DifferenceFound -= OnDifferenceFound;
            field.Clear();
        }
        _fields.Clear();
        _maxCountDifferences = 0;
        _countDifferencesFound = 0;
        if (_prefab is not null)
            Destroy(_prefab);
        _prefab = null;
    }

    private void OnDifferenceFound()
    {
        _countDifferencesFound++;
        if (_countDifferencesFound >= _maxCountDifferences)
        {
            Completed?.Invoke();
            var panel = _uiPanel;
            Tween.DelayedCall(HideDelaySeconds, () =>
            {
                if (IsAlive(panel))
                    panel.Hide();
            }, ignoreTimeScale: true);
        }
        _uiPanel?.UpdateInfo(true);
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
