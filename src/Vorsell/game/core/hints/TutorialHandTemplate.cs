using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vorsell.WeightSuitcases;

/// <summary>Builds the tutorial hand: the hand sprite on a pivot, placed so that the fingertip sits on the object's origin.</summary>
public static class TutorialHandTemplate
{
    public const string ResourcePath = "Tutorial/TutorialHand";

    /// <summary>Where the fingertip lies in the sprite, from its centre, in world units at scale 1.</summary>
    private static readonly Vector3 Fingertip = new(-0.09f, 0.78f, 0f);

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register() => Resources.RegisterTemplate(ResourcePath, new Template("TutorialHand", Build));

    public static SceneObject Build()
    {
        var root = new SceneObject("TutorialHand");
        root.SetActive(false);
        var pivot = new SceneObject("Model").Transform;
        pivot.SetParent(root.Transform, false);
        var sprite = new SceneObject("Sprite");
        sprite.Transform.SetParent(pivot, false);
        sprite.Transform.LocalPosition = -Fingertip;
        sprite.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("sprites/ui/hand");
        root.AddComponent<Hand>()._modelPivot = pivot;
        root.AddComponent<TutorialHand>();
        root.SetActive(true);
        return root;
    }
}
