/*
 * Opens a real window, turns the wheel over it with the xdotool program and checks what
 * Engine.Input reports. The test is skipped without a display or without xdotool. Control
 * alternates between sending an X event and running host frames, since the host has to run for the
 * probe's Update to see the event; WheelProbe sums the deltas across those frames.
 */
using System.Diagnostics;
using System.Numerics;

namespace Engine.Desktop.Tests.Input;

/// <summary>The window's own input reaching the engine, sent as real X events by xdotool.</summary>
public sealed class RaylibInputSourceWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool HasXdotool => File.Exists("/usr/bin/xdotool");

    /// <summary>Adds up the wheel's movement the engine reports, frame by frame.</summary>
    private sealed class WheelProbe : Component
    {
        public Vector2 Total;
        public int FramesTurned;

        protected override void Update()
        {
            var delta = global::Engine.Input.MouseScrollDelta;
            if (delta == Vector2.Zero)
                return;
            Total += delta;
            FramesTurned++;
        }
    }

    private static string Xdotool(string arguments)
    {
        // Standard output is read to its end before the wait, so a full output pipe cannot hold
        // the child up.
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output.Trim();
    }

    [SkippableTheory]
    [InlineData(4, 1f)]
    [InlineData(5, -1f)]
    public void Turning_the_wheel_over_the_window_reaches_the_engine_as_notches_away_or_towards_the_user(int button, float sign)
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        Skip.IfNot(HasXdotool, "xdotool is not installed");
        const string title = "Wheel probe";
        using var host = new DesktopHost(title: title);
        var probe = new SceneObject("wheel").AddComponent<WheelProbe>();
        host.Run(5);
        // The anchors ask for the exact title; of several ids, one per line, the first is taken,
        // and no match gives an empty string.
        var window = Xdotool("search --name \"^" + title + "$\"").Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window was not found");

        Xdotool($"mousemove --window {window} 270 480");
        host.Run(5);
        // The window keeps the last turn of a frame only, so the two notches come a few frames apart.
        Xdotool($"click --window {window} {button}");
        host.Run(5);
        Xdotool($"click --window {window} {button}");
        host.Run(5);

        // For button 5 the sign is -1, so two notches must add up to -2; FramesTurned shows that
        // they arrived in two separate frames.
        Assert.Equal(2f * sign, probe.Total.Y, 3);
        Assert.Equal(0f, probe.Total.X, 3);
        Assert.Equal(2, probe.FramesTurned);
    }
}
