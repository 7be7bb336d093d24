using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Input;

/// <summary>A control that takes every kind of touch and writes what it heard to a shared list.</summary>
internal class ProbeControl : Component, IHoldable, IPressable, IClickable
{
    public List<string> Heard { get; set; } = [];
    public string Tag { get; set; } = "";

    public void OnDown(InputPoint point) => Heard.Add(Tag + "down");
    public void OnHold(InputPoint point) => Heard.Add(Tag + "hold");
    public void OnRelease(InputPoint point) => Heard.Add(Tag + "release");
    void IPressable.OnDown(InputPoint point) => Heard.Add(Tag + "press-down");
    void IPressable.OnUp(InputPoint point) => Heard.Add(Tag + "press-up");
    public void OnClick() => Heard.Add(Tag + "click");
}

/// <summary>A clickable only.</summary>
internal sealed class ClickProbe : Component, IClickable
{
    public int Clicks;
    public Action? OnClicked;
    public void OnClick()
    {
        Clicks++;
        OnClicked?.Invoke();
    }
}

/// <summary>A holdable that can cancel the touch from inside its hold.</summary>
internal sealed class CancellingHoldable : Component, IHoldable
{
    public int Holds;
    public Action? DuringHold;
    public Action? DuringDown;
    public void OnDown(InputPoint point) => DuringDown?.Invoke();
    public void OnHold(InputPoint point)
    {
        Holds++;
        DuringHold?.Invoke();
    }
    public void OnRelease(InputPoint point) { }
}

/// <summary>A list-like ancestor: detectable, holdable and cancelable.</summary>
internal sealed class DetectableList : Component, IChildControlDetectable, IHoldable, ICancelable
{
    public List<string> Heard { get; } = [];
    public void OnDown(InputPoint point) => Heard.Add("list-down");
    public void OnHold(InputPoint point) => Heard.Add("list-hold");
    public void OnRelease(InputPoint point) => Heard.Add("list-release");
    public void OnCancel() => Heard.Add("list-cancel");
}

/// <summary>A scroll-bar-like control that keeps touches from its detectable ancestors.</summary>
internal sealed class BlockingHoldable : Component, IHoldable, IParentControlDetectionBlocker
{
    public int Downs;
    public void OnDown(InputPoint point) => Downs++;
    public void OnHold(InputPoint point) { }
    public void OnRelease(InputPoint point) { }
}

/// <summary>A scrollable that notes every wheel movement the hover pass hands it, zero included.</summary>
internal sealed class ScrollProbe : Component, IScrollable
{
    public List<System.Numerics.Vector2> Deltas { get; } = [];
    public void OnScroll(System.Numerics.Vector2 scrollDelta) => Deltas.Add(scrollDelta);
}
