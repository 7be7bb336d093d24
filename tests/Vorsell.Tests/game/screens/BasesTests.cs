/*
 * Tests the shared pieces that screens are built from: the input blocker, buttons, text alpha,
 * popup views, the rewarded ad overlay and the floating message. Nearly all of them first run the
 * game to the main page, then call the piece directly or tap it, and run frames so that tweens and
 * async work can advance. Checks made before any frame is run therefore cover immediate effects,
 * and those after a timed run cover the animation.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class BasesTests : ScreensWorld
{
    [Fact]
    public void The_blocker_is_not_counted_one_hide_ends_every_show_and_a_later_show_takes_a_new_one()
    {
        RunToMainPage();
        // Hiding with nothing shown must leave no debt behind: if calls were counted, this one
        // would cancel a later Show.
        BlockerManager.Hide();
        Assert.False(BlockerManager.IsShown);
        BlockerManager.Show();
        BlockerManager.Show();
        BlockerManager.Hide();
        Assert.False(BlockerManager.IsShown);
        BlockerManager.Show();
        Assert.True(BlockerManager.IsShown);
        // Single also fails if the two earlier Show calls left a second blocker active.
        var blocker = SceneManager.FindComponents<Blocker>().Single(b => b.SceneObject.ActiveInHierarchy);
        Assert.Equal(LayerManager.MessageBox, blocker.SceneObject.Layer);
        BlockerManager.Hide();
    }

    [Fact]
    public void A_pressed_button_shrinks_and_shows_its_pressed_sprite_until_the_finger_leaves_and_a_click_gives_a_haptic()
    {
        var main = RunToMainPage();
        var button = (Button)main._startButton!;
        var rest = button.Container!.LocalScale;
        var sprite = button.Background!.Sprite;
        // Calling the handlers directly changes the look at once, so no frame is needed between
        // the press and the checks.
        button.OnDown(default);
        Assert.Equal(rest + button.InteractionScale, button.Container.LocalScale);
        Assert.NotSame(sprite, button.Background.Sprite);
        button.OnUp(default);
        Assert.Equal(rest, button.Container.LocalScale);
        Assert.Same(sprite, button.Background.Sprite);
        // This button is given no container or background here, so press and release must also
        // work without them.
        var bare = new SceneObject("Bare").AddComponent<Button>();
        var clicks = 0;
        bare.Click += () => clicks++;
        bare.OnDown(default);
        bare.OnUp(default);
        bare.OnClick();
        Host.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Contains(Log.Entries, e => e.Message.Contains("Haptic Success", StringComparison.Ordinal));
    }

    [Fact]
    public void SetAlpha_keeps_the_colour_and_changes_only_the_alpha()
    {
        var text = new SceneObject("Label").AddComponent<Text>();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        text.SetAlpha(0.25f);
        Assert.Equal(0.2f, text.Color.R, 2);
        Assert.Equal(0.4f, text.Color.G, 2);
        Assert.Equal(0.6f, text.Color.B, 2);
        Assert.Equal(0.25f, text.Color.A, 2);
    }

    [Fact]
    public void Game_views_open_at_the_origin_close_to_the_parking_spot_keep_their_z_and_ignore_the_back_key()
    {
        RunToMainPage();
        var popup = Popup<VictoryPopup>();
        // The popup's depth is read before opening, because both opening and closing must change
        // only x and y.
        var z = popup.Position.Z;
        PopupManager.Open<VictoryPopup>();
        RunUntilOpen<VictoryPopup>();
        Assert.Equal(new Vector3(0f, 0f, z), popup.Position);
        Host.Script.PressKey(Key.Escape);
        Host.RunFrames(4);
        Assert.Equal(ViewState.Opened, popup.ViewState);
        Assert.True(popup.FadeScreen is not null, string.Join("\n", Log.Errors));
        popup.NextButtonOnClick();
        // The view is already at its parking spot one frame after the click, while the Closed
        // state is checked only after 0.4 s, by when the dimmer is gone too.
        Host.RunFrames(1);
        Assert.Equal(new Vector3(1000f, 1000f, z), popup.Position);
        Host.RunSeconds(0.4f);
        Assert.Equal(ViewState.Closed, popup.ViewState);
        Assert.Null(popup.FadeScreen);
        Assert.Equal("3DBlocker", popup.Blocker3D!.Name);
        Assert.True(popup.Blocker3D.GetComponent<Engine.Physics.BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void A_popup_closed_without_its_dimmer_completes_at_once()
    {
        RunToMainPage();
        PopupManager.Open<DefeatPopup>();
        var popup = RunUntilOpen<DefeatPopup>();
        // Takes the dimmer away before closing, so there is no fade to wait for and the popup must
        // be closed within two frames.
        Recycler.Release(popup.FadeScreen);
        popup.FadeScreen = null;
        popup.NextButtonOnClick();
        Host.RunFrames(2);
        Assert.Equal(ViewState.Closed, popup.ViewState);
    }

    [Fact]
    public void The_rewarded_overlay_shows_its_seconds_and_its_skip_pays_nothing()
    {
        RunToMainPage();
        Kit.Rewarded = PlimKitRewardedBehaviour.Overlay;
        var presenter = SceneManager.FindComponent<AdOverlayPresenter>(true)!;
        var result = RewardedVideo.State.Unknown;
        // Show finishes only when the ad ends, so it is started without being awaited. The local
        // function stores the outcome while the test goes on running frames and tapping.
        async Task Watch() => result = await Advertisements.RewardedVideo.Show();
        _ = Watch();
        Host.RunFrames(2);
        Assert.NotNull(presenter.Shown);
        Assert.True(CameraManager.GetCamera(LayerManager.MessageBox, false)!.Enabled, "the overlay's layer must be drawn while it shows");
        Assert.StartsWith("Reward in ", presenter.SecondsText);
        // The countdown rebuilds its text every frame, which must not drop it back under the dark screen.
        var screen = presenter.SkipButton!.Transform.Parent!;
        var dark = screen.Find("Dark")!.SceneObject.GetComponent<Engine.Rendering.Renderer>()!;
        Assert.All(presenter.SkipButton.GetComponentsInChildren<Engine.Rendering.Renderer>(true).Concat(screen.Find("Seconds")!.SceneObject.GetComponentsInChildren<Engine.Rendering.Renderer>(true)),
            r => Assert.True(r.SortingOrder > dark.SortingOrder, r.SceneObject.Name + " draws under the dark screen"));
        Tap(presenter.SkipButton!);
        Host.RunFrames(3);
        // The result must have been set, which rules out Unknown, and it must not be Complete, the
        // state that would earn the reward.
        Assert.NotEqual(RewardedVideo.State.Unknown, result);
        Assert.NotEqual(RewardedVideo.State.Complete, result);
        Assert.Null(presenter.Shown);
        Assert.False(CameraManager.GetCamera(LayerManager.MessageBox, false)!.Enabled);
    }

    [Fact]
    public void The_overlay_screen_is_built_once_for_the_first_ad_and_reused_by_the_next()
    {
        RunToMainPage();
        Kit.Rewarded = PlimKitRewardedBehaviour.Overlay;
        var presenter = SceneManager.FindComponent<AdOverlayPresenter>(true)!;
        // The skip button does not exist until an ad has been shown, so the screen is not built in
        // advance.
        Assert.Null(presenter.SkipButton);
        Button? first = null;
        for (var ad = 0; ad < 2; ad++)
        {
            _ = Advertisements.RewardedVideo.Show();
            Host.RunFrames(2);
            Assert.NotNull(presenter.Shown);
            // Keeps the button of the first ad only; on the second pass the comparison fails if
            // the screen was built again.
            first ??= presenter.SkipButton;
            Assert.Same(first, presenter.SkipButton);
            Tap(presenter.SkipButton!);
            Host.RunFrames(3);
            Assert.Null(presenter.Shown);
        }
    }
}

/// <summary>
/// Follows one floating message through its fade in, its hold and its fade out, reading the text's
/// alpha at chosen times.
/// </summary>
public sealed class PopupMessageTests : ScreensWorld
{
    private PopupMessage Show(float duration)
    {
        RunToMainPage();
        var message = Recycler.Get<PopupMessage>()!;
        // The end position differs from the start and the colour has an alpha of 0.2, so the test
        // can tell that the message moves and that its fade sets the alpha itself, from 0 up to 1.
        message.SetParent(null).SetMessage("Hello<br>there").SetColor(new Color(1f, 0f, 0f, 0.2f))
            .SetStartPosition(Vector3.Zero).SetEndPosition(new Vector3(0f, 7f, 0f)).SetDuration(duration)
            .SetLayer(LayerManager.MessageBox).Show();
        return message;
    }

    [Fact]
    public void A_two_second_message_is_fully_visible_from_0_4_to_2_seconds_and_gone_after_2_15()
    {
        var message = Show(2f);
        var text = message.Text!;
        Assert.True(text.RichText);
        Assert.Equal(0f, text.Color.A, 2);
        // The three runs add up to 0.45, 1.95 and 2.2 s: just after the fade in, just before the
        // hold ends, and just after the message is gone.
        Host.RunSeconds(0.45f);
        Assert.Equal(1f, text.Color.A, 2);
        Assert.Equal(new Vector3(0f, 7f, 0f), message.Position);
        Assert.Equal(Vector3.One, message.Transform.LocalScale);
        Host.RunSeconds(1.5f);
        Assert.Equal(1f, text.Color.A, 2);
        Host.RunSeconds(0.25f);
        Assert.False(message.SceneObject.ActiveSelf);
        // The fades may change only the alpha, so the red that was set must still be there.
        Assert.Equal((1f, 0f, 0f), (text.Color.R, text.Color.G, text.Color.B));
    }
}
