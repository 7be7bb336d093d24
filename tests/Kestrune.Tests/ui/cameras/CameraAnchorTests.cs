/*
 * Checks where CameraAnchor places objects against the edges of the page camera, and how
 * BoxCollider2DScaler fits a collider to the camera's view. Expected positions are worked out from
 * the 540 × 960 test screen and a camera half-height of 5. Anchors, screen size and safe area live
 * in static state, so the constructor and Dispose both clear them around each test. Tests change
 * the screen through the host world, through ScreenUtility, or both, and then read local
 * positions.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Cameras;

public class CameraAnchorTests : IDisposable
{
    // The page camera shows x −2.8125 … 2.8125 and y −5 … 5 on a 540 × 960 screen: 1/96 world units per pixel.
    private const float Pixel = 10f / 960f;
    private readonly UiWorld _world = new();

    /// <summary>
    /// The _world field initialiser runs before this body, so the cameras exist and the general
    /// static reset is over. Subscribing comes last, on top of cleared screen state and an empty
    /// anchor list.
    /// </summary>
    public CameraAnchorTests()
    {
        ScreenUtility.ResetStatics();
        CameraAnchor.Anchors.Clear();
        CameraAnchor.SubscribeToResolution();
    }

    public void Dispose()
    {
        _world.Dispose();
        ScreenUtility.ResetStatics();
        CameraAnchor.Anchors.Clear();
    }

    /// <summary>
    /// The object stays inactive until everything is set, so that the placement on activation sees
    /// the final values. The anchor point is a private field and is written by name through
    /// reflection; renaming _anchorPoint breaks this helper at run time, not at compile time.
    /// </summary>
    private static CameraAnchor NewAnchor(Anchor anchor, Transform? parent = null, Vector2? offset = null, Vector2? safeZoneOffset = null, bool ignoreSafeZone = false)
    {
        var obj = new SceneObject("anchor") { Layer = UILayers.Page };
        obj.SetActive(false);
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        var component = obj.AddComponent<CameraAnchor>();
        component.Offset = offset ?? Vector2.Zero;
        component.SafeZoneOffsetValue = safeZoneOffset ?? Vector2.Zero;
        component.IgnoreSafeZone = ignoreSafeZone;
        var anchorField = typeof(CameraAnchor).GetField("_anchorPoint", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        anchorField.SetValue(component, anchor);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// The half-width is 5 × 540 / 960 = 2.8125. A safe area without insets must leave UseSafeZones
    /// off.
    /// </summary>
    [Theory]
    [InlineData(Anchor.LowerLeft, -2.8125f, -5f)]
    [InlineData(Anchor.MiddleCenter, 0f, 0f)]
    [InlineData(Anchor.UpperRight, 2.8125f, 5f)]
    [InlineData(Anchor.MiddleLeft, -2.8125f, 0f)]
    public void WithoutInsetsTheAnchorSitsOnTheCameraExtents(Anchor anchor, float x, float y)
    {
        var placed = NewAnchor(anchor);
        Assert.False(CameraAnchor.UseSafeZones);
        AssertNear(new Vector3(x, y, 0f), placed.Transform.LocalPosition);
    }

    [Fact]
    public void OffsetIsInScreenPixels()
    {
        var placed = NewAnchor(Anchor.LowerLeft, offset: new Vector2(10f, 0f));
        AssertNear(new Vector3(-2.8125f + 10f * Pixel, -5f, 0f), placed.Transform.LocalPosition);
    }

    /// <summary>
    /// The safe area loses 100 of 960 pixels at the top, which is about 1.042 units. The top anchor
    /// lands at 5 − 1.042 − 0.1 = 3.858, while the bottom anchor ignores the 0.1 because it has no
    /// inset. The horizontal 0.2 shifts only the left anchor, not the centred ones.
    /// </summary>
    [Fact]
    public void TopNotchMovesTopAnchorsDownAndLeavesBottomAnchorsAlone()
    {
        ScreenUtility.Set(new Resolution(540, 960), new Rect(0, 0, 540, 860));
        SetStoredSafeArea(new Rect(0, 0, 540, 860));
        var top = NewAnchor(Anchor.UpperCenter, safeZoneOffset: new Vector2(0.2f, 0.1f));
        var bottom = NewAnchor(Anchor.LowerCenter, safeZoneOffset: new Vector2(0.2f, 0.1f));
        var left = NewAnchor(Anchor.MiddleLeft, safeZoneOffset: new Vector2(0.2f, 0.1f));
        Assert.True(CameraAnchor.UseSafeZones);
        AssertNear(new Vector3(0f, 5f - 100f * Pixel - 0.1f, 0f), top.Transform.LocalPosition);
        AssertNear(new Vector3(0f, -5f, 0f), bottom.Transform.LocalPosition);
        Assert.Equal(-2.8125f - 0.2f, left.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// The parent sits at y = 5, so a child meant for the middle of the screen, y = 0, needs a
    /// local y of −5.
    /// </summary>
    [Fact]
    public void NestedAnchorIsVerticallyRelativeToItsParent()
    {
        var parent = NewAnchor(Anchor.UpperCenter);
        var child = NewAnchor(Anchor.MiddleCenter, parent.Transform);
        AssertNear(new Vector3(0f, -5f, 0f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// A minimised window reports a size of 0 × 0. Dividing by it would give NaN or infinity, which
    /// would then stay in the transform.
    /// </summary>
    [Fact]
    public void MinimisedWindowDoesNotThrowAndKeepsFinitePositions()
    {
        var placed = NewAnchor(Anchor.UpperRight);
        _world.Host.World.SetScreenSize(0, 0);
        var error = Record.Exception(() => placed.ForceUpdateTransform());
        Assert.Null(error);
        Assert.True(float.IsFinite(placed.Transform.LocalPosition.X));
        Assert.True(float.IsFinite(CameraAnchor.RightBorder));
    }

    /// <summary>
    /// The anchor is placed again through the resolution subscription and not by its own update, so
    /// being inactive makes no difference. The new half-width is 5 × 960 / 540, about 8.889.
    /// </summary>
    [Fact]
    public void ResolutionChangePlacesEveryAnchorAgainEvenInactiveOnes()
    {
        var placed = NewAnchor(Anchor.MiddleRight);
        placed.SceneObject.SetActive(false);
        _world.Host.World.SetScreenSize(960, 540);
        ScreenUtility.Set(new Resolution(960, 540), new Rect(0, 0, 960, 540));
        Assert.Equal(5f * 960f / 540f, placed.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// No camera is registered for layer 20, so the anchor logs and leaves the position it was
    /// given.
    /// </summary>
    [Fact]
    public void AnchorWithoutACameraLogsAndStays()
    {
        var obj = new SceneObject("lost") { Layer = 20 };
        obj.Transform.LocalPosition = new Vector3(4f, 4f, 0f);
        obj.AddComponent<CameraAnchor>();
        Assert.Contains("Camera null", _world.Log.Messages);
        Assert.Equal(new Vector3(4f, 4f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void ScalerSizesOnlyTheChosenAxisAndFollowsTheScreen()
    {
        var obj = new SceneObject("wide") { Layer = UILayers.Page };
        obj.SetActive(false);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        obj.AddComponent<BoxCollider2DScaler>().Axes = Axes.Horizontal;
        obj.SetActive(true);
        Assert.Equal(new Vector2(5.625f, 1f), box.Size);
        // The scaler picks up the new size in its frame update, hence the one frame. The width
        // goes from 5.625 to about 17.778 and the height must stay 1.
        _world.Host.World.SetScreenSize(960, 540);
        _world.RunFrames(1);
        Assert.Equal(10f * 960f / 540f, box.Size.X, 3);
        Assert.Equal(1f, box.Size.Y);
    }

    [Fact]
    public void ScalerWithoutACameraLogsAnError()
    {
        var obj = new SceneObject("lost") { Layer = 20 };
        obj.AddComponent<BoxCollider2D>();
        obj.AddComponent<BoxCollider2DScaler>();
        Assert.Contains("UI Camera is missing", _world.Log.Errors);
    }

    private static void SetStoredSafeArea(Rect safe)
    {
        var field = typeof(ScreenUtility).GetField("_safeArea", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        field.SetValue(null, safe);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares to four decimals, since the pixel conversions do not come out exact in floats.
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
