using System.Numerics;
using Engine;
using Kestrune;
using Vorsell.WeightSuitcases;
using Passenger = Vorsell.WeightSuitcases.Character;

namespace Vorsell.Tests.Game.Minigames.WeightSuitcases;

/// <summary>Plays the suitcase-weighing scene through the real frame loop with a scripted finger.</summary>
public sealed class WeightSuitcasesTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly WeightSuitcaseController _controller;
    private int _completed;

    public WeightSuitcasesTests()
    {
        WeightSuitcasesScene.Register();
        _mode = LoadScene<GameMode>(WeightSuitcasesScene.SceneName);
        _controller = _mode._weightSuitcaseController!;
        _mode.Completed += () => _completed++;
    }

    [Fact]
    public void Debug_things()
    {
        _mode.Load(1);
        Assert.Equal(4, _controller.Queue.First().Suitcase!.Things.Count);
    }
}
