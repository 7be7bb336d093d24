/*
 * Pins the strip of result slots: its layout, the timing of its animations and the return of its
 * slots to the recycler. The constructor registers a recycler holding a hand-built slot, starts
 * the UI and adds the panel. Tests call Init to take the slots, trigger Show, UpdateInfo or Hide,
 * and advance time with Run to sample the animation at chosen moments. The last two tests turn to
 * the shipped slot template instead.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;
using Vorsell.BaggageSorting;

namespace Vorsell.Tests.Game.Core.Results;

public sealed class UIPanelTests : KitFixture
{
    private readonly UIPanel _panel;

    public UIPanelTests()
    {
        var recycler = new Recycler();
        // The count of 0 asks for no slots up front. The type is the key under which slots are
        // taken and parked.
        recycler.AddForTests(new Template("Slot", BuildSlot, typeof(Indicator)), 0);
        Resources.Register(Recycler.ResourcePathName, recycler);
        StartUi();
        _panel = new SceneObject("Strip").AddComponent<UIPanel>();
    }

    /// <summary>A slot one unit wide: 100-pixel sprites at 100 pixels per unit.</summary>
    private static SceneObject BuildSlot()
    {
        var sprite = Sprite.Create(new Texture2D(100, 100), new Vector2(0.5f), 100f);
        var root = new SceneObject("Slot");
        var slot = root.AddComponent<Indicator>();
        slot._back = Layer(root, "Back", sprite);
        slot._background = Layer(root, "Background", sprite);
        slot._errorIcon = Layer(root, "ErrorIcon", sprite);
        // A scale of zero is how a slot hides its disc and its cross until a result arrives.
        slot._background.Transform.LocalScale = Vector3.Zero;
        slot._errorIcon.Transform.LocalScale = Vector3.Zero;
        // The names let tests tell which of two otherwise equal sprites a slot shows.
        slot._correctSprite = Sprite.Create(new Texture2D(100, 100), new Vector2(0.5f), 100f, name: "right");
        slot._incorrectSprite = Sprite.Create(new Texture2D(100, 100), new Vector2(0.5f), 100f, name: "wrong");
        return root;
    }

    private static SpriteRenderer Layer(SceneObject root, string name, Sprite sprite)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(root.Transform, false);
        var renderer = layer.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second: 0.15 gives 9. MathF.Round takes halves to
    /// the even number, so 0.375 gives 22.5 and runs 22 frames.
    /// </summary>
    private void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    [Fact]
    public void Init_centres_the_row_of_slots_on_the_panel_above_the_strip()
    {
        _panel.Init(3, 0.74f);

        // The distance between centres is the slot width of 1 plus the gap of 0.74. Three slots
        // span two such steps, so the row starts at -1.74 and is centred on 0.
        Assert.Equal([-1.74f, 0f, 1.74f], _panel.Indicators.Select(s => MathF.Round(s.Transform.LocalPosition.X, 4)));
        Assert.All(_panel.Indicators, s => Assert.Equal(UIPanel.HidePositionY, s.Transform.LocalPosition.Y));
        Assert.All(_panel.Indicators, s => Assert.Same(_panel.Transform, s.Transform.Parent));
        Assert.All(_panel.Indicators, s => Assert.Equal(Vector3.Zero, s._background!.Transform.LocalScale));
    }

    [Fact]
    public void Show_drops_the_slots_one_after_another_from_the_left()
    {
        _panel.Init(3, 0.74f);

        _panel.Show();
        // Samples at 0.15 s, 0.2 s and 0.525 s after Show. The third slot has to start between the
        // first two samples, and the row has to be at rest by the last, so a change of delay or
        // duration must keep to these bounds.
        Run(0.15f);
        Assert.Equal(UIPanel.HidePositionY, _panel.Indicators[2].Transform.LocalPosition.Y);
        Assert.True(_panel.Indicators[0].Transform.LocalPosition.Y < UIPanel.HidePositionY);
        Run(0.05f);
        Assert.True(_panel.Indicators[2].Transform.LocalPosition.Y < UIPanel.HidePositionY);
        Run(0.325f);

        Assert.All(_panel.Indicators, s => Assert.Equal(0f, s.Transform.LocalPosition.Y, 4));
    }

    [Fact]
    public void A_fourth_result_on_a_strip_of_three_is_ignored()
    {
        _panel.Init(3, 0.74f);

        // The fourth call finds no free slot: CurrentIndex stays at 3, the slot count, and nothing
        // is thrown.
        for (var i = 0; i < 4; i++)
            _panel.UpdateInfo(true);
        Run(1f);

        Assert.Equal(3, _panel.CurrentIndex);
        Assert.All(_panel.Indicators, s => Assert.Equal("right", s._background!.Sprite!.Name));
    }

    [Fact]
    public void A_right_result_pops_the_disc_only()
    {
        _panel.Init(2, 0.74f);
        var slot = _panel.Indicators[0];

        _panel.UpdateInfo(true);
        Run(0.3f);
        // Near the top of the pop, where the whole slot is enlarged to about 1.2; by 0.5 s it is
        // back to exactly 1.
        Assert.Equal(1.2f, slot.Transform.LocalScale.X, 2);
        Run(0.2f);

        Assert.Equal(Vector3.One, slot.Transform.LocalScale);
        Assert.Equal(Vector3.One, slot._background!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, slot._errorIcon!.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, slot.Transform.LocalRotation);
        // The result marks the slot at the current index, so the second one stays empty.
        Assert.Equal(0f, _panel.Indicators[1]._background!.Transform.LocalScale.X);
    }

    [Fact]
    public void A_wrong_result_stamps_the_cross_and_shakes_the_slot()
    {
        _panel.Init(1, 0.74f);
        var slot = _panel.Indicators[0];

        _panel.UpdateInfo(false);
        // Checked before a frame has run: the cross is set to double size and full transparency at
        // once, then shrinks and fades in over the next 0.3 s.
        Assert.Equal(2f, slot._errorIcon!.Transform.LocalScale.X);
        Assert.Equal(0f, slot._errorIcon.Color.A);
        Run(0.3f);
        Assert.Equal(1f, slot._errorIcon.Transform.LocalScale.X, 3);
        Assert.Equal(1f, slot._errorIcon.Color.A, 3);
        Run(0.2f);
        // Taken 0.5 s after the call, in the middle of the shake, and needs a tilt of more than
        // half a degree. The last frames below must bring the slot back upright.
        var shaking = MathF.Abs(MathUtil.ToEuler(slot.Transform.LocalRotation).Z) > 0.5f;
        Run(0.2f);

        Assert.Equal("wrong", slot._background!.Sprite!.Name);
        Assert.True(shaking);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, slot.Transform.LocalRotation), 2);
    }

    [Fact]
    public void Hide_fades_every_slot_and_its_mark_together_and_leaves_them_in_place()
    {
        _panel.Init(2, 0.74f);
        _panel.UpdateInfo(false);
        // Lets the mark finish, so the positions and colours read afterwards belong to a settled
        // slot.
        Run(1f);
        var places = _panel.Indicators.Select(s => s.Transform.LocalPosition).ToList();

        _panel.Hide();
        Run(0.375f);

        Assert.All(_panel.Indicators, s => Assert.Equal(0f, s._back!.Color.A, 3));
        Assert.All(_panel.Indicators, s => Assert.Equal(0f, s._background!.Color.A, 3));
        // Only the first slot received a wrong result, so only its cross was visible and has a
        // fade to check.
        Assert.Equal(0f, _panel.Indicators[0]._errorIcon!.Color.A, 3);
        Assert.Equal(places, _panel.Indicators.Select(s => s.Transform.LocalPosition));
    }

    [Fact]
    public void Destroying_the_panel_hands_its_slots_back_and_release_stops_a_running_mark()
    {
        _panel.Init(2, 0.74f);
        _panel.UpdateInfo(false);
        var mark = _panel.Indicators[0].MarkSequence!;
        // Detached slots are no longer children of the panel, so they can reach the recycler only
        // through the panel's own list.
        foreach (var slot in _panel.Indicators)
            slot.Transform.SetParent(null, true);

        EngineObject.Destroy(_panel.SceneObject);
        Host.RunFrame();

        // The mark was still running at this point. Left alive, it would go on animating a slot
        // that is parked for reuse.
        Assert.False(mark.IsActive);
        Assert.Equal(2, Recycler.Instance.ParkedCount(typeof(Indicator)));
        Assert.Empty(_panel.Indicators);
    }

    [Fact]
    public void The_shipped_slot_template_is_an_empty_slot_with_a_hidden_mark()
    {
        // The template takes its sprites from the shipped assets, so these must be available
        // before Build.
        UseShippedAssets();
        var slot = IndicatorTemplate.Build().GetComponent<Indicator>()!;

        Assert.NotNull(slot._back!.Sprite);
        Assert.NotNull(slot._correctSprite);
        Assert.NotNull(slot._incorrectSprite);
        Assert.Equal(Vector3.Zero, slot._background!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, slot._errorIcon!.Transform.LocalScale);
    }

    [Fact]
    public void Start_up_adds_the_shipped_slot_to_the_recycler_once()
    {
        // Replaces the constructor's recycler, which already holds a slot template, so that the
        // single entry below can come only from Register.
        Recycler.ResetStatics();
        Resources.Register(Recycler.ResourcePathName, new Recycler());

        IndicatorTemplate.Register();
        IndicatorTemplate.Register();

        var entry = Assert.Single(Recycler.Recyclables);
        Assert.Equal(IndicatorTemplate.PrePoolCount, entry.Count);
        Assert.NotNull(Recycler.Get<Indicator>());
    }
}
