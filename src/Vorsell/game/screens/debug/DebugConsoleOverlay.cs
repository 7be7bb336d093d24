/*
 * Shows the debug options in a panel that is built anew for every refresh, never updated row by
 * row. Events and clicks only set _dirty; Update then calls Rebuild, and only while the panel is
 * open. Rebuild reads the containers by reflection and lays out rows through Line and Member,
 * which pass one falling y along. While open, the overlay also holds a camera request, which
 * Toggle or OnDestroy gives back.
 */
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The in-game debug console: F1 or the backquote key shows and hides a panel on the message-box layer that lists the
/// registered option containers' members by category (sorted by their sort number): methods as buttons, Boolean
/// properties as toggles, integer properties with − and + buttons, other readable properties as text. It rebuilds
/// when a container is added or removed and when a container reports a property change.
/// </summary>
public sealed class DebugConsoleOverlay : Engine.Component
{
    /// <summary>World units between two rows.</summary>
    public const float RowHeight = 0.85f;

    /// <summary>
    /// Null until the first opening. Closing only deactivates it; the next Rebuild destroys and
    /// replaces it.
    /// </summary>
    private SceneObject? _panel;
    /// <summary>
    /// The containers subscribed to in the last Rebuild, kept so that each can be unsubscribed even
    /// after it has left DebugConsole.
    /// </summary>
    private readonly List<INotifyPropertyChanged> _watched = [];
    private bool _dirty;

    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>The rows shown now, as "Category: text"; for tests.</summary>
    public List<string> Rows { get; } = [];

    /// <summary>The buttons shown now, by row text; for tests.</summary>
    public Dictionary<string, BaseButton> Buttons { get; } = [];

