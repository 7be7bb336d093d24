using System.Numerics;
using Engine;
using Kestrune.ObjectPool;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Widgets;

/// <summary>
/// A headless world with the game's own assets, the widget templates in the recycler, the "FlightStars" and
/// "Confetti" effects in the effect catalogue, the UI layers, the trophy and emoji pools, and the widgets' program-wide
/// state reset.
/// </summary>
public abstract class WidgetWorld : GameCoreFixture
{
    protected WidgetWorld()
    {
        UseShippedAssets();
        StaticState.ResetAll();
        Host = new HeadlessHost();
        Resources.Register(LayerManager.ResourcePathName, new LayerManager(UILayers.Page, UILayers.Popup, UILayers.MessageBox));
        EffectTemplates.Register();
        var group = new EffectGroup { Name = "FxList" };
        Resources.Register("FXs", new FxManager
        {
            Effects =
            [
                new Fx { SceneObject = Resources.Load<Template>("FX/FlightStars"), Group = group, InstancesCount = 2 },
                new Fx { SceneObject = Resources.Load<Template>("FX/Confetti"), Group = group, InstancesCount = 1 },
            ],
        });
        FxManager.Init();
        WidgetTemplates.Register();
        ShowcaseTemplates.Register();
        EmojiTemplates.Register();
        var recycler = new Recycler();
        foreach (var path in new[] { "FadeScreen", "TransitionAnimation", "LevelProgressIndicator", "LevelStatisticsElement", "PerfectSmileElement", "SadSmileElement" })
            recycler.AddForTests(Resources.Load<Template>(WidgetTemplates.PathPrefix + path)!, 0);
        Resources.Register(Recycler.ResourcePathName, recycler);
        CharacterRewards.Instance.InitPool();
        EmojiList.Instance.InitPool();
    }

    protected HeadlessHost Host { get; }

    public override void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        base.Dispose();
    }

    /// <summary>Runs frames until <paramref name="task"/> is done and returns the seconds of game time that took.</summary>
    protected float RunUntilDone(Task task, int maxFrames = 2000)
    {
        var start = Time.TimeSinceStart;
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "the task did not complete");
        Assert.True(task.IsCompletedSuccessfully, $"task is {task.Status}");
        return Time.TimeSinceStart - start;
    }

    protected static Vector3 Near(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

}
