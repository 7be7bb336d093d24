/*
 * Checks how sprites that wait for an atlas are bound when one is registered, how listeners hear
 * of it, and that an atlas rejects a region outside its texture. SpriteAtlasManager holds its
 * waiting sprites and listeners statically, so the static state is reset before and after each
 * test case; otherwise the exact waiting counts could include sprites left by another case.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteAtlasTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SpriteAtlasTests() => StaticState.ResetAll();

    public void Dispose()
    {
        StaticState.ResetAll();
        _host.Dispose();
    }

    /// <summary>
    /// All names share one region, 20 × 10 pixels at (16, 8) in a 64 × 32 texture, which is enough
    /// because a test looks up just one name.
    /// </summary>
    private static SpriteAtlas Atlas(string tag, params string[] names) =>
        new(tag, new Texture2D(64, 32), names.ToDictionary(n => n, _ => new Rect(16, 8, 20, 10)));

    /// <summary>
    /// Both the tag and the sprite name must match for a sprite to bind; an atlas may hold other
    /// names as well.
    /// </summary>
    [Theory]
    [InlineData("ui", new[] { "star" }, true)]
    [InlineData("ui", new[] { "moon", "star" }, true)]
    [InlineData("ui", new[] { "moon" }, false)]
    [InlineData("game", new[] { "star" }, false)]
    public void A_waiting_sprite_takes_the_texture_and_region_of_the_registered_atlas_that_holds_it(string tag, string[] names, bool binds)
    {
        var sprite = Sprite.AwaitingAtlas("ui", "star", new Vector2(20, 10), new Vector2(10, 5));
        Assert.Null(sprite.Texture);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), sprite.OuterUV);
        var atlas = Atlas(tag, names);
        var heard = new List<bool>();
        // Records true when the sprite's state at the moment of the event already matches the
        // expected outcome. This pins the order: binding comes first, then listeners are told, and
        // they are told even when nothing binds.
        SpriteAtlasManager.AtlasRegistered += a => heard.Add(ReferenceEquals(a, atlas) && sprite.Texture is not null == binds);

        SpriteAtlasManager.Register(atlas);

        Assert.Equal([true], heard);
        Assert.Equal(binds, atlas.CanBindTo(sprite));
        if (!binds)
        {
            Assert.Null(sprite.Texture);
            Assert.Equal(1, SpriteAtlasManager.WaitingCount);
            return;
        }
        Assert.Same(atlas.Texture, sprite.Texture);
        Assert.Equal(new Rect(16, 8, 20, 10), sprite.Rect);
        // The region divided by the texture size: 16/64 = 0.25, 8/32 = 0.25, (16 + 20)/64 and (8 +
        // 10)/32 = 0.5625.
        Assert.Equal(new Vector4(0.25f, 0.25f, 36f / 64f, 0.5625f), sprite.OuterUV);
        Assert.Equal(new Vector2(0.2f, 0.1f), sprite.Size);
        Assert.True(sprite.Packed);
        Assert.Equal(0, SpriteAtlasManager.WaitingCount);
    }

    [Fact]
    public void Every_listener_hears_the_atlas_even_after_one_fails()
    {
        using var log = new CapturingLogSink();
        var heard = 0;
        // The failing listener is added first, since a plain multicast call would stop at its
        // exception and never reach the second.
        SpriteAtlasManager.AtlasRegistered += _ => throw new InvalidOperationException("listener fault");
        SpriteAtlasManager.AtlasRegistered += _ => heard++;

        SpriteAtlasManager.Register(Atlas("ui", "star"));

        Assert.Equal(1, heard);
        Assert.Contains(log.Errors, e => e.Contains("listener fault", StringComparison.Ordinal));
    }

    /// <summary>
    /// The region spans 4 to 12 on both axes of an 8 × 8 texture, so it overruns by 4 pixels.
    /// </summary>
    [Fact]
    public void An_atlas_region_outside_its_texture_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteAtlas("ui", new Texture2D(8, 8), new Dictionary<string, Rect> { ["star"] = new Rect(4, 4, 8, 8) }));
}
