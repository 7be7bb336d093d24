using System.Numerics;
using Engine;
using Kestrune.ObjectPool;
using Vorsell.BaggageSorting;

namespace Vorsell.Tests.Game.Minigames.BaggageSorting;

using Direction = Vorsell.BaggageSorting.Direction;

/// <summary>
/// The baggage sorting scene loaded headless with its item and passenger pools, and the finger moves a player
/// makes: dragging the current item to a side, or a little, and letting go.
/// </summary>
public abstract class BaggageSortingFixture : MiniGameFixture
{
    protected BaggageSortingFixture()
    {
        PassengerTemplates.Register();
        ProductTemplates.Register();
        BaggageSortingCharacters.Init();
        BaggageSortingProducts.Init();
        BaggageSortingScene.Register();
        Mode = LoadScene<GameMode>(BaggageSortingScene.SceneName);
        Controller = Mode._gameController!;
        Controller.Completed += () => Wins++;
        Controller.Defeat += () => Losses++;
        Mode.Completed += () => Completions++;
        Mode.Defeat += free =>
        {
            Defeats++;
            FreeRestarts += free ? 1 : 0;
        };
    }

    protected GameMode Mode { get; }

    protected GameController Controller { get; }

    protected int Completions { get; private set; }

    protected int Defeats { get; private set; }

    protected int FreeRestarts { get; private set; }

    /// <summary>The controller's own outcomes, for levels made in code that the mode did not load.</summary>
    protected int Wins { get; private set; }

    protected int Losses { get; private set; }

    protected Checkpoint Left => Controller._leftCheckpoint!;

    protected Checkpoint Right => Controller._rightCheckpoint!;

    /// <summary>Loads shipped option <paramref name="index"/> and starts play as the gameplay page does.</summary>
    protected void StartShipped(int index)
    {
        UseMainThread();
        Mode.Load(index);
        Mode.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>Builds and starts a level made in code.</summary>
    protected void StartLevel(IEnumerable<CharacterType> left, IEnumerable<CharacterType> right, params ProductType[] products)
    {
        var option = new Option
        {
            LeftCharactersType = [.. left],
            RightCharactersType = [.. right],
            ProductList = [.. products.Select(p => new Option.ProductData(p))],
        };
        UseMainThread();
        Controller.Init(option);
        Controller.StartGame();
        Host.RunFrame();
    }

    // The test runner puts its own context around the test body; the game's flows started from here must resume in
    // the frame loop as they do in the game, not on the runner's, which would also wait for them after the test.
    private void UseMainThread() => SynchronizationContext.SetSynchronizationContext(Host.World.Context);

    /// <summary>Runs until the current item can be dragged and has stopped at the end of the belt.</summary>
    protected Product WaitForCurrent()
    {
        Assert.True(Host.RunUntil(() => Controller.CurrentProduct is { CanSwipe: true, Arrived: true, Locked: false } && !Controller.IsJudging, 1200), "no item became current");
        return Controller.CurrentProduct!;
    }

    /// <summary>The side whose front passenger owns <paramref name="product"/>, or null when neither does.</summary>
    protected Direction? OwnerSide(Product product)
    {
        if (Left.Count > 0 && (Left.CurrentCharacter!.CharacterType & product.CharacterType) != 0)
            return Direction.Left;
        if (Right.Count > 0 && (Right.CurrentCharacter!.CharacterType & product.CharacterType) != 0)
            return Direction.Right;
        return null;
    }

    /// <summary>A side with a passenger at the belt end who does not own <paramref name="product"/>, or null.</summary>
    protected Direction? WrongSide(Product product)
    {
        if (Left.Count > 0 && (Left.CurrentCharacter!.CharacterType & product.CharacterType) == 0)
            return Direction.Left;
        if (Right.Count > 0 && (Right.CurrentCharacter!.CharacterType & product.CharacterType) == 0)
            return Direction.Right;
        return null;
    }

    /// <summary>Presses on the item, slides the finger <paramref name="dx"/> world units sideways over a few frames and lets go.</summary>
    protected void Drag(Product product, float dx, int holdFrames = 2)
    {
        var start = product.Container!.Position;
        var from = ScreenOf(start);
        Press(from);
        const int steps = 6;
        for (var i = 1; i <= steps; i++)
        {
            Host.Script.MoveTo(ScreenOf(start + new Vector3(dx * i / steps, 0f, 0f)));
            Host.RunFrame();
        }
        for (var i = 0; i < holdFrames; i++)
        {
            Host.Script.MoveTo(ScreenOf(start + new Vector3(dx, 0f, 0f)));
            Host.RunFrame();
        }
        Release(ScreenOf(start + new Vector3(dx, 0f, 0f)));
    }

    protected void Swipe(Product product, Direction side) => Drag(product, side == Direction.Left ? -0.8f : 0.8f);

    /// <summary>Runs until the judging of the current item has finished and the next step began.</summary>
    protected void WaitForJudging(Product judged) =>
        Assert.True(Host.RunUntil(() => !Controller.IsJudging && !Controller.Products.Contains(judged), 1200), "the judging did not finish");
}
