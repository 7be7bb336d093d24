namespace Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: parameters and layers of states. Built in code beside the objects it drives;
/// one controller can serve many animators, each with its own parameter values and play state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorLayer> _layers = [];

    /// <summary>A controller with one layer named "Base Layer".</summary>
    public AnimatorController() => _layers.Add(new AnimatorLayer("Base Layer"));

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var parameter = new AnimatorParameter(name, type, defaultValue);
        foreach (var p in _parameters)
            if (p.NameHash == parameter.NameHash)
                throw new ArgumentException($"{nameof(name)} '{name}' is already a parameter", nameof(name));
        _parameters.Add(parameter);
        return this;
    }

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);
}
