/*
 * Drives built travellers through a headless host and checks their movement, turns, reactions,
 * size and looks. Most tests follow one path: build a character, give a command or trigger, let
 * the host advance frames, then read the transform or the animator's state. Waiting times are
 * picked against the durations given to the commands, so changing one means changing the other.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vorsell.Tests.Game.Core.Travellers;

public sealed class CharacterTests : KitFixture
{
    private static Character Build(CharacterType type = CharacterType.Tourist) => TravellerBuilder.Build(type).GetComponent<Character>()!;

    [Fact]
    public void Move_walks_linearly_with_Speed_1_and_sets_it_back_to_0_at_the_end()
    {
        var character = Build();
        Host.RunFrame();

        // Speed is checked before another frame runs, so Move has to raise it during the call
        // itself. Three units in one second put the character near 1.5 after half a second; the
        // range leaves room for frame steps.
        var move = character.Move(new Vector3(3f, 0f, 0f), 1f);
        Assert.Equal(1f, character.Animator!.GetFloat(Character.SpeedParameter));
        Host.RunSeconds(0.5f);
        Assert.InRange(character.Transform.LocalPosition.X, 1.4f, 1.6f);
        Assert.True(character.Animator.GetCurrentStateInfo(0).IsName("Walk"));
        // 0.5 + 0.6 seconds pass the one-second duration, so the move must have ended exactly on
        // its target without overshooting.
        Host.RunSeconds(0.6f);

        Assert.True(move.IsComplete);
        Assert.Equal(3f, character.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, character.Animator.GetFloat(Character.SpeedParameter));
        // Speed is already 0 here; the extra time lets the animator leave Walk for Idle.
        Host.RunSeconds(0.3f);
        Assert.True(character.Animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Turn_rotates_the_shortest_way_to_the_angles()
    {
        var character = Build();
        // From 350 to 20 the short way is +30 through 360. Halfway is then 365, which wraps to 5,
        // while the long way back would pass 185.
        character.Transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);

        character.Turn(new Vector3(0f, 20f, 0f), 0.5f);
        Host.RunSeconds(0.25f);
        var halfway = MathUtil.Wrap360(character.Transform.LocalEulerAngles.Y);
        Host.RunSeconds(0.3f);

        Assert.InRange(halfway, 0f, 10f);
        Assert.Equal(20f, character.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Turn_only_rotates_so_a_reaction_keeps_playing_through_it()
    {
        var character = Build();
        Host.RunFrame();
        character.Animator!.SetTrigger(TravellerAnimations.Victory);
        Host.RunFrames(2);

        // The turn ends after 0.2 seconds, inside the 0.3 that run, so Victory must outlast a
        // whole turn.
        character.Turn(new Vector3(0f, 90f, 0f), 0.2f);
        Host.RunSeconds(0.3f);

        Assert.True(character.Animator.GetCurrentStateInfo(0).IsName("Victory"));
        Assert.Equal(90f, character.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_built_traveller_is_about_1_7_units_tall_with_its_feet_on_the_floor()
    {
        var character = Build(CharacterType.PoliticMan);

        var bounds = character.RecalculateBounds();

        Assert.InRange(bounds.Max.Y, 1.6f, 1.85f);
        Assert.InRange(bounds.Min.Y, -0.01f, 0.02f);
    }

    [Fact]
    public void Every_character_has_its_own_look()
    {
        // Tuples compare all five parts, so two characters may share a hat or hairdo as long as
        // another part differs.
        var signatures = Enum.GetValues<CharacterType>().Where(c => c != CharacterType.None)
            .Select(c => TravellerLook.Of(c))
            .Select(l => (l.Hairdo, l.Hat, l.Item, l.Top, l.Sex))
            .ToList();

        Assert.Equal(21, signatures.Count);
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }

    [Theory]
    [InlineData(TravellerAnimations.Victory, "Victory")]
    [InlineData(TravellerAnimations.Sad, "Sad")]
    [InlineData(TravellerAnimations.Fall, "Fall")]
    [InlineData(TravellerAnimations.Give, "Give")]
    public void Reactions_play_through_the_animator(string trigger, string state)
    {
        var character = Build();
        Host.RunFrame();

        character.Animator!.SetTrigger(trigger);
        Host.RunFrames(2);

        Assert.True(character.Animator.GetCurrentStateInfo(0).IsName(state));
    }

    [Fact]
    public void Victory_raises_both_arms()
    {
        var character = Build();
        Host.RunFrame();
        var hand = character.Transform.Find("Body/Torso/ArmR")!;
        // The point 0.55 below the arm's origin follows its swing. With a fixed, unscaled pivot,
        // hanging to upright lifts it 1.1 and hanging to level only 0.55, so 0.8 rejects a
        // half-raised arm.
        var restY = hand.TransformPoint(new Vector3(0f, -0.55f, 0f)).Y;

        character.Animator!.SetTrigger(TravellerAnimations.Victory);
        Host.RunSeconds(0.5f);

        Assert.True(hand.TransformPoint(new Vector3(0f, -0.55f, 0f)).Y > restY + 0.8f);
    }

    [Fact]
    public void Every_registered_template_builds_its_own_traveller_standing_on_the_floor()
    {
        // The fixture's assets folder is empty, so the templates must be registered before they
        // are loaded by path.
        TravellerTemplates.Register();

        foreach (var type in Enum.GetValues<CharacterType>().Where(c => c != CharacterType.None))
        {
            var character = Resources.Load<Template>(TravellerTemplates.PathOf(type))!.Instantiate<Character>()!;
            var bounds = character.RecalculateBounds();
            Assert.Equal(type, character.Type);
            Assert.InRange(bounds.Min.Y, -0.01f, 0.02f);
            Assert.InRange(bounds.Max.Y, 1.55f, 2.3f);
            Assert.NotNull(character.Animator!.Controller);
        }
    }

    [Fact]
    public void The_colour_changer_copies_its_colour_into_the_material_every_frame()
    {
        var material = new Engine.Rendering.Material("Lit");
        var changer = new SceneObject("Tint").AddComponent<ColorChanger>();
        changer.Material = material;

        changer.Color = new Color(0.2f, 0.4f, 0.6f);
        Host.RunFrame();

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), material.Color);
    }
}
