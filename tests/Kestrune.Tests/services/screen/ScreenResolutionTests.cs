/*
 * Pins the value behaviour of ScreenResolution, namely its text, hash and equality, and beside it
 * the constants of the build record and the shape of the editor attributes. The tests are
 * independent and need no host.
 */
namespace Kestrune.Tests.Services.Screens;

public sealed class ScreenResolutionTests
{
    [Theory]
    [InlineData(1080, 1920, "1080x1920")]
    [InlineData(0, 0, "0x0")]
    [InlineData(-5, 7, "-5x7")]
    public void Text_is_width_x_height_in_decimal(int width, int height, string text) =>
        Assert.Equal(text, new ScreenResolution(width, height).ToString());

    /// <summary>
    /// The product must wrap and not throw. For int.MaxValue and 3, the width times 397 wraps to
    /// 2147483251, and xor with 3 gives 2147483248.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(-7, int.MinValue)]
    public void Hash_is_width_times_397_xor_height_wrapping(int width, int height) =>
        Assert.Equal(unchecked(width * 397) ^ height, new ScreenResolution(width, height).GetHashCode());

    [Fact]
    public void Equality_needs_a_screen_resolution_with_both_sides_equal()
    {
        var a = new ScreenResolution(1080, 1920);
        Assert.True(a.Equals((object)new ScreenResolution(1080, 1920)));
        Assert.False(a.Equals((object)new ScreenResolution(1920, 1080)));
        // A string with the same text as ToString is not equal, and null gives false instead of
        // throwing.
        Assert.False(a.Equals("1080x1920"));
        Assert.False(a.Equals(null));
        Assert.Equal(1080, a.Width);
        Assert.Equal(1920, a.Height);
    }

    [Fact]
    public void The_build_record_is_of_the_develop_branch_and_not_master()
    {
        Assert.Equal("develop", global::Version.Branch);
        Assert.False(global::Version.IsMaster);
        // The build number must be digits only and the commit exactly 40 lower-case hex digits.
        Assert.Matches("^[0-9]+$", global::Version.BuildNumber);
        Assert.Matches("^[0-9a-f]{40}$", global::Version.Commit);
    }

    [Fact]
    public void The_editor_annotations_carry_only_their_message()
    {
        Assert.Equal("Use RaycastTypes", new ObsoleteFieldAttribute("Use RaycastTypes").Message);
        Assert.True(typeof(EnumFlagAttribute).IsSealed);
        Assert.True(typeof(LayerAttribute).IsSealed);
        Assert.False(typeof(EmbeddedEditorAttribute).IsSealed);
    }
}
