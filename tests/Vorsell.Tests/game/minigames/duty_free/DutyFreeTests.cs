using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.DutyFree;
using ShopHand = Vorsell.DutyFree.Hand;
using Display = Engine.Screen;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.DutyFree;

public sealed class DutyFreeTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly GameController _controller;
    private readonly ShopHand _hand;
    private Vector2 _pointer;
    private int _completed;

    public DutyFreeTests()
    {
        DutyFreeScene.Register();
        _mode = LoadScene<GameMode>(DutyFreeScene.SceneName);
        _controller = _mode._gameController!;
        _hand = _controller._hand!;
        _mode.Completed += () => _completed++;
        _pointer = new Vector2(Display.Width / 2f, Display.Height / 2f);
    }

    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunUntil(() => _controller.IsStart, 120);
    }

    private void Start(Option option)
    {
        _controller.Init(option);
        _mode.OnLoaded();
        Host.RunUntil(() => _controller.IsStart, 120);
    }

    // Pixels per world unit of height on the drag surface 0.8 units in front of a 40° camera.
    private static float DragPixelsPerUnit => Display.Height / (2f * 0.8f * MathF.Tan(20f * MathF.PI / 180f));

    /// <summary>Holds the finger for <paramref name="frames"/> frames, dragging so the hand heads for <paramref name="height"/>.</summary>
    private void HoldSteering(int frames, float height)
    {
        Host.Script.Press(_pointer);
        Host.RunFrame();
        for (var i = 0; i < frames; i++)
        {
            var wanted = (height - _hand.Transform.Position.Y) / ShopHand.SpeedY * DragPixelsPerUnit;
            _pointer.Y = Math.Clamp(_pointer.Y + Math.Clamp(wanted, -12f, 12f), 20f, Display.Height - 20f);
            Host.Script.MoveTo(_pointer);
            Host.RunFrame();
        }
    }

    private void Lift()
    {
        Host.Script.ReleasePointer(_pointer);
        Host.RunFrame();
    }

    [Fact]
    public void Smoke()
    {
        Start(0);
        for (var i = 0; i < 60 && _completed == 0; i++)
        {
            HoldSteering(60, i % 4 < 2 ? 0.65f : 1.33f);
            Console.WriteLine($"t{i} x={_hand.Transform.Position.X:f2} y={_hand.Transform.Position.Y:f2} a={_controller.CurrentAlcoholsCount} p={_controller.CurrentPerfumeCount} final={_controller.IsFinalShelf} shelves={_controller.Shelves.Count} speed={_hand.SpeedX:f2} stars={PlayerData.Stars}");
        }
        Assert.Equal(1, _completed);
    }
}
