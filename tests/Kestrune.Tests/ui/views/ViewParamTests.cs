/*
 * Pins how ViewParam answers lookups: the first value added under a key stays, typed reads fall
 * back to the default when the key or the whole parameter is missing, and the indexer throws.
 */
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

public class ViewParamTests
{
    [Fact]
    public void FirstValueOfAKeyWinsAndReadsBackTyped()
    {
        var param = new ViewParam("stars", 3);
        param.Add("stars", 7);
        param.Add("free", true);
        Assert.Equal(3, param.GetValueOrDefault("stars", 0));
        Assert.True(param.GetValueOrDefault("free", false));
        Assert.Equal(5, param.GetValueOrDefault("missing", 5));
        Assert.Throws<KeyNotFoundException>(() => param["missing"]);
    }

    [Fact]
    public void NullParameterGivesTheDefaultAndAStoredNullGivesNull()
    {
        ViewParam? none = null;
        Assert.Equal("d", none.GetValueOrDefault("k", "d"));
        var param = new ViewParam("k", null);
        Assert.Null(param.GetValueOrDefault<string?>("k", "d"));
        // A value of the wrong type is not replaced by the default; the cast fails.
        Assert.Throws<InvalidCastException>(() => new ViewParam("k", "text").GetValueOrDefault("k", new List<int>()));
    }
}
