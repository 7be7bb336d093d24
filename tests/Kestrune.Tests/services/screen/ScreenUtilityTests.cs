/*
 * Checks how ScreenUtility notices screen size changes and passes them on to its event and to
 * listener components. Each test sets a size on the world, calls Init, then runs frames; the
 * announcement belongs to the rendered frame, while the safe area is readable straight after Init.
 * Announcements collect in _raised in order, so comparing the whole list also catches duplicates.
 * Set breaks into this cycle with a simulated screen, which lasts until the next frame compares
 * the real size.
 */
using System.Numerics;
using Engine;

namespace Kestrune.Tests.Services.Screens;

public sealed class ScreenUtilityTests : Kestrune.Tests.Services.ServicesFixture
{
    private readonly List<Resolution> _raised = [];

    /// <summary>
    /// Subscribed before Init, so even an announcement made during Init would be recorded.
    /// </summary>
    public ScreenUtilityTests() => ScreenUtility.ResolutionChanged += _raised.Add;

    private sealed class Listener : Component, IScreenResolutionListener
    {
        public readonly List<Resolution> Heard = [];

        public void OnResolutionChanged(Resolution resolution) => Heard.Add(resolution);
    }

    [Fact]
    public void Nothing_is_announced_before_init()
    {
        Host.RunFrames(3);
        Assert.Empty(_raised);
        Assert.Equal(default, ScreenUtility.SafeArea);
    }

    [Fact]
    public void The_first_rendered_frame_after_init_announces_the_size_once()
    {
        Host.World.SetScreenSize(1080, 1920);
        ScreenUtility.Init();
        Assert.Equal(new Rect(0, 0, 1080, 1920), ScreenUtility.SafeArea);
        // Init fills the safe area but leaves the announcement to the first frame; the four
        // further frames at the same size must add nothing.
        Assert.Empty(_raised);
        Host.RunFrames(5);
        Assert.Equal([new Resolution(1080, 1920, 0)], _raised);
    }

    [Fact]
    public void Rotating_announces_the_new_size_once_before_the_frame_is_rendered_and_refreshes_the_safe_area()
    {
        var renderer = new RecordingRenderer(_raised);
        // A separate host is needed because the renderer is passed in at construction. The sizes
        // and frames below go to this host and not to the fixture's.
        using var host = new HeadlessHost(renderer: renderer);
        host.World.SetScreenSize(1080, 1920);
        ScreenUtility.Init();
        host.RunFrames(2);
        host.World.SetScreenSize(1920, 1080);
        host.RunFrames(3);
        Assert.Equal([new Resolution(1080, 1920), new Resolution(1920, 1080)], _raised);
        // Two means the wide size was announced before its first frame was drawn; one would mean
        // that frame was rendered with listeners still on the old size.
        Assert.Equal(2, renderer.AnnouncedAtFirstWideFrame);
        Assert.Equal(new Rect(0, 0, 1920, 1080), ScreenUtility.SafeArea);
    }

    /// <summary>Notes how many announcements had been made when the first frame at the new width was rendered.</summary>
    private sealed class RecordingRenderer(List<Resolution> raised) : IRenderBackend
    {
        /// <summary>
        /// Stays -1 until the first wide frame, so later frames cannot overwrite the count.
        /// </summary>
        public int AnnouncedAtFirstWideFrame = -1;

        public void Render(World world)
        {
            if (world.ScreenWidth == 1920 && AnnouncedAtFirstWideFrame < 0)
                AnnouncedAtFirstWideFrame = raised.Count;
        }
    }

    [Fact]
    public void A_full_screen_safe_area_spans_the_viewport()
    {
        Host.World.SetScreenSize(1080, 1920);
        ScreenUtility.Init();
        Host.RunFrame();
        var corners = ScreenUtility.SafeAreaCorners;
        Assert.Equal(Vector3.Zero, corners.BottomLeft);
        Assert.Equal(new Vector3(1, 1, 0), corners.UpperRight);
        // Just the bottom left and upper right corners are filled in; the other two stay zero even
        // for a full screen.
        Assert.Equal(Vector3.Zero, corners.UpperLeft);
        Assert.Equal(Vector3.Zero, corners.BottomRight);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(540, 960)]
    public void The_safe_area_of_a_whole_screen_spans_the_viewport_also_with_no_pixels_on_an_axis(int width, int height)
    {
        // Starts from a normal size so that the change to zero is seen as a resize. An axis of 0
        // pixels must still span 0 to 1, where a plain 0 / 0 would give NaN.
        Host.World.SetScreenSize(1080, 1920);
        ScreenUtility.Init();
        Host.RunFrame();
        Host.World.SetScreenSize(width, height);
        Host.RunFrame();
        var corners = ScreenUtility.SafeAreaCorners;
        Assert.Equal(Vector3.Zero, corners.BottomLeft);
        Assert.Equal(new Vector3(1f, 1f, 0f), corners.UpperRight);
    }

    [Fact]
    public void Set_simulates_a_screen_until_the_next_rendered_frame_compares_the_real_one()
    {
        Host.World.SetScreenSize(540, 960);
        ScreenUtility.Init();
        Host.RunFrame();
        var listener = new SceneObject("Anchor").AddComponent<Listener>();
        var inactive = new SceneObject("Off").AddComponent<Listener>();
        inactive.SceneObject.SetActive(false);
        var simulated = new Resolution(1125, 2436);
        var notch = new Rect(0, 100, 1125, 2200);
        ScreenUtility.Set(simulated, notch);
        // Set reaches active listeners at once, without a frame, and skips the one on the inactive
        // object.
        Assert.Equal([simulated], listener.Heard);
        Assert.Empty(inactive.Heard);
        Assert.Equal(notch, ScreenUtility.CustomSafeArea);
        // The simulated notch goes to CustomSafeArea alone; SafeArea keeps the real screen.
        Assert.Equal(new Rect(0, 0, 540, 960), ScreenUtility.SafeArea);
        Host.RunFrame();
        // The frame compares the real 540x960 with the simulated 1125x2436, finds a difference and
        // announces the real size again.
        Assert.Equal([new Resolution(540, 960), simulated, new Resolution(540, 960)], _raised);
        Assert.Equal(new Resolution(540, 960), ScreenUtility.Resolution);
    }

    [Fact]
    public void A_minimised_window_is_announced_without_errors()
    {
        ScreenUtility.Init();
        Host.RunFrame();
        Host.World.SetScreenSize(0, 0);
        Host.RunFrame();
        Assert.Equal(new Resolution(0, 0), _raised[^1]);
        Assert.Empty(Log.Errors);
    }
}
