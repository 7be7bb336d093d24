using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// A one-value text entry. A tap opens the on-screen keyboard; while the edit runs the field copies the keyboard's
/// text into <see cref="Value"/> every frame, shows it through <see cref="Text"/> (inside <see cref="TextMask"/> when
/// set) and blinks a caret behind the last character. The placeholder shows while the value is empty. The edit ends
/// when the keyboard reports done or cancelled, or when a touch reaches anything but the field.
/// Order of calls: Wake (labels set up, caret hidden, input subscribed) → OnClick (edit starts) → Update each frame
/// (copies the keyboard) → OnEntryComplete (edit ends, <see cref="EditEnded"/>) → OnDestroy (input unsubscribed).
/// </summary>
public class InputField : Element, IClickable
{
    private const string LengthWarning = "Text length more than maximum characters";

    private bool _isCaretVisible;
    private TouchScreenKeyboard? _keyboard;
    private IEnumerator? _caretBlink;
    private Routine? _caretRoutine;
    private Renderer? _caretRenderer;
    private string? _value = "";

    /// <summary>The caret's blink half-period (seconds of unscaled time).</summary>
    public float CaretTickTime { get; set; } = 0.3f;

    /// <summary>The longest accepted value, in UTF-16 units.</summary>
    public int MaxCharacters { get; set; } = 100;

    /// <summary>Limit the on-screen keyboard to <see cref="MaxCharacters"/>.</summary>
    public bool LimitTouchKeyboard { get; set; } = true;

    public TouchScreenKeyboardType KeyboardType { get; set; } = TouchScreenKeyboardType.Default;

    /// <summary>Handed to the label's line breaking.</summary>
    public bool AllowMultiline { get; set; }

    public TextAnchor TextAnchor { get; set; } = TextAnchor.UpperLeft;

    /// <summary>An extra offset of the caret (local units).</summary>
    public Vector2 CaretOffset { get; set; }

    /// <summary>A composite format in which {0} stands for the value; empty means none.</summary>
    public string TextMask { get; set; } = "";

    public Text? Text { get; set; }

    public Transform? Caret { get; set; }

    public Text? Placeholder { get; set; }

    public event Action<string?>? ValueChanged;

    public event Action<string?>? EditEnded;

    /// <summary>True while an edit runs.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The open keyboard, or null.</summary>
    public TouchScreenKeyboard? Keyboard => _keyboard;

    /// <summary>The raw value; the label shows it through <see cref="TextMask"/>. An over-long value is refused with a warning.</summary>
    public string? Value
    {
        get => _value;
        set
        {
            if (value is not null && value.Length > MaxCharacters)
            {
                Log.Warning(LengthWarning, this);
                return;
            }
            if (Text is not null && string.Equals(Text.Value, value, StringComparison.Ordinal))
                return;
            _value = value;
            if (Text is not null)
                Text.Value = string.IsNullOrEmpty(TextMask) ? value ?? "" : string.Format(CultureInfo.InvariantCulture, TextMask, value);
            PlaceCaret();
            ShowPlaceholder(string.IsNullOrEmpty(value));
            ValueChanged?.Invoke(value);
        }
    }

    private Renderer? CaretRenderer => _caretRenderer ??= Caret?.SceneObject.GetComponent<Renderer>();

    /// <summary>Starts an edit, unless one is running.</summary>
    public virtual void OnClick()
    {
        if (IsActive)
            return;
        IsActive = true;
        ShowPlaceholder(false);
        PlaceCaret();
        if (!_isCaretVisible && CaretRenderer is { } renderer)
        {
            renderer.Enabled = true;
            _isCaretVisible = true;
        }
        if (_caretBlink is not null)
            _caretRoutine = StartRoutine(_caretBlink);
        _keyboard = TouchScreenKeyboard.Open(_value ?? "", KeyboardType, false, false, false, false);
        if (LimitTouchKeyboard)
            _keyboard.CharacterLimit = MaxCharacters;
    }

    /// <summary>Ends the edit and raises <see cref="EditEnded"/> with the value.</summary>
    public void OnEntryComplete()
    {
        IsActive = false;
        if (_keyboard is not null)
        {
            _keyboard.Active = false;
            _keyboard = null;
        }
        if (string.IsNullOrEmpty(_value))
            ShowPlaceholder(true);
        StopRoutine(_caretRoutine);
        _caretRoutine = null;
        if (_isCaretVisible)
        {
            if (CaretRenderer is { } renderer)
                renderer.Enabled = false;
            _isCaretVisible = false;
        }
        EditEnded?.Invoke(_value);
    }

    protected override void Wake()
    {
        if (string.IsNullOrEmpty(_value))
            ShowPlaceholder(true);
        if (Text is not null)
        {
            Text.LineBreaking = AllowMultiline;
            Text.TextAnchor = TextAnchor;
        }
        if (Placeholder is not null)
            Placeholder.TextAnchor = TextAnchor;
        if (CaretRenderer is { } renderer)
            renderer.Enabled = false;
        _caretBlink = CaretBlink();
        InputManager.InputDetected += OnInputDetected;
    }

    protected override void Update()
    {
        if (!IsActive || _keyboard is null)
            return;
        // The text is copied before the status is read, so a cancelled edit keeps what was typed.
        Value = _keyboard.Text;
        var status = _keyboard.CurrentStatus;
        if (status is TouchScreenKeyboard.Status.Done or TouchScreenKeyboard.Status.Canceled)
            OnEntryComplete();
    }

    protected override void OnDestroy() => InputManager.InputDetected -= OnInputDetected;

    private void OnInputDetected(RawInputData data)
    {
        if (IsActive && (data.Controls is null || !data.Controls.Contains(this)))
            OnEntryComplete();
    }

    private void ShowPlaceholder(bool show)
    {
        if (Placeholder is not null)
            Placeholder.Visible = show;
    }

    private void PlaceCaret()
    {
        if (Caret is null || Text is null)
            return;
        var factor = Text.FactorSize;
        Caret.LocalScale = new Vector3(factor, factor, factor);
        var end = Text.GetTextEndPosition();
        var scale = Text.Scale;
        var bounds = CaretRenderer?.Bounds.Size ?? Vector3.Zero;
        var x = end.X + bounds.X * 0.5f * scale + CaretOffset.X;
        float y;
        if (!string.IsNullOrEmpty(Text.Value))
        {
            y = end.Y + CaretOffset.Y;
        }
        else
        {
            var h = bounds.Y;
            var ly = Text.Transform.LocalPosition.Y;
            var boundary = Text.Boundary.Y;
            y = (int)TextAnchor switch
            {
                0 or 1 or 2 => ly + boundary / 2f - h / 2f,
                3 or 4 or 5 => ly,
                6 or 7 or 8 => ly - boundary / 2f + h / 2f,
                _ => throw new ArgumentOutOfRangeException(nameof(TextAnchor), TextAnchor, null),
            };
        }
        Caret.LocalPosition = new Vector3(x, y, Caret.LocalPosition.Z);
    }

    private IEnumerator CaretBlink()
    {
        var recorded = Time.UnscaledTime;
        while (true)
        {
            yield return EndOfFrame.Instance;
            if (Time.UnscaledTime - recorded < CaretTickTime)
                continue;
            _isCaretVisible = !_isCaretVisible;
            if (CaretRenderer is { } renderer)
                renderer.Enabled = _isCaretVisible;
            recorded = Time.UnscaledTime;
        }
    }
}
