using System.Text;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The platform's on-screen keyboard. On the desktop the physical keyboard stands in: characters typed this frame
/// (<see cref="Input.TypedText"/>) are appended up to <see cref="CharacterLimit"/>, Backspace removes the last
/// character, Enter reports <see cref="Status.Done"/> and Escape <see cref="Status.Canceled"/>. The frame's keys are
/// taken once, on the first read of <see cref="Text"/> or <see cref="CurrentStatus"/> in that frame.
/// </summary>
public sealed class TouchScreenKeyboard
{
    private readonly StringBuilder _text;
    private int _lastFrame = -1;
    private Status _status = Status.Visible;

    private TouchScreenKeyboard(string text, TouchScreenKeyboardType type)
    {
        _text = new StringBuilder(text);
        Type = type;
        _lastFrame = Time.FrameCount;
    }

    /// <summary>What the keyboard reports about its edit.</summary>
    public enum Status
    {
        Visible = 0,
        Done = 1,
        Canceled = 2,
        LostFocus = 3,
    }

    public TouchScreenKeyboardType Type { get; }

    /// <summary>The longest text accepted, in UTF-16 units; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get
        {
            Poll();
            return _text.ToString();
        }
    }

    public Status CurrentStatus
    {
        get
        {
            Poll();
            return _status;
        }
    }

    /// <summary>False once closed; setting false closes it.</summary>
    public bool Active
    {
        get => _status == Status.Visible;
        set
        {
            if (!value && _status == Status.Visible)
                _status = Status.LostFocus;
        }
    }

    /// <summary>Opens a keyboard on <paramref name="text"/>; the other options have no effect on the desktop.</summary>
    public static TouchScreenKeyboard Open(string text, TouchScreenKeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert)
    {
        _ = autocorrection;
        _ = multiline;
        _ = secure;
        _ = alert;
        return new TouchScreenKeyboard(text ?? "", type);
    }

    // The opening frame's keys belong to whatever opened the keyboard, so they are not taken.
    private void Poll()
    {
        if (_lastFrame == Time.FrameCount || _status != Status.Visible)
            return;
        _lastFrame = Time.FrameCount;
        foreach (var c in Input.TypedText)
        {
            if (char.IsControl(c))
                continue;
            if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
                break;
            _text.Append(c);
        }
        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text.Remove(_text.Length - cut, cut);
        }
        if (Input.GetKeyDown(Key.Enter))
            _status = Status.Done;
        else if (Input.GetKeyDown(Key.Escape))
            _status = Status.Canceled;
    }
}
