/*
 * Checks two small types without a UiWorld: the double-ended popup stack, and loading progress
 * that is clamped per step and averaged by its view.
 */
using Kestrune.UI;

namespace Kestrune.Tests.UI.Views;

public class SmallRecordTests
{
    [Fact]
    public void PopupStackGivesTheEmptyValueWhenEmptyAndPushesAtBothEnds()
    {
        var stack = new PopupStack<string>();
        Assert.Null(stack.Peek());
        Assert.Null(stack.Pop());
        stack.PushInTail("b");
        stack.PushInHead("a");
        stack.PushInTail("c");
        Assert.Equal("a", stack.Pop());
        Assert.Equal(["b", "c"], stack);
    }

    [Fact]
    public void LoadingProgressClampsAndTheViewAverages()
    {
        var view = new LoadingProgressView();
        Assert.Equal(0f, view.Value);
        var step = new LoadingProgress(view) { Step = 30f };
        // Four steps of 30 would make 120, so the value stops at 100 and a further report leaves
        // it there.
        for (var i = 0; i < 4; i++)
            step.Report();
        Assert.Equal(100f, step.Value);
        step.Report();
        Assert.Equal(100f, step.Value);
        var idle = new LoadingProgress(view) { Value = -5f };
        Assert.Equal(0f, idle.Value);
        // Both progresses joined the view through their constructors, so it gives (100 + 0) / 2 =
        // 50.
        Assert.Equal(50f, view.Value);
    }
}
