/*
 * Checks that static engine state starts afresh, both through StaticState.ResetAll and when one
 * world replaces another. The first test dirties three statics, resets and reads them back. The
 * other two rely on a new HeadlessHost making its own world current, so the same static accessors
 * answer for a different world inside each using block.
 */
using Engine.Rendering;

namespace Engine.Tests.Hosting;

public sealed class StaticStateTests
{
    [Fact]
    public void The_one_reset_finds_the_resets_of_every_loaded_assembly_private_ones_included()
    {
        ResetProbe.Value = 7;
        Engine.Resources.Register("probe/asset", new ResetProbeAsset());
        var container = new object();
        DebugConsole.AddOptionContainer(container);

        StaticState.ResetAll();

        Assert.Equal(0, ResetProbe.Value);
        Assert.Null(Engine.Resources.Load<ResetProbeAsset>("probe/asset"));
        Assert.DoesNotContain(container, DebugConsole.Containers);
    }

    [Fact]
    public void A_new_world_has_none_of_the_cameras_renderers_lights_sorting_layers_and_glyphs_of_another()
    {
        var first = new HeadlessHost();
        try
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            new SceneObject("Sun").AddComponent<Light>();
            new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            var front = SortingLayers.Add("Front");
            var font = Engine.Assets.Font.Default;

            // The second host is created while the first is still alive, so the emptiness seen
            // here comes from the switch of worlds and not from disposal.
            using (new HeadlessHost())
            {
                Assert.Null(Camera.Main);
                Assert.Empty(Camera.AllCameras);
                Assert.Null(Light.First);
                Assert.Empty(Renderer.All);
                Assert.Equal([SortingLayers.Default], SortingLayers.All);
                Assert.NotSame(font, Engine.Assets.Font.Default);
            }

            // The static accessors answer for the current world, so the first has to be made
            // current again before its camera, light and layers can be read.
            first.World.MakeCurrent();
            Assert.Same(camera, Camera.Main);
            Assert.NotNull(Light.First);
            Assert.Single(Renderer.All);
            Assert.Equal(front, SortingLayers.NameToId("Front"));
            Assert.Same(font, Engine.Assets.Font.Default);
        }
        finally
        {
            first.Dispose();
        }
    }

    [Fact]
    public void Assets_registered_while_no_world_is_current_go_to_the_next_world_and_a_world_s_own_end_with_it()
    {
        // No host exists yet in this test. The asset goes to the first world below and ends with
        // it, so the second finds neither it nor the template.
        var early = new ResetProbeAsset();
        Engine.Resources.Register("probe/early", early);

        using (new HeadlessHost())
        {
            Assert.Same(early, Engine.Resources.Load<ResetProbeAsset>("probe/early"));
            Engine.Resources.RegisterTemplate("probe/own", () => new SceneObject("own"));
        }

        using (new HeadlessHost())
        {
            Assert.Null(Engine.Resources.Load<ResetProbeAsset>("probe/early"));
            Assert.Null(Engine.Resources.Load<Template>("probe/own"));
        }
    }

    private static class ResetProbe
    {
        public static int Value { get; set; }

        /// <summary>
        /// Not called by name here; ResetAll reaches it through the attribute, taking Value from 7
        /// to 0.
        /// </summary>
        [StaticReset]
        private static void ResetStatics() => Value = 0;
    }

    private sealed class ResetProbeAsset;
}
