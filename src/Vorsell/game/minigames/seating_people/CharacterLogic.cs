using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.SeatingPeople;

/// <summary>
/// One queued passenger's drawing: a press on the passenger starts a line from its feet; each frame the finger is
/// held over the floor extends it; lifting the finger, leaving the floor or jumping <see cref="MaxLineDrawingDistance"/>
/// cancels it. The first frame the finger touches the passenger's own seat, the line's points on the aisle side of the
/// seat become the passenger's route, and <see cref="TargetFound"/> follows <see cref="TargetFoundDelay"/> later.
/// States: Waiting → (press) Drawing → (seat touched) Walking → Seated; a cancel goes back to Waiting.
/// </summary>
public sealed class CharacterLogic
{
    /// <summary>The largest allowed jump between two accepted floor points, world units.</summary>
    public const float MaxLineDrawingDistance = 2f;

    /// <summary>The margin kept from the seat's aisle-side edge, world units.</summary>
    public const float SeatOffsetX = 0.1f;

    /// <summary>Seconds from the start of the walk to <see cref="TargetFound"/>.</summary>
    public const float TargetFoundDelay = 0.3f;

    private readonly AirplaneCharacter _airplaneCharacter;
    private readonly PassengerSeat _seat;
    private readonly Camera? _camera;
    private CharacterLine? _line;
    private bool _isDrawingLine;
    private bool _isSeatFound;
    private bool _isSeatAchieved;
    private bool _isMoving;
    private Vector3 _lastPoint;

    public CharacterLogic(AirplaneCharacter airplaneCharacter, PassengerSeat seat, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(airplaneCharacter);
        ArgumentNullException.ThrowIfNull(seat);
        _airplaneCharacter = airplaneCharacter;
        _seat = seat;
        _camera = camera;
        _lastPoint = airplaneCharacter.Transform.Position;
        airplaneCharacter.Completed += OnCompleted;
    }

    public event Action? TargetFound;

    public AirplaneCharacter AirplaneCharacter => _airplaneCharacter;

    public PassengerSeat Seat => _seat;

    public CharacterLine? Line => _line;

    public bool IsDrawingLine => _isDrawingLine;

    public bool IsSeatFound => _isSeatFound;

    public bool IsSeatAchieved => _isSeatAchieved;

    public bool IsMoving => _isMoving;

    /// <summary>Starts a drawing at the passenger's feet, unless one runs or no floor or seat lies under the finger.</summary>
    public void Selected()
    {
        if (_isDrawingLine || !EngineObject.IsAlive(_camera))
            return;
        if (CharactersCustomRayCast.RayCast(_camera, InputManager.InputPoint.Position).Count == 0)
            return;
        if (_line is not null)
        {
            ReleaseLine();
            _isSeatFound = false;
        }
        _line = Recycler.Get<CharacterLine>();
        if (_line is null)
            return;
        _line.Transform.SetParent(_airplaneCharacter.Transform.Parent, false);
        _line.Transform.LocalPosition = Vector3.Zero;
        _line.Transform.LocalScale = Vector3.One;
        _line.Begin(_airplaneCharacter.PlaceNumber);
        _lastPoint = _airplaneCharacter.Transform.Position;
        _isDrawingLine = true;
    }

    public void Update()
    {
        if (_isSeatAchieved)
            return;
        if (_isDrawingLine)
        {
            if (Input.GetMouseButton(0))
                DrawStep();
            else
                StopLine();
        }
        if (_isSeatFound)
            Move();
    }

    /// <summary>Stops a drawing and fades out whatever line is left.</summary>
    public void Clear()
    {
        StopLine();
        if (_line is not null)
            ReleaseLine();
    }

    private void DrawStep()
    {
        if (!EngineObject.IsAlive(_camera) || _line is null)
        {
            StopLine();
            return;
        }
        var hits = CharactersCustomRayCast.RayCast(_camera, InputManager.InputPoint.Position);
        CharacterRayHit? ground = null;
        foreach (var hit in hits)
        {
            if (hit.Area.TargetType == TargetType.Ground)
            {
                ground = hit;
                break;
            }
        }
        if (ground is not { } floor)
        {
            StopLine();
            return;
        }
        if (Vector3.Distance(floor.Point, _lastPoint) >= MaxLineDrawingDistance)
        {
            StopLine();
            return;
        }
        _line.DrawLine(floor.Point);
        _lastPoint = floor.Point;
        _isSeatFound = hits.Exists(h => h.Area is PassengerSeat seat && seat.TargetType == TargetType.Seat && seat.Number == _seat.Number);
    }

    private void StopLine()
    {
        VibrationManager.Vibrate(HapticType.Warning, false);
        _isSeatAchieved = false;
        _isDrawingLine = false;
        _lastPoint = _airplaneCharacter.Transform.Position;
        if (!_isSeatFound && _line is not null)
            ReleaseLine();
    }

    private void Move()
    {
        if (_isMoving)
            return;
        VibrationManager.Vibrate(HapticType.Success, false);
        _isMoving = true;
        _isDrawingLine = false;
        var points = _line?.GetWorldSummaryPoints() ?? [];
        var bounds = _seat.Collider?.Bounds ?? new Bounds(_seat.Transform.Position, Vector3.Zero);
        var route = new List<Vector3>(points.Count + 2);
        foreach (var point in points)
        {
            var aisleSide = _seat.Side == Side.Left ? point.X > bounds.Max.X + SeatOffsetX : point.X < bounds.Min.X - SeatOffsetX;
            if (aisleSide && !bounds.Contains(point))
                route.Add(point);
        }
        if (route.Count == 0)
        {
            _isSeatFound = false;
            _isMoving = false;
            StopLine();
            return;
        }
        var edgeX = _seat.Side == Side.Left ? bounds.Max.X + SeatOffsetX : bounds.Min.X - SeatOffsetX;
        route.Add(new Vector3(edgeX, route[^1].Y, bounds.Max.Z));
        route.Add(_seat.GeExtremePosition());
        _airplaneCharacter.MoveTowards(route);
        DelayedCall.Run(TargetFoundDelay, OnTargetFound);
    }

    private void OnTargetFound()
    {
        _isSeatAchieved = true;
        if (_line is not null)
            ReleaseLine();
        TargetFound?.Invoke();
    }

    private void OnCompleted()
    {
        if (EngineObject.IsAlive(_seat))
            _seat.SetCharacter(_airplaneCharacter.Transform, true);
    }

    private void ReleaseLine()
    {
        if (EngineObject.IsAlive(_line))
            _line.Release();
        _line = null;
    }
}
