namespace Engine.Physics;

/// <summary>
/// Which of the 32 layers collide with which: a symmetric matrix, every pair colliding until told otherwise. Layers
/// that do not collide pass through each other and raise no trigger callbacks.
/// </summary>
internal sealed class PhysicsLayers
{
    private readonly uint[] _matrix = new uint[32];

    public PhysicsLayers() => Array.Fill(_matrix, uint.MaxValue);

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _matrix[a] &= ~(1u << b);
            _matrix[b] &= ~(1u << a);
        }
        else
        {
            _matrix[a] |= 1u << b;
            _matrix[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_matrix[a] & (1u << b)) == 0;
    }

    /// <summary>Whether the layers of the two colliders' objects collide.</summary>
    public bool Collide(Collider a, Collider b) => (_matrix[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, $"{name} must be a layer 0–31, was {layer}");
    }
}
