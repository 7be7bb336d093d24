/*
 * Checks the calls InputHoverHandler makes as the pointer enters, stays on and leaves a control,
 * and how RaycastResult turns physics hits into a list of controls. The hover test feeds prepared
 * input records straight to the handler, and the raycast test passes hand-made hits, so neither
 * needs a camera or a real pointer.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.UI;
using Kestrune.UI.Core;

namespace Kestrune.Tests.UI.Input;

/// <summary>
/// Writes hover and scroll calls to one list, so their order relative to each other can be checked
/// as well.
/// </summary>
internal sealed class HoverProbe : Component, IHoverable, IScrollable
{
    public List<string> Heard { get; } = [];
    public void OnHoverEnter(Vector2 position) => Heard.Add("enter");
    public void OnHoverOver(Vector2 position) => Heard.Add("over");
    public void OnHoverExit() => Heard.Add("exit");
    public void OnScroll(Vector2 scrollDelta) => Heard.Add("scroll");
}

public class HoverAndRaycastRecordTests : IDisposable
{
    private readonly UiWorld _world = new(cameras: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void HoverEntersOnceStaysOverAndExitsWhenTheMouseLeaves()
    {
        var handler = new InputHoverHandler();
        var probe = new SceneObject("hover").AddComponent<HoverProbe>();
        var over = new RawHoverInputData([probe], new InputHover(default, Vector2.Zero));
        var away = new RawHoverInputData([], new InputHover(default, Vector2.Zero));
        handler.Process(over);
        handler.Process(over);
        handler.Process(away);
        handler.Process(away);
        // The first pass gives scroll, enter and over; the second gives scroll and over. The first
        // pass away gives exit and the next gives nothing. Scroll is called even though the scroll
        // delta is zero.
        Assert.Equal(["scroll", "enter", "over", "scroll", "over", "exit"], probe.Heard);
    }

    [Fact]
    public void ThreeDimensionalHitsAreWalkedNearestFirstAndMissingCollidersSkipped()
    {
        var near = new SceneObject("near");
        var nearControl = near.AddComponent<Kestrune.Tests.UI.Cameras.ThroughProbe>();
        var nearCollider = near.AddComponent<BoxCollider>();
        var far = new SceneObject("far");
        var farControl = far.AddComponent<ClickProbe>();
        var farCollider = far.AddComponent<BoxCollider>();
        var beyond = new SceneObject("beyond");
        beyond.AddComponent<ClickProbe>();
        var beyondCollider = beyond.AddComponent<BoxCollider>();
        // Deliberately out of order. Sorted by distance, the hit without a collider (0.5) is
        // skipped, the ThroughProbe (1) lets the walk go on, and the ClickProbe (5) ends it, so
        // the one at 9 is not reached.
        RaycastHit[] hits =
        [
            new() { Collider = beyondCollider, Distance = 9f },
            new() { Collider = farCollider, Distance = 5f },
            new() { Collider = null!, Distance = 0.5f },
            new() { Collider = nearCollider, Distance = 1f },
        ];
        var result = new RaycastResult(hits, hits.Length, Vector3.One);
        Assert.True(result.IsValid);
        Assert.Equal(Vector3.One, result.WorldPosition);
        Assert.Equal(2, result.Controls.Count);
        Assert.Contains(nearControl, result.Controls);
        Assert.Contains(farControl, result.Controls);
    }

    [Fact]
    public void EmptyRecordsAreFreshEachRead()
    {
        // A new list on each read means that controls added to one empty result cannot show up in
        // another.
        Assert.NotSame(RaycastResult.Empty.Controls, RaycastResult.Empty.Controls);
        Assert.False(RaycastResult.Empty.IsValid);
        Assert.True(RaycastResult.EmptyValid.IsValid);
    }
}
