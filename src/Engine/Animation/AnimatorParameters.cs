namespace Engine.Animation;

/// <summary>
/// The parameter values of an animator, looked up by name hash: floats as set, integers rounded, bools and triggers
/// as 0 or 1. A trigger stays set until a transition that tests it fires.
/// </summary>
internal sealed class AnimatorParameters
{
    private AnimatorParameter[] _parameters = [];
    private float[] _values = [];
    private readonly Dictionary<int, int> _index = [];

    /// <summary>The parameters of <paramref name="controller"/> at their defaults; none without a controller.</summary>
    public void Reset(AnimatorController? controller)
    {
        _index.Clear();
        _parameters = controller is null ? [] : [.. controller.Parameters];
        _values = new float[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            _index[_parameters[i].NameHash] = i;
            _values[i] = _parameters[i].DefaultValue;
        }
    }

    public bool Contains(int hash) => _index.ContainsKey(hash);

    /// <summary>False when there is no such parameter.</summary>
    public bool TrySet(int hash, float value)
    {
        if (!_index.TryGetValue(hash, out var index))
            return false;
        _values[index] = _parameters[index].Type == AnimatorParameterType.Int ? MathF.Round(value) : value;
        return true;
    }

    public bool TryGet(int hash, out float value)
    {
        value = 0f;
        if (!_index.TryGetValue(hash, out var index))
            return false;
        value = _values[index];
        return true;
    }

    /// <summary>Whether every condition holds; a condition on a missing parameter never does.</summary>
    public bool Hold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_index.TryGetValue(c.ParameterHash, out var index))
                return false;
            var v = _values[index];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    /// <summary>Clears the triggers the conditions test, as a firing transition does.</summary>
    public void ConsumeTriggers(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
            if (_index.TryGetValue(conditions[i].ParameterHash, out var index) && _parameters[index].Type == AnimatorParameterType.Trigger)
                _values[index] = 0f;
    }
}
