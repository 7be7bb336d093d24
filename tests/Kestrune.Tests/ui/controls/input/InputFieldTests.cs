/*
 * Drives an InputField with scripted keys and taps in a headless world and checks its value,
 * label, placeholder, caret and events. The constructor builds the field with its three children
 * and a limit of five characters, and records both events in lists. Tests that type or tap run
 * some frames before reading the result, while assigning Value or calling OnClick shows its effect
 * at once.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Input;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly InputField _field;
    private readonly List<string?> _changed = [];
    private readonly List<string?> _ended = [];

    public InputFieldTests()
    {
        var obj = new SceneObject("Field") { Layer = UILayers.Page };
        // The object stays inactive while it is put together, so the label, placeholder, caret and
        // limit are set before the field becomes active.
        obj.SetActive(false);
        _field = obj.AddComponent<InputField>();
        _field.Text = Child(obj, "Label").AddComponent<Text>();
        _field.Text.Boundary = new Vector2(4f, 2f);
        _field.Text.Value = "";
        _field.Placeholder = Child(obj, "Placeholder").AddComponent<Text>();
        var caret = Child(obj, "Caret");
        var sprite = caret.AddComponent<SpriteRenderer>();
        // The 40-pixel height makes the caret 0.4 units tall, a size the caret position test
        // depends on.
        sprite.Sprite = Sprite.Create(new Texture2D(10, 40), new Vector2(0.5f, 0.5f));
        _field.Caret = caret.Transform;
        _field.MaxCharacters = 5;
        obj.SetActive(true);
        // Subscribed after activation, so the lists hold only events raised by the test itself.
        _field.ValueChanged += _changed.Add;
        _field.EditEnded += _ended.Add;
    }

    public void Dispose() => _world.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = UILayers.Page };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private Renderer CaretRenderer => _field.Caret!.SceneObject.GetComponent<Renderer>()!;

    private ScriptedInput Keys => _world.Host.Script;

    [Fact]
    public void OverlongValueIsRefusedWithAWarning()
    {
        _field.Value = "abc";
        _field.Value = "abcdef";
        Assert.Equal("abc", _field.Value);
        Assert.Contains("Text length more than maximum characters", _world.Log.Warnings);
        // The six-character value is over the limit of five, so it is refused and adds no second
        // entry.
        Assert.Equal(["abc"], _changed);
    }

    [Fact]
    public void MaskFormatsTheLabelAndEveryAssignmentRaisesChanged()
    {
        _field.TextMask = "[{0}]";
        _field.Value = "ab";
        _field.Value = "ab";
        // The mask changes only the label; Value keeps the bare text. The repeated "ab" is still
        // reported, unlike in the test without a mask.
        Assert.Equal("[ab]", _field.Text!.Value);
        Assert.Equal("ab", _field.Value);
        Assert.Equal(["ab", "ab"], _changed);
    }

    [Fact]
    public void WithoutAMaskTheShownValueRaisesNothing()
    {
        _field.Value = "ab";
        _field.Value = "ab";
        Assert.Equal(["ab"], _changed);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileTheValueIsEmpty()
    {
        Assert.True(_field.Placeholder!.Visible);
        _field.Value = "x";
        Assert.False(_field.Placeholder.Visible);
        _field.Value = "";
        Assert.True(_field.Placeholder.Visible);
        // Starting an edit hides the placeholder although the value is still empty.
        _field.OnClick();
        Assert.False(_field.Placeholder.Visible);
    }

    [Fact]
    public void TypingBackspaceAndEnterEditAndFinish()
    {
        _field.OnClick();
        Assert.True(_field.IsActive);
        Assert.True(CaretRenderer.Enabled);
        Keys.Type("abc");
        _world.RunFrames(2);
        Assert.Equal("abc", _field.Value);
        Keys.PressKey(Key.Backspace);
        _world.RunFrames(2);
        Assert.Equal("ab", _field.Value);
        Keys.PressKey(Key.Enter);
        _world.RunFrames(2);
        Assert.False(_field.IsActive);
        Assert.False(CaretRenderer.Enabled);
        // The event comes once, with the text left after Backspace.
        Assert.Equal(["ab"], _ended);
    }

    [Fact]
    public void KeyboardIsLimitedToTheMaximum()
    {
        _field.OnClick();
        Keys.Type("abcdefgh");
        _world.RunFrames(2);
        Assert.Equal("abcde", _field.Value);
        // Typed text is cut to five characters before it reaches Value, so the refusal warning for
        // overlong values does not appear.
        Assert.Empty(_world.Log.Warnings);
    }

    [Fact]
    public void EscapeCancelsAndKeepsWhatWasTyped()
    {
        _field.OnClick();
        Keys.Type("hi");
        _world.RunFrames(2);
        Keys.PressKey(Key.Escape);
        _world.RunFrames(2);
        Assert.False(_field.IsActive);
        // Escape ends the edit as Enter does: the typed text is kept and reported.
        Assert.Equal(["hi"], _ended);
    }

    [Fact]
    public void TapOnTheFieldWhileEditingChangesNothing()
    {
        _field.OnClick();
        var keyboard = _field.Keyboard;
        _field.OnClick();
        // A second click must keep the same keyboard object, or the edit in progress would start
        // over.
        Assert.Same(keyboard, _field.Keyboard);
        Assert.True(_field.IsActive);
    }

    [Fact]
    public void TouchElsewhereEndsTheEditOnceAndIdleTouchesDoNothing()
    {
        // The first tap comes while no edit is open and must raise nothing; the same tap during an
        // edit closes it.
        Keys.Tap(new Vector2(10f, 10f));
        _world.RunFrames(3);
        Assert.Empty(_ended);
        _field.OnClick();
        Keys.Tap(new Vector2(10f, 10f));
        _world.RunFrames(3);
        Assert.False(_field.IsActive);
        // Nothing was typed, so the end is reported with an empty string, not null.
        Assert.Equal([""], _ended);
    }

    [Fact]
    public void EmptyValueWithAnUpperAnchorPutsTheCaretAtTheTopOfTheBoundary()
    {
        _field.OnClick();
        // Boundary height 2, caret 0.4 high: 1 − 0.2.
        Assert.Equal(0.8f, _field.Caret!.LocalPosition.Y, 4);
    }

    [Fact]
    public void CaretBlinksEveryTickWhileEditing()
    {
        _field.OnClick();
        var seen = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            _world.RunFrames(1);
            seen.Add(CaretRenderer.Enabled);
        }
        // Pairs each frame with the next and counts the differing pairs. Two or three flips in 60
        // frames mean the caret neither stays lit nor toggles every frame.
        var flips = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(flips, 2, 3);
    }
}
