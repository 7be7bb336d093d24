/*
 * Checks how emoji are recognised, grouped into clusters and turned into inline pictures.
 * EmojiHelper decides whether an emoji starts at an index and how far its cluster reaches; a text
 * with AllowEmoji set then replaces each cluster with one placeholder character that carries
 * picture data. EmojiTexture draws a cluster into a texture. The texture cache on Text and the
 * buffer reference count are static, so tests touching them remove their entry or compare with the
 * count before.
 */
using System.Numerics;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

public sealed class EmojiTests : IDisposable
{
    /// <summary>
    /// Emoji written with eight hex digits lie above U+FFFF and take two chars each in a string;
    /// the joiner takes one.
    /// </summary>
    private const string ThumbsUp = "\U0001F44D";
    private const string SkinTone = "\U0001F3FD";
    private const string Man = "\U0001F468";
    private const string Woman = "\U0001F469";
    private const string Girl = "\U0001F467";
    private const string Zwj = "\u200D";
    private const string FlagF = "\U0001F1EB";
    private const string FlagR = "\U0001F1F7";
    private const string Grin = "\U0001F600";

    private readonly TextWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("1\uFE0F\u20E3", true)]
    [InlineData("#\uFE0F\u20E3", true)]
    [InlineData("1", false)]
    [InlineData("1\u20E3", false)]
    [InlineData("a", false)]
    [InlineData("\u2194", true)]
    [InlineData("\u3299", true)]
    [InlineData(Grin, true)]
    [InlineData("\U0001F9E1", true)]
    [InlineData("\U0001F1E6", true)]
    [InlineData("\uD83D", false)]
    public void Emoji_starts(string text, bool isEmoji) => Assert.Equal(isEmoji, EmojiHelper.IsEmoji(text, 0));

    /// <summary>
    /// Two regional letters make one flag, so a second flag starts a new cluster. A flag directly
    /// after another emoji is taken into that emoji's cluster, while two plain emoji are split.
    /// </summary>
    [Theory]
    [InlineData("1\uFE0F\u20E3x", "1\uFE0F\u20E3")]
    [InlineData(Man + Zwj + Woman + Zwj + Girl + "x", Man + Zwj + Woman + Zwj + Girl)]
    [InlineData(ThumbsUp + SkinTone + "a", ThumbsUp + SkinTone)]
    [InlineData(ThumbsUp + SkinTone + Zwj + Girl, ThumbsUp + SkinTone + Zwj + Girl)]
    [InlineData(FlagF + FlagR + "a", FlagF + FlagR)]
    [InlineData(FlagF + FlagR + FlagF + FlagR, FlagF + FlagR)]
    [InlineData(Grin + FlagF + FlagR, Grin + FlagF + FlagR)]
    [InlineData("\u2764\uFE0Fa", "\u2764\uFE0F")]
    [InlineData(Grin + Grin, Grin)]
    public void Clusters_reach_over_joiners_keycaps_tones_and_flags(string text, string cluster) =>
        Assert.Equal(cluster, EmojiHelper.GetFirstEmoji(text, 0));

    [Fact]
    public void Each_cluster_becomes_one_image_character()
    {
        var text = _world.Create();
        text.AllowEmoji = true;
        // The 14 chars form a, two flags, a thumb with its skin tone, and b. Each of the three
        // clusters shrinks to one back-quote, leaving 5 characters.
        text.Value = "a" + FlagF + FlagR + FlagF + FlagR + ThumbsUp + SkinTone + "b";
        Assert.Equal("a```b", text.ParsedText);
        Assert.Equal(3, text.CountEmojis);
        Assert.False(text.OnlyOneEmoji);
        Assert.Equal(3, text.Quads.Count);
        // Info is indexed by parsed character: 1 to 3 are the pictures and 4 is the b.
        Assert.All(text.Info.Skip(1).Take(3), r => Assert.NotNull(r.QuadData));
        Assert.Null(text.Info[4].QuadData);
    }

    [Fact]
    public void One_emoji_alone_is_flagged()
    {
        var text = _world.Create();
        text.AllowEmoji = true;
        text.Value = Man + Zwj + Woman + Zwj + Girl;
        // The family is 8 chars long, but its joiners make it a single cluster.
        Assert.Equal(1, text.CountEmojis);
        Assert.True(text.OnlyOneEmoji);
    }

    [Fact]
    public void Emoji_pictures_use_the_text_emoji_settings_or_the_defaults()
    {
        var text = _world.Create();
        text.AllowEmoji = true;
        text.Value = Grin;
        Assert.Equal(Vector2.One, text.Info[0].QuadData!.Size);
        // Setting EmojisData alone must refresh the existing picture, since Value is not assigned
        // again.
        text.EmojisData = new EmojisData { Size = new Vector2(2f, 2f) };
        Assert.Equal(new Vector2(2f, 2f), text.Info[0].QuadData!.Size);
        Assert.Null(text.Info[0].QuadData!.Name);
    }

    [Fact]
    public void Without_emoji_the_same_text_has_no_pictures()
    {
        // AllowEmoji is not set here, so both emoji are dropped from the text and only the letter
        // is left.
        var text = _world.Create(Grin + "a" + ThumbsUp);
        Assert.Equal("a", text.HyphenedText);
        Assert.Empty(text.Quads);
        Assert.Equal(0, text.CountEmojis);
    }

    [Theory]
    [InlineData(400, 256)]
    [InlineData(4, 8)]
    [InlineData(64, 64)]
    public void Emoji_textures_are_clamped_to_8_to_256_pixels(int size, int expected)
    {
        var emoji = new EmojiTexture(Grin, size);
        Assert.Equal(expected, emoji.Texture.Width);
        Assert.Equal(expected, emoji.Texture.Height);
        // Grin is one code point but two chars long.
        Assert.Equal(2, emoji.Length);
        Assert.Contains(emoji.Texture, new[] { (Engine.Rendering.Texture2D?)emoji });
        emoji.Dispose();
    }

    [Fact]
    public void Rendering_never_fails_and_frees_its_buffer_on_release()
    {
        // The count is shared by the whole process, so the test compares with its starting value
        // and not with zero.
        var before = EmojiTexture.BufferRef.Count;
        var emoji = new EmojiTexture("1\uFE0F\u20E3", 32);
        Assert.Equal(before + 1, EmojiTexture.BufferRef.Count);
        emoji.Dispose();
        Assert.Equal(before, EmojiTexture.BufferRef.Count);
    }

    [Fact]
    public void The_same_emoji_reuses_the_first_texture_size()
    {
        var cluster = "\U0001F680";
        // The cache is static: an entry left by an earlier test would decide the size in place of
        // the first text below.
        Text.Emojis.Remove(cluster);
        var first = _world.Create();
        first.Quality = 32;
        first.AllowEmoji = true;
        first.Value = cluster;
        var second = _world.Create();
        second.Quality = 128;
        second.AllowEmoji = true;
        second.Value = cluster;
        // The second text asks for quality 128 but gets the 32 pixel texture the first one put in
        // the cache.
        Assert.Equal(32, second.Info[0].QuadData!.Texture!.Width);
    }
}