    /// <summary>
    /// Paired with the removal in OnDestroy, without which the event would go on calling a
    /// destroyed overlay.
    /// </summary>
    protected override void Wake() => DebugConsole.Changed += MarkDirty;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1) || Input.GetKeyDown(Key.Backquote))
            Toggle();
        // Waiting for Update merges several changes into one rebuild and keeps a button from being
        // destroyed in the middle of its own Click.
        if (_dirty && IsOpen)
            Rebuild();
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            _panel!.SetActive(false);
            ReleaseCamera();
            return;
        }
        // Rebuilds on every opening, so values that changed without a notification are current
        // too.
        Rebuild();
        // The message-box camera is off while no message box is shown; the panel needs it on.
        CameraManager.AddCameraRequest(this, LayerManager.MessageBox);
    }

    private void ReleaseCamera() => CameraManager.RemoveCameraRequest(this, LayerManager.MessageBox);

    private void MarkDirty() => _dirty = true;

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e) => _dirty = true;

    private void Rebuild()
    {
        // Cleared before any member is read, so a change raised during the build is kept for the
        // next Update.
        _dirty = false;
        // Without this, a container that is still registered would gain one more handler with each
        // rebuild.
        foreach (var watched in _watched)
            watched.PropertyChanged -= OnPropertyChanged;
        _watched.Clear();
        if (EngineObject.IsAlive(_panel))
            EngineObject.Destroy(_panel);
        Rows.Clear();
        Buttons.Clear();
        var layer = LayerManager.MessageBox;
        _panel = ScreenArt.Node("DebugPanel", Transform, new Vector3(0f, 0f, -8f));
        // Detached and then placed in world space, so the overlay's own position does not shift
        // the panel.
        _panel.Transform.SetParent(null, true);
        _panel.Transform.Position = new Vector3(0f, 0f, -8f);
        var back = ScreenArt.Image(_panel.Transform, "Back", ScreenArt.Load("screens/pixel"), new Vector3(0f, 0f, 0.5f), new Vector2(10.4f, 18.6f), 950);
        back.Color = new Color(0.122f, 0.165f, 0.267f, 0.93f);
        // Behind the rows, so the rows' buttons are hit first and nothing under the panel is.
        back.SceneObject.AddComponent<Engine.Physics2D.BoxCollider2D>().Size = new Vector2(10.4f, 18.6f);
        // Twenty steps of 0.85 lead from here to -8.4, still on the backing, whose lower edge is
        // at -9.3.
        var y = 8.6f;
        Line("DEBUG (F1 to close)", ref y, ScreenArt.Gold, 0.5f);
        var entries = new List<(string Category, int Order, object Container, MemberInfo Member)>();
        foreach (var container in DebugConsole.Containers)
        {
            if (container is INotifyPropertyChanged notify)
            {
                notify.PropertyChanged += OnPropertyChanged;
                _watched.Add(notify);
            }
            foreach (var member in container.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance))
                if (member.GetCustomAttribute<DebugCategoryAttribute>(true) is { } category)
                    entries.Add((category.Category, category.SortOrder, container, member));
        }
        // Grouping after collecting merges a category shared by several containers. Categories
        // keep the order in which they were first met, and members with equal sort numbers keep
        // theirs.
        foreach (var group in entries.GroupBy(e => e.Category))
        {
            Line(group.Key.ToUpperInvariant(), ref y, ScreenArt.Gold, 0.42f);
            foreach (var entry in group.OrderBy(e => e.Order))
                Member(group.Key, entry.Container, entry.Member, ref y);
        }
        ScreenArt.SetLayerRecursively(_panel, layer);
        ScreenArt.RaiseSortingOrders(_panel, 1000);
    }

    private void Line(string text, ref float y, Color color, float scale)
    {
        ScreenArt.Label(_panel!.Transform, "Line", text, new Vector3(0f, y, 0f), scale, color, 960);
        y -= RowHeight;
    }

    /// <summary>
    /// The order of the cases matters: writable Boolean and integer properties must be caught
    /// before the general readable one. CycleIndex of DebugOptions gets buttons, while its
    /// CycleName falls through to text. A member that fits no case returns early and takes up no
    /// row.
    /// </summary>
    private void Member(string category, object container, MemberInfo member, ref float y)
    {
        var panel = _panel!.Transform;
        switch (member)
        {
            // IsSpecialName leaves out property accessors, and a method with parameters could not
            // be invoked from a plain button.
            case MethodInfo method when method.GetParameters().Length == 0 && !method.IsSpecialName:
                AddButton(category, method.Name, panel, new Vector3(0f, y, 0f), new Vector2(7f, 0.75f), () => Invoke(() => method.Invoke(container, null)));
                break;
            case PropertyInfo { PropertyType: var type } property when type == typeof(bool) && property.CanWrite:
                // The click writes the opposite of the value read here; the rebuild after it
                // captures the new one.
                var flag = (bool)property.GetValue(container)!;
                AddButton(category, $"{property.Name}: {(flag ? "on" : "off")}", panel, new Vector3(0f, y, 0f), new Vector2(7f, 0.75f),
                    () => Invoke(() => property.SetValue(container, !flag)));
                break;
            case PropertyInfo { PropertyType: var type } property when type == typeof(int) && property.CanWrite:
                var value = (int)property.GetValue(container)!;
                ScreenArt.Label(panel, "Value", $"{property.Name}: {value.ToString(CultureInfo.InvariantCulture)}", new Vector3(-1f, y, 0f), 0.38f, ScreenArt.White, 960);
                Rows.Add($"{category}: {property.Name}: {value.ToString(CultureInfo.InvariantCulture)}");
                // The step starts from the captured value. With CycleIndex at 0 this writes -1,
                // which makes DebugOptions follow the game's current loop again.
                AddButton(category, property.Name + " -", panel, new Vector3(2.9f, y, 0f), new Vector2(0.9f, 0.7f), () => Invoke(() => property.SetValue(container, value - 1)), "-");
                AddButton(category, property.Name + " +", panel, new Vector3(4f, y, 0f), new Vector2(0.9f, 0.7f), () => Invoke(() => property.SetValue(container, value + 1)), "+");
                break;
            // Indexers are excluded because GetValue is called without index arguments.
            case PropertyInfo property when property.CanRead && property.GetIndexParameters().Length == 0:
                var text = $"{property.Name}: {property.GetValue(container)}";
                ScreenArt.Label(panel, "Value", text, new Vector3(0f, y, 0f), 0.38f, ScreenArt.White, 960);
                Rows.Add($"{category}: {text}");
                break;
            default:
                return;
        }
        y -= RowHeight;
    }

    /// <summary>
    /// The text names the button in Rows and Buttons, while the caption, if given, is what it
    /// shows: "CycleIndex +" is drawn as "+". A text used twice keeps only the later button in
    /// Buttons.
    /// </summary>
    private void AddButton(string category, string text, Transform panel, Vector3 position, Vector2 size, Action click, string? caption = null)
    {
        var button = ScreenArt.Button<Button>(panel, "Button", "blue", caption ?? text, position, size, 0.34f);
        // The button's own orders start at 1: lifted over the panel's backing, under nothing else.
        ScreenArt.RaiseSortingOrders(button.SceneObject, 955);
        button.Click += click;
        // Added after the action, so the rows are refreshed even for containers that report no
        // changes.
        button.Click += MarkDirty;
        Rows.Add($"{category}: {text}");
        Buttons[text] = button;
    }

    /// <summary>
    /// Reflection wraps an exception thrown by the member itself, so the inner message is the one
    /// logged. Other exceptions pass through.
    /// </summary>
    private static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"[DebugConsole] {e.InnerException?.Message ?? e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        // A camera request exists only while the panel is open.
        if (IsOpen)
            ReleaseCamera();
        DebugConsole.Changed -= MarkDirty;
        foreach (var watched in _watched)
            watched.PropertyChanged -= OnPropertyChanged;
    }
}
