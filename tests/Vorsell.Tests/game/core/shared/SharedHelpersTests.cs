/*
 * Checks small shared helpers: value assets that announce writes, the one-shot explosion, and the
 * sampling of pixel opacity and colour. The value and pixel tests call the helpers directly, while
 * the explosion test builds bodies in the fixture's world and advances Host so that physics can
 * act on them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorsell.Tests.Game.Core.Shared;

public sealed class SharedHelpersTests : KitFixture
{
    [Fact]
    public void Writing_a_shared_value_raises_OnChanged_every_time_even_unchanged()
    {
        var number = new FloatReference();
        var whole = new IntReference();
        var raised = 0;
        number.OnChanged += () => raised++;
        whole.OnChanged += () => raised++;

        number.Value = 2f;
        number.Value = 2f;
        // Zero is already the default of a new IntReference, yet this write counts as the third
        // event, like the repeated 2 above.
        whole.Value = 0;

        Assert.Equal(3, raised);
        Assert.Equal(2f, number.Value);
    }

    [Fact]
    public void A_shared_value_reads_from_its_asset()
    {
        WriteAsset("Values/Coverage", """{ "_value": 0.75 }""");

        Assert.Equal(0.75f, Resources.Load<FloatReference>("Values/Coverage")!.Value);
    }

    /// <summary>
    /// Builds a unit box that is kinematic and free of gravity, so it rests until something
    /// releases it and any later velocity comes from the explosion.
    /// </summary>
    private static Rigidbody Crate(Vector3 position)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    [Fact]
    public void An_explosion_releases_the_bodies_in_its_radius_and_pushes_them_away_once()
    {
        // With a radius of 3, the crate at 1.5 is inside. The one at 8 is outside even by its
        // nearest face, at 7.5, and must stay kinematic and still.
        var near = Crate(new Vector3(1.5f, 0f, 0f));
        var far = Crate(new Vector3(8f, 0f, 0f));
        var centre = new SceneObject("Centre").AddComponent<Rigidbody>();
        centre.IsKinematic = true;
        var point = new SceneObject("Explosion").AddComponent<ExplosionPoint>();
        point._forcePoint = centre;
        point._forceAmount = 50f;
        point._explosionRadius = 3f;
        Host.RunFrames(2);

        point.Explode();
        Host.RunFrames(3);
        var speedAfterOne = near.Velocity.Length();
        // A second call must add no force. The speed is recorded before it and compared afterwards
        // to three decimals.
        point.Explode();
        Host.RunFrames(3);

        Assert.True(point.HasExploded);
        Assert.False(near.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, near.Constraints);
        Assert.True(near.Velocity.X > 0.1f);
        Assert.Equal(speedAfterOne, near.Velocity.Length(), 3);
        Assert.True(far.IsKinematic);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    /// <summary>Alternating runs of opaque and transparent pixels, opaque first; a run as long as the texture makes it all opaque.</summary>
    [Theory]
    [InlineData(65_536, 255, 1f)]
    [InlineData(8, 255, 0.5f)]
    [InlineData(65_536, 0, 0f)]
    public void The_mean_opacity_of_every_8th_pixel_of_a_256_square(int run, byte opaque, float expected)
    {
        // Sampling every 8th of 65,536 pixels takes 8,192 samples. With runs of 8 they alternate
        // between opaque and transparent, giving 0.5; a run of 65,536 never reaches its
        // transparent half.
        var pixels = new Color32[256 * 256];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(255, 255, 255, i / run % 2 == 0 ? opaque : (byte)0);

        Assert.Equal(expected, SimpleAverageColor.GetAvgOpacity(pixels, 8), 5);
    }

    [Fact]
    public void The_average_colour_weighs_each_sample_by_its_alpha()
    {
        Color[] pixels = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 0f), new(0f, 0f, 1f, 0.5f), new(1f, 1f, 1f, 1f)];

        var average = SimpleAverageColor.SimpleAlgorithm(pixels, 2);

        // Step 2 takes pixels 0 and 2, with alphas 1 and 0.5. Red is 1 / 1.5 = 2/3, blue 0.5 / 1.5
        // = 1/3, and alpha the plain mean 1.5 / 2 = 0.75. The skipped opaque white pixel would
        // have raised green.
        Assert.Equal(new Color(2f / 3f, 0f, 1f / 3f, 0.75f), average, new ColorComparer());
    }

    [Fact]
    public void A_step_below_one_is_refused()
    {
        // A step of 0 would never advance through the pixels, so it is rejected up front.
        Assert.Throws<ArgumentOutOfRangeException>(() => SimpleAverageColor.GetAvgOpacity(new Color32[8], 0));
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;

        /// <summary>
        /// Colours that compare equal within the tolerance must share a hash code, and a constant
        /// is a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
