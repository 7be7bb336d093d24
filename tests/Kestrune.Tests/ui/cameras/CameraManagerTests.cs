/*
 * Checks how CameraManager sends a screen point through the UI cameras to the controls under it,
 * how it finds a camera for a layer, and how render requests switch cameras on and off. Cameras
 * are tried from the highest depth down, and the first valid hit ends the search, even if it holds
 * no controls. Most tests place colliders with Control around the world origin and raycast at the
 * screen centre, which maps to that point. The manager's state is static, so each test runs in its
 * own UiWorld.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.Tests.UI.Input;
using Kestrune.Tests.UI.Views;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Cameras;

/// <summary>A clickable that lets the raycast go on behind it.</summary>
internal sealed class ThroughProbe : Component, IClickable, IThrough
{
    /// <summary>
    /// Empty because the raycast tests only look at which interfaces a component has.
    /// </summary>
    public void OnClick() { }
}

public class CameraManagerTests : IDisposable
{
    /// <summary>
    /// Half of the 540 × 960 test screen, so it maps to x = 0 and y = 0 in world space.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Not readonly, because tests that need another configuration replace the world; Dispose then
    /// releases whichever one is current.
    /// </summary>
    private UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Makes a 1 × 1 collider at the origin unless told otherwise, so a control lies under Centre
    /// by default. The cameras stand at z = −10, so a smaller z puts a control further to the
    /// front.
    /// </summary>
    internal static T Control<T>(int layer, float z = 0f, Vector2? size = null, Vector2? at = null) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = layer };
        obj.Transform.Position = new Vector3(at ?? Vector2.Zero, z);
        obj.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// UiWorld adds the page camera first, so this order can only come from sorting by depth, not
    /// from the order of registration.
    /// </summary>
    [Fact]
    public void CamerasAreKeptHighestDepthFirst()
    {
        Assert.Equal([UILayers.MessageBox, UILayers.Popup, UILayers.Page], CameraManager.Cameras.Select(c => c.SceneObject.Layer));
    }

    [Fact]
    public void TouchOverAPopupControlReachesItAndNotThePageControlBehind()
    {
        var page = Control<ClickProbe>(UILayers.Page);
        var popup = Control<ClickProbe>(UILayers.Popup);
        var result = CameraManager.Raycast(Centre);
        Assert.True(result.IsValid);
        Assert.Equal([popup], result.Controls.Cast<ClickProbe>());
        Assert.DoesNotContain(page, result.Controls.Cast<ClickProbe>());
        // The world position keeps the z of the camera, −10, and not that of the control that was
        // hit.
        Assert.Equal(new Vector3(0f, 0f, -10f), result.WorldPosition);
    }

    [Fact]
    public void EmptySpotOfTheFrontLayerFallsThroughToThePageCamera()
    {
        var page = Control<ClickProbe>(UILayers.Page);
        // This collider covers x 1.5 to 2.5 and y 2.5 to 3.5, so the popup camera hits nothing at
        // the centre and the search goes on to the page camera.
        Control<ClickProbe>(UILayers.Popup, at: new Vector2(2f, 3f));
        Assert.Equal([page], CameraManager.Raycast(Centre).Controls.Cast<ClickProbe>());
    }

    /// <summary>
    /// A valid result without controls means that the touch was swallowed, which is what keeps it
    /// from the page control behind. The blocker's collider fills the whole view, 5.625 × 10.
    /// </summary>
    [Fact]
    public void BlockerOnAFrontLayerGivesAValidEmptyResult()
    {
        Control<ClickProbe>(UILayers.Page);
        var blocker = Recycler.Get<Blocker>()!;
        blocker.Show(UILayers.Popup);
        _world.RunFrames(1);
        var result = CameraManager.Raycast(Centre);
        Assert.True(result.IsValid);
        Assert.Empty(result.Controls);
        Assert.Equal(new Vector2(5.625f, 10f), blocker.BoxCollider!.Size);
    }

    [Fact]
    public void NothingHitAnywhereIsTheInvalidEmptyResult()
    {
        var result = CameraManager.Raycast(Centre);
        Assert.False(result.IsValid);
        Assert.Empty(result.Controls);
    }

    [Fact]
    public void TargetsAreTriedInOrderAndTheFirstResultWithAControlWins()
    {
        var camera = CameraManager.UICameras[UILayers.Page];
        camera.RaycastTargets =
        [
            new RaycastTarget(RaycastType.Physics2D, 1 << 3),
            new RaycastTarget(RaycastType.Physics2D, 1 << UILayers.Page),
        ];
        // The camera must also see layer 3, where the wall is. With the wall alone the result is
        // valid but empty; once a control exists, the second target supplies it and beats the
        // earlier empty hit.
        camera.HostCamera!.CullingMask = (1 << 3) | (1 << UILayers.Page);
        var wall = new SceneObject("wall") { Layer = 3 };
        wall.AddComponent<BoxCollider2D>();
        var screen = Centre;
        Assert.True(camera.Raycast(ref screen).IsValid);
        Assert.Empty(camera.Raycast(ref screen).Controls);
        var control = Control<ClickProbe>(UILayers.Page);
        Assert.Equal([control], camera.Raycast(ref screen).Controls.Cast<ClickProbe>());
    }

    /// <summary>
    /// Twelve pass-through controls are stacked from z = 0 to 1.1. The walk goes front to back and
    /// stops after ten, so the two furthest back are left out.
    /// </summary>
    [Fact]
    public void WalkStopsAtTheFirstColliderWithoutThroughAndAtTenColliders()
    {
        var through = Enumerable.Range(0, 12).Select(i => Control<ThroughProbe>(UILayers.Page, z: i * 0.1f)).ToList();
        var result = CameraManager.Raycast(Centre);
        Assert.Equal(10, result.Controls.Count);
        Assert.Equal(through.Take(10), result.Controls.Cast<ThroughProbe>());
    }

    /// <summary>
    /// The wall at z = −1 is in front and does not implement IThrough, so the walk ends there and
    /// the control behind it is not reported.
    /// </summary>
    [Fact]
    public void FrontColliderWithoutControlsEndsTheWalkButStaysValid()
    {
        var wall = new SceneObject("wall") { Layer = UILayers.Page };
        wall.Transform.Position = new Vector3(0f, 0f, -1f);
        wall.AddComponent<BoxCollider2D>();
        Control<ClickProbe>(UILayers.Page);
        var result = CameraManager.Raycast(Centre);
        Assert.True(result.IsValid);
        Assert.Empty(result.Controls);
    }

    [Fact]
    public void FrontThroughControlLetsTheOneBehindBeReachedToo()
    {
        var front = Control<ThroughProbe>(UILayers.Page, z: -1f);
        var back = Control<ClickProbe>(UILayers.Page);
        var controls = CameraManager.Raycast(Centre).Controls;
        Assert.Contains(front, controls);
        Assert.Contains(back, controls);
    }

    /// <summary>
    /// Without the flag, a camera matches by culling mask, and the one with the highest depth wins:
    /// layer 5 is added to the page and message box masks, and the message box camera is found.
    /// Popup + 32 finds the popup camera because a C# int shift uses only the low five bits of its
    /// count. With the flag, the camera's own object layer must match, so layer 5 finds nothing and
    /// null is mapped to −1.
    /// </summary>
    [Theory]
    [InlineData(UILayers.Popup, false, UILayers.Popup)]
    [InlineData(UILayers.Popup + 32, false, UILayers.Popup)]
    [InlineData(5, false, UILayers.MessageBox)]
    [InlineData(5, true, -1)]
    [InlineData(UILayers.MessageBox, true, UILayers.MessageBox)]
    public void CameraLookUpByCullingMaskOrByObjectLayer(int layer, bool useSceneObjectLayer, int expectedCameraLayer)
    {
        CameraManager.UICameras[UILayers.MessageBox].HostCamera!.CullingMask |= 1 << 5;
        CameraManager.UICameras[UILayers.Page].HostCamera!.CullingMask |= 1 << 5;
        var camera = CameraManager.GetCamera(layer, useSceneObjectLayer);
        Assert.Equal(expectedCameraLayer, camera?.SceneObject.Layer ?? -1);
    }

    /// <summary>
    /// The exception does not reach the test but ends up in the error log. The first camera must
    /// stay registered and the rejected one must not join the list.
    /// </summary>
    [Fact]
    public void SecondCameraOnALayerIsAProgrammingError()
    {
        var first = CameraManager.UICameras[UILayers.Page];
        UiWorld.AddCamera(UILayers.Page, 1f);
        Assert.Contains(_world.Log.Errors, e => e.Contains(nameof(ArgumentException), StringComparison.Ordinal));
        Assert.Same(first, CameraManager.UICameras[UILayers.Page]);
        Assert.Equal(3, CameraManager.Cameras.Count);
    }

    [Fact]
    public void UiCameraWithoutACameraLogsAndDisablesItself()
    {
        var obj = new SceneObject("bare") { Layer = 20 };
        var ui = obj.AddComponent<UICamera>();
        Assert.False(ui.Enabled);
        Assert.Contains("[UICamera] UICamera should only be attached to a camera.", _world.Log.Errors);
        Assert.DoesNotContain(ui, CameraManager.Cameras);
    }

    /// <summary>
    /// Under this configuration the popup camera starts off. Requests are held per owner, so
    /// removing the first leaves the camera on, and only removing the last one turns it off. The
    /// page camera stays on even when its only request is removed.
    /// </summary>
    [Fact]
    public void RenderRequestsSwitchThePopupCameraOnWhileAnyOwnerHoldsOne()
    {
        Restart(new Config(true, true, false));
        var camera = _world.PopupCamera!;
        Assert.False(camera.Enabled);
        Assert.True(_world.PageCamera!.Enabled);
        var first = new object();
        var second = new object();
        CameraManager.AddCameraRequest(first, UILayers.Popup);
        CameraManager.AddCameraRequest(second, UILayers.Popup);
        Assert.True(camera.Enabled);
        CameraManager.RemoveCameraRequest(first, UILayers.Popup);
        Assert.True(camera.Enabled);
        CameraManager.RemoveCameraRequest(second, UILayers.Popup);
        Assert.False(camera.Enabled);
        CameraManager.AddCameraRequest(first, UILayers.Page);
        CameraManager.RemoveCameraRequest(first, UILayers.Page);
        Assert.True(_world.PageCamera.Enabled);
    }

    [Fact]
    public void OpeningAndClosingAPopupSwitchesItsCameraOnAndOff()
    {
        Restart(new Config(true, false, false));
        FixtureViews.InstallPopups();
        _world.Host.RunUntilComplete(PopupManager.LoadAllAsync());
        // The layer is set by hand after loading, because the camera request made on opening
        // depends on it.
        foreach (var popup in BasePopup.Popups.Values)
            popup.SceneObject.Layer = UILayers.Popup;
        BasePopup.Open<PopupA>();
        Assert.True(_world.PopupCamera!.Enabled);
        BasePopup.CloseLast();
        Assert.False(_world.PopupCamera.Enabled);
    }

    /// <summary>
    /// The default configuration has all its switches off, so requests have no effect on the
    /// cameras. The second call passes an owner that never made a request, which must do no harm.
    /// </summary>
    [Fact]
    public void SwitchesOffLeaveThePopupAndBoxCamerasOn()
    {
        CameraManager.AddCameraRequest(new object(), UILayers.Popup);
        CameraManager.RemoveCameraRequest(new object(), UILayers.Popup);
        Assert.True(_world.PopupCamera!.Enabled);
        Assert.True(_world.MessageBoxCamera!.Enabled);
    }

    /// <summary>
    /// The world is rebuilt without cameras, so the request for the popup layer finds none. That
    /// must be logged as an error and must not keep the popup from opening.
    /// </summary>
    [Fact]
    public void PopupOpenedBeforeItsLayerHasACameraLogsInsteadOfThrowing()
    {
        _world.Dispose();
        _world = new UiWorld(new Config(true, true, false), cameras: false);
        FixtureViews.InstallPopups();
        _world.Host.RunUntilComplete(PopupManager.LoadAllAsync());
        foreach (var popup in BasePopup.Popups.Values)
            popup.SceneObject.Layer = UILayers.Popup;
        var error = Record.Exception(() => BasePopup.Open<PopupA>());
        Assert.Null(error);
        Assert.True(BasePopup.IsOpen<PopupA>());
        Assert.Contains($"[CameraManager] No UI camera registered for layer {UILayers.Popup}", _world.Log.Errors);
    }

    private void Restart(Config config)
    {
        // The old world has to go first: its Dispose resets the shared static state and would wipe
        // out what a new world had just registered.
        _world.Dispose();
        _world = new UiWorld(config);
    }
}
