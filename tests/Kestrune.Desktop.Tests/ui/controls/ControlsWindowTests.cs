/*
 * Works each control of ControlsFixtureScene with scripted input and then checks both the values
 * they report and the pixels they draw. The test owns the log, backend and host; Drive builds the
 * scene, performs the gestures in order and returns a screenshot, which CheckPixels samples. The
 * picture shows the state left by all the gestures together, so a changed gesture also changes
 * what CheckPixels must expect. Retry wraps the pointer gestures, and the assertions after it
 * decide whether they worked.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Kestrune.UI;
using SkiaSharp;
using static Kestrune.Desktop.Tests.UI.Controls.ControlsFixtureScene;

namespace Kestrune.Desktop.Tests.UI.Controls;

/// <summary>
/// The controls page driven by injected input in the window: a tap on the sliced button, a drag of the slider's
/// handle, a tap on the toggle, a typed entry in the input field and a drag of the list, then a screenshot checked at
/// known pixels. The screenshot is kept as vorsell-controls-window.png in the temporary folder for a look.
/// </summary>
public sealed class ControlsWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void Controls_answer_injected_input_and_draw_behind_their_masks()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-controls-tests-cache");
        StaticState.ResetAll();
        using var log = new CapturingLogSink();
        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            try
            {
                using var shot = Drive(host);
                CheckPixels(shot);
            }
            finally
            {
                // Runs after the screenshot is released and before the host is disposed, also when
                // a check fails.
                backend.Dispose();
            }
        }
        // Checked once the host is closed, so errors logged during shutdown count too.
        Assert.Empty(log.Errors);
    }

    private static SKBitmap Drive(DesktopHost host)
    {
        Build();
        InputManager.Initialize();
        host.Run(2);

        var clicks = 0;
        Button.Click += () => clicks++;
        // The count has to be exactly one: a tap that raised two clicks would fail the assertion
        // below.
        Retry(host, () => Tap(host, ButtonAt), () => clicks == 1);
        Assert.Equal(1, clicks);

        var sliderValues = new List<float>();
        SliderControl.Changed += sliderValues.Add;
        // The left end of the track, world x -1.2 - 1.2 = -2.4, where the handle stands at value
        // 0. The drag moves it 1.8 units to x -0.6.
        var handleStart = SliderAt + new Vector3(-SliderLength / 2f, 0f, 0f);
        Retry(host, () =>
        {
            host.Script.Drag(ScreenOf(handleStart), ScreenOf(handleStart + new Vector3(SliderLength * 0.75f, 0f, 0f)), 12);
            host.Run(16);
        }, () => SliderControl.Value is > 0.7f and < 0.8f);
        Assert.NotEmpty(sliderValues);
        Assert.InRange(SliderControl.Value, 0.7f, 0.8f);

        var toggles = new List<bool>();
        ToggleControl.Changed += toggles.Add;
        Retry(host, () => Tap(host, ToggleAt), () => toggles.Count > 0);
        // One change in total, from the off state set by the scene to on.
        Assert.Equal([true], toggles);

        var ended = new List<string?>();
        Field.EditEnded += ended.Add;
        Retry(host, () => Tap(host, FieldAt), () => Field.IsActive);
        Assert.True(Field.IsActive);
        // The extra x is there for Backspace to remove, so the result proves both typing and
        // deleting. A few frames run after each input, so that it is handled before the next one.
        host.Script.Type("Kestx");
        host.Run(3);
        host.Script.PressKey(Key.Backspace);
        host.Run(3);
        host.Script.PressKey(Key.Enter);
        host.Run(3);
        Assert.Equal(["Kest"], ended);
        Assert.Equal("Kest", Field.Value);

        // The drag goes from world y -3.2 to -1.7, and both ends lie within the list, which spans
        // -3.8 to -0.6.
        var from = ListAt + new Vector3(0f, -1f, 0f);
        Retry(host, () =>
        {
            host.Script.Drag(ScreenOf(from), ScreenOf(from + new Vector3(0f, 1.5f, 0f)), 10);
            host.Run(14);
            for (var i = 0; i < 120; i++)
                host.Run(1);
        }, () => List.Container!.LocalPosition.Y > 0.5f);
        Assert.True(List.Container!.LocalPosition.Y > 0.5f, $"the list scrolled up, container at {List.Container.LocalPosition.Y}");
        Assert.True(Bar.Value > 0f, $"the scroll bar follows the list, value {Bar.Value}");

        var path = Path.Combine(Path.GetTempPath(), $"vorsell-controls-{Guid.NewGuid():N}.png");
        host.TakeScreenshot(path);
        // The request is followed by a frame before the file is decoded; the caller disposes the
        // bitmap.
        host.Run(1);
        var bitmap = SKBitmap.Decode(path);
        File.Copy(path, Path.Combine(Path.GetTempPath(), "vorsell-controls-window.png"), overwrite: true);
        File.Delete(path);
        return bitmap;
    }

    private static void CheckPixels(SKBitmap shot)
    {
        var button = Pixel(shot, ButtonAt);
        Assert.True(button.Green > 150 && button.Green > button.Red + 60, $"green sliced button, was {button}");
        var buttonEdge = Pixel(shot, ButtonAt + new Vector3(1.15f, 0f, 0f));
        Assert.False(IsSky(buttonEdge), $"the sliced button reaches its right edge, was {buttonEdge}");

        // Three quarters swept from the bottom, clockwise: only the lower right quarter stays open.
        foreach (var corner in new[] { new Vector3(-0.4f, 0.4f, 0f), new Vector3(0.4f, 0.4f, 0f), new Vector3(-0.4f, -0.4f, 0f) })
        {
            var filled = Pixel(shot, RadialAt + corner);
            Assert.True(IsNear(filled, Orange), $"three quarters of the radial fill drawn, was {filled} at {corner}");
        }
        // The quadrant the fill leaves out, sampled at the same distance from the centre as the
        // filled ones; 0.4 is well inside the square's half size of 0.7.
        var empty = Pixel(shot, RadialAt + new Vector3(0.4f, -0.4f, 0f));
        Assert.True(IsSky(empty), $"one quarter of the radial fill left open, was {empty}");

        // Uses the handle's actual position, so the check allows for the small range of values the
        // drag may end on.
        var knob = Pixel(shot, SliderControl.Handle!.Position);
        Assert.True(knob.Blue > 200 && knob.Red < 120, $"slider knob where the drag left it, was {knob}");
        // World x -1.92, between the left end at -2.4 and the handle near -0.6, so only the fill
        // can be in front there.
        var fill = Pixel(shot, SliderAt + new Vector3(-SliderLength * 0.3f, 0f, 0f));
        Assert.True(fill.Green > 150 && fill.Red < 100, $"slider fill behind the knob, was {fill}");

        var toggleOn = Pixel(shot, ToggleAt + new Vector3(ToggleWidth / 2f - 0.25f, 0f, 0f));
        Assert.True(toggleOn.Blue > 200 && toggleOn.Red < 120, $"toggle knob on the right, was {toggleOn}");

        // Far enough right to miss the short typed text, yet inside the panel's half width of 2.2.
        var panel = Pixel(shot, FieldAt + new Vector3(1.8f, 0f, 0f));
        Assert.True(panel.Red > 240 && panel.Green > 240 && panel.Blue > 240, $"input field panel, was {panel}");

        var inside = Pixel(shot, ListAt + new Vector3(-1f, -1.2f, 0f));
        // Either colour will do, because which row lies here depends on how far the list scrolled.
        Assert.True(IsNear(inside, RowRed) || IsNear(inside, RowYellow), $"a row inside the list, was {inside}");
        // These two points lie 0.3 units beyond the list's edges, at world y -0.3 and -4.1, and so
        // within the top and bottom masks. The x offset of -1 keeps them in the columns the rows
        // occupy.
        var above = Pixel(shot, ListAt + new Vector3(-1f, ListArea.Y / 2f + 0.3f, 0f));
        var below = Pixel(shot, ListAt + new Vector3(-1f, -ListArea.Y / 2f - 0.3f, 0f));
        Assert.True(IsSky(above), $"rows scrolled above the list are masked, was {above}");
        Assert.True(IsSky(below), $"rows below the list are masked, was {below}");
        var bar = Pixel(shot, Bar.Handle!.Position);
        Assert.True(bar.Red < 80 && bar.Green < 80, $"scroll bar handle, was {bar}");
    }

    /// <summary>
    /// Runs <paramref name="perform"/> again while it falls short only because the window's focus changed meanwhile:
    /// other window tests open their windows on the same display, and a focus change cancels the touch by design.
    /// </summary>
    private static void Retry(DesktopHost host, Action perform, Func<bool> done)
    {
        var changes = 0;
        // A named local function, so that the same handler can be removed again in the finally
        // block.
        void Count(bool focused) => changes++;
        Application.FocusChanged += Count;
        try
        {
            for (var attempt = 0; attempt < 5; attempt++)
            {
                var before = changes;
                perform();
                // Stops on success, or when the focus stayed the same, since repeating would then
                // only hide a real failure. Losing and regaining focus counts as two changes and
                // leads to another attempt, up to five. It returns nothing about the outcome, so
                // callers assert it themselves.
                if (done() || changes == before)
                    return;
                host.Run(2);
            }
        }
        finally
        {
            Application.FocusChanged -= Count;
        }
    }

    private static void Tap(DesktopHost host, Vector3 world)
    {
        host.Script.Tap(ScreenOf(world));
        host.Run(3);
    }

    private static SKColor Pixel(SKBitmap shot, Vector3 world)
    {
        var p = ScreenOf(world);
        // World to screen to bitmap: the row is flipped because screen points count from the
        // bottom and bitmap rows from the top.
        return shot.GetPixel((int)p.X, Screen.Height - 1 - (int)p.Y);
    }

    /// <summary>
    /// Allows 12 steps per channel, enough to keep the scene's colours apart: Orange and RowYellow
    /// differ by 70 in green.
    /// </summary>
    private static bool IsNear(SKColor c, Color32 expected) =>
        Math.Abs(c.Red - expected.R) <= 12 && Math.Abs(c.Green - expected.G) <= 12 && Math.Abs(c.Blue - expected.B) <= 12;

    private static bool IsSky(SKColor c) => IsNear(c, (Color32)Sky);
}
