using Vorsell.WeightSuitcases;

namespace Vorsell.Tests.Game.Minigames.WeightSuitcases;

/// <summary>The weighing scene loaded for a scripted finger, and the gestures its tests share.</summary>
public abstract class WeighingFixture : MiniGameFixture
{
    protected readonly GameMode Mode;
    protected readonly WeightSuitcaseController Controller;

    protected WeighingFixture()
    {
        WeightSuitcasesScene.Register();
        Mode = LoadScene<GameMode>(WeightSuitcasesScene.SceneName);
        Controller = Mode._weightSuitcaseController!;
        Mode.Completed += () => Completed++;
    }

    /// <summary>Wins of the level so far.</summary>
    protected int Completed { get; private set; }

    protected Stamp StampOf => Controller._acceptStamp!;

    protected void WaitActive() => Assert.True(Host.RunUntil(() => Controller.IsActiveState, 900), "the active state begins");

    protected Thing Item(ThingType kind) => Controller.CurrentSuitcase!.Things.First(t => t.ThingType == kind && t.IsInSuitcase);

    // A quick tap throws (the tap throw is on in the scene); the item lands 0.8 s later.
    protected void Throw(ThingType kind)
    {
        var thing = Item(kind);
        Tap(ScreenOf(thing.Transform.Position));
        RunSeconds(1f);
        Assert.True(thing.IsRemoved, $"{kind} lies in the trash can");
    }

    protected void Accept()
    {
        Press(ScreenOf(StampOf.Transform.Position));
        RunSeconds(1.4f);
        Release(ScreenOf(StampOf.Transform.Position));
    }
}
