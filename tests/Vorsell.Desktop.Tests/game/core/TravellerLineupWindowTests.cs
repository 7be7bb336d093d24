/*
 * Stands 21 travellers in four rows on a floor, lets some of the front row play reactions, and
 * checks one screenshot for sky, variety of colour and number of drawn parts. BuildLineup creates
 * the camera, the floor and the travellers; the test then runs the frames and does the measuring.
 * The picture shows that colours arrive on screen, while the draw item count comes from the
 * backend's record of its last frame.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using SkiaSharp;

namespace Vorsell.Desktop.Tests.Game.Core;

public sealed class TravellerLineupWindowTests
{
    private static readonly Color Sky = Color.FromHex("#7EC8F8");

    /// <summary>Rows of travellers on the terminal floor, front row first; some of the front row react.</summary>
    private static void BuildLineup()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.BackgroundColor = Sky;
        cameraObject.Transform.Position = new Vector3(0f, 4.6f, -11.2f);
        cameraObject.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1.2f, 3.2f) - cameraObject.Transform.Position);

        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(30f, 30f);
        floor.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.FromHex("#E9EEF2") };
        floor.Transform.Position = new Vector3(0f, 0f, 8f);

        var characters = TravellerLook.Characters.ToArray();
        // The rows add up to 21, and index runs through the characters across all of them. Fewer
        // than 21 characters would throw, and any beyond that would not be placed, so a new
        // character needs a place here.
        int[] rows = [6, 5, 5, 5];
        var index = 0;
        for (var row = 0; row < rows.Length; row++)
        {
            for (var i = 0; i < rows[row]; i++)
            {
                var traveller = TravellerBuilder.Build(characters[index++]);
                // Centres the row on x = 0. In the front row of six, x runs from -2.5 × 0.82 =
                // -2.05 to 2.05, and the yaw below runs from 167.7 to 192.3 degrees.
                var x = (i - (rows[row] - 1) / 2f) * 0.82f;
                traveller.Transform.Position = new Vector3(x, 0f, row * 2.1f);
                traveller.Transform.EulerAngles = new Vector3(0f, 180f + x * 6f, 0f);
                if (row == 0)
                {
                    var animator = traveller.GetComponent<Animator>()!;
                    // Indexed by the place in the front row, so it needs as many entries as
                    // rows[0]; null leaves that traveller without a trigger. The fifth, at i = 4,
                    // has its Speed set instead.
                    string?[] reactions = [TravellerAnimations.Victory, null, TravellerAnimations.Give, TravellerAnimations.Sad, null, TravellerAnimations.Victory];
                    if (reactions[i] is { } trigger)
                        animator.SetTrigger(trigger);
                    if (i == 4)
                        animator.SetFloat(TravellerAnimations.Speed, 1f);
                }
            }
        }
    }

    [SkippableFact]
    public void A_line_up_of_every_traveller_is_drawn_in_flat_colours_on_the_floor()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-travellers-{Guid.NewGuid():N}.png");
        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            BuildLineup();
            // The triggers only take effect as frames pass, so the line-up runs for a while before
            // the picture is taken.
            host.Run(24);
            host.TakeScreenshot(shot);
            host.Run(1);
            backend.Dispose();
        }
        using var bitmap = SKBitmap.Decode(shot);
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "vorsell-travellers.png"), overwrite: true);
        File.Delete(shot);

        var top = bitmap.GetPixel(270, 10);
        Assert.True(Math.Abs(top.Red - 0x7E) < 6 && Math.Abs(top.Blue - 0xF8) < 6, $"sky above the line-up, was {top}");
        var colours = new HashSet<(int, int, int)>();
        for (var y = 300; y < 900; y += 4)
            for (var x = 40; x < 500; x += 4)
            {
                var p = bitmap.GetPixel(x, y);
                // Dividing by 32 leaves eight levels per channel, so slight shading does not pass
                // for a new colour: 100 and 126 both fall in level 3.
                colours.Add((p.Red / 32, p.Green / 32, p.Blue / 32));
            }
        Assert.True(colours.Count > 40, $"travellers in many colours, {colours.Count} colour bins");
        // Read after the backend was disposed, from the frame it kept. The limit is 21 × 15 = 315
        // items, which whole figures drawn as single meshes could not reach.
        var parts = backend.LastFrame!.Cameras[0].Items.Count;
        Assert.True(parts > 21 * 15, $"every traveller drawn part by part, {parts} draw items");
    }
}
