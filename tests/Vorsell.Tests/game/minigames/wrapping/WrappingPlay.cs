using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.Services;
using Vorsell.Tests.Game.Screens;
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

/// <summary>
/// The wrapping scene loaded headless, and the finger moves of a player: tapping a film on the choice panel,
/// dragging the film end onto the item, holding to spin while moving the spool up and down, and holding the knife.
/// </summary>
public abstract class WrappingPlay : MiniGameFixture
{
    protected WrappingPlay()
    {
        Logged = new CapturingLogSink();
        Kit = new RecordingPlimKit();
        PlimKit.Backend = Kit;
        Advertisements.ResetStatics();
        PlimKit.init(new PlimKitConfig());
        PlimKitAdsService.Init();
        WrappingScene.Register();
        Mode = LoadScene<WrappingController>(WrappingScene.SceneName);
        Mode.Completed += () => Completions++;
    }

    protected RecordingPlimKit Kit { get; }

    protected CapturingLogSink Logged { get; }

    protected WrappingController Mode { get; }

    protected int Completions { get; private set; }

    protected SpoolController Spool => Mode._spoolController!;

    protected DirectDrag FilmEnd => Spool._cutsceneController!._filmDrag!;

    protected Knife Knife => Mode._knife!;

    protected SelectionPanel Panel => Mode._selectionPanel!;

    protected ProgressBar Bar => Mode._progressbar!;

    /// <summary>Loads <paramref name="option"/> and plays until the item has dropped in.</summary>
    protected void Start(int option)
    {
        Mode.Load(option);
        Mode.OnLoaded();
        RunSeconds(0.6f);
    }

    /// <summary>Loads an option made in code, through the debug restart path's first half: the item cycle of <paramref name="config"/>.</summary>
    protected void StartWith(OptionConfig config)
    {
        Mode._optionConfig = config;
        Mode.Load(-1);
        Mode.OnLoaded();
        RunSeconds(0.6f);
    }

    protected static OptionConfig Option(params (string Item, FilmTypes[] Films)[] items) =>
        new(items.Select(i => new OptionConfig.ItemConfig { Name = i.Item, ItemPrefab = Resources.Load<Template>(WrappingItems.PathOf(i.Item)), FilmVariants = i.Films }));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>.</summary>
    protected bool RunUntil(Func<bool> done, float seconds = 5f)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            if (done())
                return true;
            Host.RunFrame();
        }
        return done();
    }

    /// <summary>Taps a button of the choice panel through the page camera.</summary>
    protected void Choose(int index)
    {
        Assert.True(RunUntil(() => Panel.IsShown && Panel.ButtonsEnabled, 2f), "the panel's buttons come on once it has slid in");
        var button = index == 0 ? Panel._leftVariant! : Panel._rightVariant!;
        var p = PageCamera.WorldToScreenPoint(button.Transform.Position);
        Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Drags the film end from where it waits to <paramref name="to"/> (a world point) and lets go there.</summary>
    protected void DragFilmEnd(Vector3? to = null, int frames = 30)
    {
        Assert.True(RunUntil(() => FilmEnd._collider!.Enabled, 3f), "the film end waits for the finger");
        RunSeconds(0.1f);
        var from = ScreenOf(FilmEnd.Transform.Position);
        var goal = ScreenOf(to ?? FilmEnd.TargetProjectionPosition);
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            Host.Script.MoveTo(Vector2.Lerp(from, goal, i / (float)frames));
            Host.RunFrame();
        }
        for (var i = 0; i < 20; i++)
            Host.RunFrame();
        Release(goal);
    }

    /// <summary>Holds the finger in the middle of the screen, moving it up and down, until the bar is full or the time runs out; then lifts it.</summary>
    protected void Wrap(float maxSeconds = 12f, bool lift = true)
    {
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f), "wrapping starts once the film end is on the item");
        var centre = new Vector2(270f, 480f);
        Press(centre);
        var t = 0f;
        while (t < maxSeconds && Bar.Value < 1f)
        {
            Host.Script.MoveTo(centre + new Vector2(0f, 150f * MathF.Sin(t * 2.2f)));
            Host.RunFrame();
            t += 1f / 60f;
        }
        if (lift)
            Release(centre);
    }

    /// <summary>Holds the knife until it has cut through.</summary>
    protected void Cut(float maxSeconds = 4f)
    {
        Assert.True(RunUntil(() => Knife.IsReady, 2f), "the knife comes down and waits");
        var at = ScreenOf(Knife._collider!.Bounds.Center);
        Press(at);
        RunUntil(() => !Knife.IsReady, maxSeconds);
        Release(at);
    }

    /// <summary>Plays the current item through: the film (choosing <paramref name="choice"/> when asked), the drag, the wrap and the cut.</summary>
    protected void PlayItem(int choice = 0)
    {
        if (RunUntil(() => Panel.IsShown || FilmEnd._collider!.Enabled, 3f) && Panel.IsShown)
            Choose(choice);
        DragFilmEnd();
        Wrap();
        Cut();
    }

    /// <summary>Plays on from whatever stage the current item is in until the level is won or the time runs out.</summary>
    protected bool PlayOn(float maxSeconds = 90f)
    {
        for (var t = 0f; t < maxSeconds && Completions == 0; t += 1f / 60f)
        {
            if (Panel.IsShown && Panel.ButtonsEnabled)
                Choose(0);
            else if (FilmEnd._collider!.Enabled && !FilmEnd.CanDrag)
                DragFilmEnd();
            else if (Mode.WrappingStage)
                Wrap();
            else if (Knife.IsReady)
                Cut();
            else
                Host.RunFrame();
        }
        return Completions > 0;
    }

    public override void Dispose()
    {
        Logged.Dispose();
        base.Dispose();
    }
}
