/*
 * Checks the layer and config settings that LayerManager and Config read from assets, the defaults
 * used when those assets are missing, and the layer found for a view type. These settings are
 * reached through static members, so StaticState.ResetAll runs before and after each test to keep
 * one test's loaded values out of the next.
 */
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Core;

public class ConfigurationAssetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public ConfigurationAssetTests()
    {
        StaticState.ResetAll();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        StaticState.ResetAll();
    }

    [Fact]
    public void ShippedLayerAssetGivesThreeLayersWithMessageBoxesInFrontOfPopupsInFrontOfPages()
    {
        Assert.Equal(UILayers.Page, LayerManager.Page);
        Assert.Equal(UILayers.Popup, LayerManager.Popup);
        Assert.Equal(UILayers.MessageBox, LayerManager.MessageBox);
        Assert.True(UILayers.PageDepth < UILayers.PopupDepth && UILayers.PopupDepth < UILayers.MessageBoxDepth);
        Assert.True(Config.DisableCameraWhenAllPopupsClosed);
        Assert.False(Config.AllowOneFrameClick);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void MissingAssetsAreReplacedByEmptyOnesWithOneErrorEach()
    {
        // The path is static, so it is put back in the finally block even when an assertion fails;
        // otherwise later tests would look in the empty folder.
        var shipped = AssetFolder.Path;
        try
        {
            AssetFolder.Path = Directory.CreateTempSubdirectory().FullName;
            Assert.Equal(0, LayerManager.Popup);
            Assert.Equal(0, LayerManager.MessageBox);
            Assert.False(Config.AllowOneFrameClick);
            Assert.False(Config.DisableCameraWhenAllPopupsClosed);
            // Each asset is read twice but logs one error, so the replacement is kept after the
            // first read. The order follows the reads: LayerManager first, then Config.
            Assert.Equal(["Created new LayerManager", "Created new Config"], _log.Errors);
        }
        finally
        {
            AssetFolder.Path = shipped;
        }
    }

    /// <summary>
    /// A type gets the layer of the stack base it derives from, and BasePage itself counts as one.
    /// View, unrelated types and null belong to no stack and give −1.
    /// </summary>
    [Theory]
    [InlineData(typeof(Kestrune.Tests.UI.Views.PageA), 8)]
    [InlineData(typeof(Kestrune.Tests.UI.Views.PopupB), 9)]
    [InlineData(typeof(Kestrune.Tests.UI.Views.BoxZ), 10)]
    [InlineData(typeof(View), -1)]
    [InlineData(typeof(BasePage), 8)]
    [InlineData(typeof(string), -1)]
    [InlineData(null, -1)]
    public void GetLayerFollowsTheStackBase(Type? type, int expected) => Assert.Equal(expected, LayerManager.GetLayer(type));
}
