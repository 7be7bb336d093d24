using System.Numerics;

namespace Engine;

/// <summary>
/// An object template: a builder that makes a fresh object tree each time it is instantiated. Templates are
/// registered under a resource path (see <see cref="Resources.RegisterTemplate"/>) or held by configuration assets.
/// A template may declare the component types its root carries, so that a catalogue can key it by type without
/// building it (building runs the game's code: its builders and the components' wake hooks).
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private bool _reportedMismatch;

    public Template(string name, Func<SceneObject> build, params Type[] rootComponents)
    {
        ArgumentNullException.ThrowIfNull(build);
        foreach (var type in rootComponents)
            if (!typeof(Component).IsAssignableFrom(type))
                throw new ArgumentException($"{nameof(rootComponents)} must name component types, was {type.FullName}", nameof(rootComponents));
        Name = name;
        _build = build;
        RootComponents = rootComponents;
    }

    public string Name { get; }

    /// <summary>The component types the built root is declared to carry; empty when the template declares none.</summary>
    public IReadOnlyList<Type> RootComponents { get; }

    /// <summary>
    /// Builds a new tree. Under a parent, <paramref name="keepWorldPose"/> false keeps the template's pose as the
    /// local pose; true keeps it as the world pose.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, bool keepWorldPose = false)
    {
        var obj = Build();
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPose);
        return obj;
    }

    /// <summary>Builds a new tree under <paramref name="parent"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(parent, keepWorldPose: false);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    /// <summary>Instantiates and returns the first component of type <typeparamref name="T"/> on the new root.</summary>
    public T? Instantiate<T>(Transform? parent = null, bool keepWorldPose = false) where T : class =>
        Instantiate(parent, keepWorldPose).GetComponent<T>();

    private SceneObject Build()
    {
        var obj = _build();
        if (obj.Name == "SceneObject")
            obj.Name = Name;
        CheckDeclared(obj);
        return obj;
    }

    // A declaration that the builder does not keep would key the template wrongly; say so once per template.
    private void CheckDeclared(SceneObject obj)
    {
        if (_reportedMismatch)
            return;
        foreach (var type in RootComponents)
        {
            if (obj.GetComponent(type) is not null)
                continue;
            _reportedMismatch = true;
            Log.Error($"[Template] {Name} declares a {type.Name} on its root, but its builder adds none");
            return;
        }
    }

    public override string ToString() => $"Template {Name}";
}
