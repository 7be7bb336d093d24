using Engine;
using Engine.Rendering;

namespace Vorsell.WeightSuitcases;

/// <summary>Turns its object to the main camera's rotation every frame, so a flat picture (the hint hand) always faces the player.</summary>
public sealed class FaceCamera : Component
{
    protected override void LateUpdate()
    {
        if (Thing.ViewCamera(SceneObject) is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
    }
}
