using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vorsell.BaggageSorting;

/// <summary>
/// Registers a sorting passenger template at "BaggageSorting/Characters/" + the character's name for every traveller
/// look, before the passenger pool asset is read: the shared traveller figure with the sorting passenger's own
/// behaviour and animator controller in place of the generic traveller's, and a hand anchor on the right arm where
/// items land.
/// </summary>
public static class PassengerTemplates
{
    public const string PathPrefix = "BaggageSorting/Characters/";

    public static string PathOf(CharacterType character) => PathPrefix + character;

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register()
    {
        foreach (var character in TravellerLook.Characters)
        {
            var type = character;
            Resources.RegisterTemplate(PathOf(type), new Template("Passenger " + type, () => Build(type)));
        }
    }

    /// <summary>A new passenger of <paramref name="type"/>, awake and active.</summary>
    public static SceneObject Build(CharacterType type)
    {
        var root = TravellerBuilder.Build(type);
        root.Name = "Passenger " + type;
        root.SetActive(false);
        // The pool tells the first release hook it finds; the generic traveller's must not answer for this one.
        if (root.GetComponent<Vorsell.Character>() is { } generic)
            EngineObject.Destroy(generic);
        var arm = root.Transform.Find(TravellerAnimations.ArmRPath);
        var hand = new SceneObject("HandAnchor");
        hand.Transform.SetParent(arm ?? root.Transform, false);
        hand.Transform.LocalPosition = arm is null ? new Vector3(0.3f, 0.9f, 0.3f) : new Vector3(0f, -0.6f, 0.05f);
        var passenger = root.AddComponent<Character>();
        passenger.characterType = type;
        passenger._handTransform = hand.Transform;
        // Straight out to the side, so the walk-off leaves the view beside the belt instead of crossing the queue.
        passenger._leavePosition = new Vector3(2.8f, 0f, 0f);
        passenger._leaveRightRotation = new Vector3(0f, 90f, 0f);
        passenger._leaveLeftRotation = new Vector3(0f, 270f, 0f);
        if (root.GetComponent<Animator>() is { } animator)
            animator.Controller = PassengerAnimations.Controller;
        root.SetActive(true);
        return root;
    }
}
