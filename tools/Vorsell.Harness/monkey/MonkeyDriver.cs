using System.Numerics;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// Random play through scripted input: taps, holds and drags anywhere over the window (now and then just outside
/// it), aimed taps and drags on whatever a finger could hit (an enabled collider, 2D or 3D, seen by a camera), Escape, idle spells, focus loss, and the game-specific extras the caller adds (open a popup, change what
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
            case < 25:
                Count("tap");
                _input.Tap(Point());
                break;
            case < 45 when Target() is { } target:
                Count("aimed tap");
                _input.Tap(target);
                break;
            case < 45:
                Count("tap");
                _input.Tap(Point());
                break;
            case < 50 when Target() is { } from && Target() is { } to:
                Count("aimed drag");
                _input.Drag(from, to, _rng.Next(4, 40));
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

    /// <summary>The screen point of a random enabled collider's centre as its camera sees it, or null when there is none.</summary>
    private Vector2? Target()
    {
        var targets = new List<(Vector3 Centre, int Layer)>();
        foreach (var c in Engine.SceneManager.FindComponents<Engine.Physics.Collider>())
            if (c.IsActiveAndEnabled)
                targets.Add((c.Bounds.Center, c.SceneObject.Layer));
        foreach (var c in Engine.SceneManager.FindComponents<Engine.Physics2D.Collider2D>())
            if (c.IsActiveAndEnabled)
                targets.Add((c.Bounds.Center, c.SceneObject.Layer));
        for (var attempt = 0; attempt < 4 && targets.Count > 0; attempt++)
        {
            var (centre, layer) = targets[_rng.Next(targets.Count)];
            var cameras = Engine.Rendering.Camera.AllCameras;
            for (var i = cameras.Count - 1; i >= 0; i--)
            {
                if (!cameras[i].SeesLayer(layer))
                    continue;
                var screen = cameras[i].WorldToScreenPoint(centre);
                if (screen.X >= 0 && screen.Y >= 0 && screen.X <= Screen.Width && screen.Y <= Screen.Height)
                    return new Vector2(screen.X, screen.Y);
                break;
            }
        }
        return null;
    }

    private void Count(string name) => Counts[name] = Counts.GetValueOrDefault(name) + 1;
}
