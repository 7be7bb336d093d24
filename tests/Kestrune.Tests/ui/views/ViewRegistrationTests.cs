/*
 * Checks what loading a popup by its path leaves behind: a built instance parked in the popup
 * scene, and one pass of its control fields through a registration hook. FieldPopup makes two
 * buttons in OnCreate and notes in the static Seen list what the hook was given. Seen and ViewLog
 * outlive a test instance, so the constructor empties them and sets path and template before each
 * test.
 */
using System.Reflection;
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

/// <summary>A popup with control fields, one of them static, recording which control fields its registration hook saw.</summary>
internal sealed class FieldPopup : LoggedPopup
{
    public static List<string> Seen { get; } = [];

    private static BaseButton? _shared;
    private BaseButton? _close;
    private readonly int _notAControl = 1;

    protected override void OnCreate()
    {
        var child = new SceneObject("close");
        child.Transform.SetParent(Transform, false);
        _close = child.AddComponent<BaseButton>();
        _shared = new SceneObject("shared").AddComponent<BaseButton>();
    }

    /// <summary>
    /// The comparison tells the two buttons apart. _notAControl would add an entry of its own if
    /// the hook were given fields that are not controls.
    /// </summary>
    protected override void HandleCustomAttributes(IControl control, FieldInfo field) => Seen.Add(field.Name + ":" + (control == _close) + ":" + _notAControl);
}

public class ViewRegistrationTests : IDisposable
{
    private readonly UiWorld _world = new();

    public ViewRegistrationTests()
    {
        ViewLog.Clear();
        FieldPopup.Seen.Clear();
        BasePopup.SetPath(typeof(FieldPopup), "UI/Popup/FieldPopup");
        ViewLog.Template<FieldPopup>("UI/Popup/FieldPopup");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RegistrationHookSeesControlFieldsOncePerType()
    {
        _world.Host.RunUntilComplete(BasePopup.LoadAsync<FieldPopup>());
        _world.Host.RunUntilComplete(BasePopup.LoadAsync<FieldPopup>());
        // Sorted, so the order in which reflection lists the fields does not matter.
        Assert.Equal(["_close:True:1", "_shared:False:1"], FieldPopup.Seen.Order());
        Assert.True(View.IsRegistered(typeof(FieldPopup)));
        // Two builds show that the second load made a new instance and still left the hook
        // uncalled.
        Assert.Equal(2, ViewLog.Builds["UI/Popup/FieldPopup"]);
    }

    [Fact]
    public void LoadedViewIsParkedInItsStacksScene()
    {
        _world.Host.RunUntilComplete(BasePopup.LoadAsync<FieldPopup>());
        var popup = BasePopup.Get<FieldPopup>()!;
        Assert.Equal(new System.Numerics.Vector3(1000f, 1000f, 0f), popup.Position);
        Assert.Equal("Popup", popup.SceneObject.Scene.Name);
        Assert.Same(typeof(BasePopup), popup.BaseType);
    }

    [Fact]
    public void MissingTemplateIsLoggedWithItsPath()
    {
        BasePopup.SetPath(typeof(PopupC), "UI/Popup/Nowhere");
        var done = false;
        BackManager.Instance!.StartRoutine(BasePopup.Load<PopupC>(() => done = true));
        _world.RunFrames(3);
        Assert.False(done);
        Assert.Contains("[View] Can't instantiate view, path: UI/Popup/Nowhere", _world.Log.Errors);
        Assert.Contains($"Can't load popup - {typeof(PopupC).FullName}", _world.Log.Errors);
    }
}
