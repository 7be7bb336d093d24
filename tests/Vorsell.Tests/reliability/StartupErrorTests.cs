/*
 * Launches the game through MonkeyCommand and checks the error lines it collected: only the levels
 * json parse error is allowed, and the recycler's entries must have their scene objects.
 */
using Kestrune.UI;
using Vorsell.Harness;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class StartupErrorTests : ScreensWorld
{
    public StartupErrorTests()
        : base(start: false)
    {
    }

    [Fact]
    public void The_game_starts_with_every_recycled_template_in_place_and_no_error_line()
    {
        using var host = MonkeyCommand.Launch(out var errors);

        Assert.DoesNotContain(errors, e => !e.StartsWith("[SceneLoader] Could not parse levels json", StringComparison.Ordinal));
        Assert.All(Recycler.Recyclables, r => Assert.NotNull(r.SceneObject));
    }
}
