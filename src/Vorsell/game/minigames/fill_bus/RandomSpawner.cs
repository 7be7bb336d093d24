using System.Numerics;
using Engine;

namespace Vorsell.FillBus;

/// <summary>A scene helper that makes one random template at its own position when a scene event asks for it.</summary>
public sealed class RandomSpawner : Component
{
    internal List<Template> _prefabs = [];

    public SceneObject? SpawnBus()
    {
        if (_prefabs.Count == 0)
            return null;
        return _prefabs[GameRandom.Source.Next(_prefabs.Count)].Instantiate(Transform.Position, Quaternion.Identity, Transform);
    }
}
