using System.Numerics;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// Random play through scripted input: taps, holds and drags anywhere over the window (now and then just outside
/// it), Escape, idle spells, focus loss, and the game-specific extras the caller adds (open a popup, change what
/// the ad stand-in answers, ask for an ad). Each call to <see cref="Feed"/> tops the input queue up by one gesture
/// when it has run dry, so the driver never runs ahead of the frames.
/// </summary>
public sealed class MonkeyDriver
{
    private readonly ScriptedInput _input;
    private readonly Random _rng;
    private readonly List<(int Weight, string Name, Action<Random> Run)> _extras = [];
    private int _idleFrames;
    private int _focusFrames;

    public MonkeyDriver(ScriptedInput input, Random rng)
    {
        _input = input;
        _rng = rng;
    }

    /// <summary>Gestures made, by kind.</summary>
    public Dictionary<string, long> Counts { get; } = [];

    /// <summary>True when the last fed frame carries pointer or key input (not idle, not unfocused).</summary>
    public bool InputGiven { get; private set; }

    /// <summary>Adds a game-specific action chosen with <paramref name="weight"/> against the built-in ones (total 100).</summary>
    public void AddExtra(int weight, string name, Action<Random> run) => _extras.Add((weight, name, run));

    /// <summary>Prepares the input of the coming frame.</summary>
    public void Feed()
    {
        if (_focusFrames > 0 && --_focusFrames == 0)
            World.Current.SetFocus(true);
        if (_idleFrames > 0)
        {
            _idleFrames--;
            InputGiven = false;
            return;
        }
        if (_input.QueuedFrames == 0)
            Choose();
        InputGiven = _idleFrames == 0 && _focusFrames == 0;
    }

    private void Choose()
    {
        var roll = _rng.Next(100 + _extras.Sum(e => e.Weight));
        if (roll >= 100)
        {
            roll -= 100;
            foreach (var extra in _extras)
            {
                if (roll < extra.Weight)
                {
                    Count(extra.Name);
                    extra.Run(_rng);
                    return;
                }
                roll -= extra.Weight;
            }
        }
        switch (roll)
        {
            case < 45:
                Count("tap");
                _input.Tap(Point());
                break;
            case < 60:
                Count("hold");
                var at = Point();
                _input.Press(at);
                for (var i = _rng.Next(5, 150); i > 0; i--)
                    _input.MoveTo(at);
                _input.ReleasePointer(at);
                break;
            case < 85:
                Count("drag");
                _input.Drag(Point(), Point(), _rng.Next(2, 60));
                break;
            case < 91:
                Count("escape");
                _input.PressKey(Key.Escape);
                break;
            case < 99:
                Count("idle");
                _idleFrames = _rng.Next(1, 240);
                break;
            default:
                Count("focus loss");
                World.Current.SetFocus(false);
                _focusFrames = _rng.Next(1, 120);
                break;
        }
    }

    /// <summary>A point over the window in pixels (lower left origin), one time in twenty a little outside it.</summary>
    private Vector2 Point()
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        if (_rng.Next(20) == 0)
            return new Vector2(_rng.NextSingle() * (w + 80) - 40, _rng.NextSingle() * (h + 80) - 40);
        return new Vector2(_rng.NextSingle() * w, _rng.NextSingle() * h);
    }

    private void Count(string name) => Counts[name] = Counts.GetValueOrDefault(name) + 1;
}
