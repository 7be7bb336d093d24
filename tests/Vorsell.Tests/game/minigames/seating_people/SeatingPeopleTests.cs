using System.Numerics;
using Engine;
using Kestrune;
using Kestrune.ObjectPool;
using Kestrune.UI;
using Vorsell.SeatingPeople;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.SeatingPeople;

public sealed class SeatingPeopleTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly GameController _controller;
    private int _completed;

    public SeatingPeopleTests()
    {
        TravellerTemplates.Register();
        Vorsell.WeightSuitcases.TutorialHandTemplate.Register();
        Characters.Init();
        SeatingPeopleScene.RegisterRecyclables();
        SeatingPeopleScene.Register();
        _mode = LoadScene<GameMode>(SeatingPeopleScene.SceneName);
        _controller = _mode._gameController!;
        _mode.Completed += () => _completed++;
    }

    private CharacterLogic Current => _controller.CurrentCharacterLogic!;

    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunFrame();
    }

    private static Vector2 Floor(float x, float z) => ScreenOf(new Vector3(x, 0f, z));

    private Vector2 PassengerPoint(AirplaneCharacter passenger) => ScreenOf(passenger.Transform.Position + new Vector3(0f, 0.9f, 0f));

    /// <summary>Presses the front passenger and draws along the floor through <paramref name="floor"/> (x, z) points, 0.15 units a frame.</summary>
    private void Draw(AirplaneCharacter passenger, IEnumerable<Vector3> worldPoints, bool lift = true)
    {
        var start = PassengerPoint(passenger);
        Press(start);
        var from = passenger.Transform.Position;
        foreach (var to in worldPoints)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.15f));
            for (var i = 1; i <= steps; i++)
            {
                Host.Script.MoveTo(ScreenOf(Vector3.Lerp(from, to, (float)i / steps)));
                Host.RunFrame();
            }
            from = to;
        }
        if (lift)
            Release(ScreenOf(from));
    }

    /// <summary>A route from the front of the queue up the aisle and onto the seat.</summary>
    private static Vector3[] RouteTo(PassengerSeat seat)
    {
        var p = seat.Transform.Position;
        var aisleX = Math.Sign(p.X) * 0.3f;
        return [new(0f, 0f, 0.6f), new(aisleX, 0f, p.Z + 0.75f), new(p.X * 0.6f, 0f, p.Z + 0.7f), new(p.X, SeatingPeopleScene.SeatSize.Y / 2f, p.Z)];
    }

    private void SeatCurrent()
    {
        var logic = Current;
        Draw(logic.AirplaneCharacter, RouteTo(logic.Seat));
    }

    [Fact]
    public void Seating_every_queued_passenger_wins_once()
    {
        Start();
        var queued = _controller.Level!.CharactersData.Count;

        for (var i = 0; i < queued; i++)
        {
            var logic = Current;
            SeatCurrent();
            Assert.True(logic.IsMoving, $"passenger {i} did not set off");
            Host.RunUntil(() => _controller.CurrentCharacterLogic != logic && _controller.IsGameCompleted == false || _completed > 0, 600);
            RunSeconds(1.7f);
        }
        RunSeconds(3f);

        Assert.Equal(1, _completed);
        Assert.True(_controller.IsGameCompleted);
    }
}
