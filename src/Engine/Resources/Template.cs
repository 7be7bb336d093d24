using System.Numerics;

namespace Engine;

/// <summary>
/// An object template: a builder that makes a fresh object tree each time it is instantiated. Templates are
/// registered under a resource path (see <see cref="Resources.RegisterTemplate"/>) or held by configuration assets.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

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
        var obj = build();
        if (obj.Name == "SceneObject")
            obj.Name = Name;
        return obj;
    }

    public override string ToString() => $"Template {Name}";
}
