/*
 * Plays the level's stages and checks what is open to the finger in each one. Filling the bottom
 * leads from PackingLevel1 to UnrollDiaphragm, a swipe leads to LockDiaphragm, pulling the lock to
 * PackingLevel2, and filling the top to CloseCover. The tests wait for a stage with RunUntil and
 * then run a little longer, because its objects accept input only after a short delay. The shadow
 * distance and transform sync are global settings, so one test also follows them through loading
 * and unloading the scene.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Vorsell.SuitcasePacking;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>What each stage lets the player touch, the hints, the closing and the set-up the mode changes and restores.</summary>
public sealed class StagesTests : PackingPlay
{
    [Fact]
    public void Nothing_can_be_picked_up_for_the_first_tenths_and_then_only_the_bottom_takes_drops()
    {
        var presses = 0;
        // A fixed seed makes the random layout repeatable, and Mode.Load is called directly so
        // that the test can act in the first tenths of a second.
        Table.Random = new Random(3);
        Mode.Load(0);
        Thing.Pressed += _ => presses++;
        var thing = OnTable().First();
        var before = thing.Position;

        RunSeconds(0.1f);
        // This drag falls in the closed period, so it must raise no press and leave the thing
        // where it was.
        Drag(thing, _ => Suitcase[0][0, 0].Position);
        Assert.Equal(0, presses);
        Assert.True(Vector3.Distance(before, thing.Position) < 0.01f);
        Assert.False(Suitcase[1].Collider!.Enabled);

        RunSeconds(0.3f);
        Assert.True(Suitcase[0].Collider!.Enabled);
        Assert.False(Suitcase[1].Collider!.Enabled);
        Assert.All(OnTable(), t => Assert.True(t.IsInteract));
    }

    [Fact]
    public void The_packing_hint_shows_at_the_start_and_goes_for_good_at_the_first_press()
    {
        Start(0);
        var hand = Mode._tutorialHand!;
        Assert.True(hand.IsPlaying);
        // The hand sits on the effects layer only while it plays; the check after the press
        // expects it back on the packing layer.
        Assert.Equal(SuitcasePackingScene.TransparentFxLayer, hand.SceneObject.Layer);

        var thing = OnTable().First();
        DragTo(thing, Suitcase[0], 0, 0);
        RunSeconds(2f);

        Assert.False(hand.IsPlaying);
        Assert.Equal(SuitcasePackingScene.Layer, hand.SceneObject.Layer);
    }

    [Fact]
    public void Filling_the_bottom_locks_it_and_the_table_bounces_and_then_shows_the_divider()
    {
        Start(0);
        // These start as null so that the checks below also fail if the compartment never reports
        // zero empty cells.
        bool? bottomOpen = null, tableOpen = null;
        object? stage = null;
        Suitcase[0].Changed += empty =>
        {
            if (empty != 0)
                return;
            // The state is captured inside the event, at the moment the last cell is filled: input
            // must already be locked while the stage is still PackingLevel1. Reading it after Fill
            // could miss a late lock.
            bottomOpen = Suitcase[0].Collider!.Enabled;
            tableOpen = OnTable().Any(t => t.IsInteract);
            stage = Stage;
        };
        Fill(0);

        Assert.False(bottomOpen);
        Assert.False(tableOpen);
        Assert.IsType<PackingLevel1>(stage);
        Host.RunUntil(() => Stage is UnrollDiaphragm, 120);
        Assert.IsType<UnrollDiaphragm>(Stage);
        RunSeconds(0.35f);
        Assert.Equal(Vector3.One, Divider.Roll!.Transform.LocalScale);
        Assert.True(Divider.Collider!.Enabled);
    }

    [Fact]
    public void In_the_top_stage_only_the_top_takes_drops_and_the_leftovers_shrink_away_at_the_end()
    {
        Start(0);
        Fill(0);
        Host.RunUntil(() => Stage is UnrollDiaphragm, 300);
        RunSeconds(0.5f);
        SwipeDivider(1.3f, 40);
        Host.RunUntil(() => Stage is LockDiaphragm, 300);
        RunSeconds(0.7f);
        PullLock();
        Host.RunUntil(() => Stage is PackingLevel2, 300);
        RunSeconds(0.5f);
        Assert.False(Suitcase[0].Collider!.Enabled);
        Assert.True(Suitcase[1].Collider!.Enabled);
        var leftovers = OnTable().Count() - 0;

        Fill(1);
        Host.RunUntil(() => Stage is CloseCover, 120);
        Assert.True(leftovers > 0);
        Assert.Equal(0, CompletedCount);
        // The extra 0.05 s lets the lid reach its closed angle before it is compared; completion
        // is reported later, after the suitcase has risen.
        RunSeconds(Suitcase.CloseSeconds + 0.05f);
        Assert.Equal(Suitcase.ClosedCoverAngles.X, Suitcase.Cover!.LocalEulerAngles.X, 1);
        Host.RunUntil(() => CompletedCount > 0, 120);

        Assert.Equal(1, CompletedCount);
        Assert.Empty(OnTable());
        Assert.True(Suitcase.Position.Y > SuitcasePackingScene.TableHeight + 0.4f);
    }

    [Fact]
    public void A_popup_opened_mid_level_does_not_stop_the_stages()
    {
        ContractPopups.Install(Host);
        Start(0);
        Fill(0);
        // The popup stays open while the divider stage begins and is closed only before the swipe,
        // so the stage change itself has to happen under an open popup.
        BasePopup.Open<FirstPopup>();
        Host.RunFrame();

        Host.RunUntil(() => Stage is UnrollDiaphragm, 120);
        RunSeconds(0.5f);
        Assert.IsType<UnrollDiaphragm>(Stage);
        Assert.True(Divider.Collider!.Enabled);
        BasePopup.CloseLast();
        Host.RunFrames(2);

        SwipeDivider(1.3f, 40);
        Host.RunUntil(() => Stage is LockDiaphragm, 120);
        Assert.IsType<LockDiaphragm>(Stage);
    }

    [Fact]
    public void The_level_sets_the_shadow_distance_and_transform_sync_and_leaving_it_puts_them_back()
    {
        // Both values are set before the level loads, because what was in force at that time is
        // what leaving the level must restore.
        QualitySettings.ShadowDistance = 33f;
        Physics.AutoSyncTransforms = false;

        Start(1);
        Assert.Equal(GameMode.TargetShadowDistance, QualitySettings.ShadowDistance);
        Assert.True(Physics.AutoSyncTransforms);
        var unload = SceneManager.UnloadSceneAsync(SceneManager.GetSceneByName(SuitcasePackingScene.SceneName)!);
        // Unloading is asynchronous, so the settings are compared only once it has finished,
        // within 30 frames.
        Host.RunUntil(() => unload.IsDone, 30);

        Assert.Equal(33f, QualitySettings.ShadowDistance);
        Assert.False(Physics.AutoSyncTransforms);
    }

    /// <summary>
    /// Options 0 to 2 are playable levels, so 3 and -1 are the nearest values outside them at
    /// either end. Neither may create stages or put things on the table.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_option_past_the_list_leaves_the_scene_as_built(int option)
    {
        Mode.Load(option);
        RunSeconds(0.5f);

        Assert.Null(Mode.GameStates);
        Assert.Empty(Table.Things);
    }

    private Diaphragm Divider => Suitcase.Diaphragm!;
}
