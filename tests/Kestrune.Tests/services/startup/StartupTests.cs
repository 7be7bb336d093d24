/*
 * Checks which start-up hooks the services declare for each phase, then runs a real start to see
 * their effects. The order is observed from inside the Splash builder, which runs after the
 * BeforeSceneLoad hooks and before the AfterSceneLoad ones.
 */
using Engine;
using Kestrune.Services;

namespace Kestrune.Tests.Services.Startup;

public sealed class StartupTests : Kestrune.Tests.Services.ServicesFixture
{
    /// <summary>
    /// Leaves out hooks declared in the Kestrune.UI namespace and sorts by ordinal, so the result
    /// does not depend on the order in which reflection finds the methods.
    /// </summary>
    private static string Names(StartupPhase phase) =>
        string.Join(", ", StartupHooks.Find([typeof(FxManager).Assembly], phase).Where(static m => m.DeclaringType!.Namespace != "Kestrune.UI").Select(m => m.DeclaringType!.Name + "." + m.Name).Order(StringComparer.Ordinal));

    [Fact]
    public void The_services_hook_into_the_phases_they_belong_to()
    {
        Assert.Equal("", Names(StartupPhase.SubsystemRegistration));
        Assert.Equal("EffectTemplates.Register, PlimKitApp.init, Vibrator.Install", Names(StartupPhase.BeforeSceneLoad));
        Assert.Equal("FxManager.Init, PlimKitAdsService.Init, ScreenUtility.Init", Names(StartupPhase.AfterSceneLoad));
    }

    [Fact]
    public void Starting_the_game_runs_them_around_the_first_scene()
    {
        var seenWhileBuilding = "";
        // Captures the state in the middle of start-up: kit and vibrator are ready, but the ad
        // providers count is still 0 because PlimKitAdsService.Init runs after the scene load.
        SceneManager.Register("Splash", _ =>
            seenWhileBuilding = $"kit={((DesktopPlimKit)PlimKit.Backend).IsInitialised} vibrator={Vibrator.VibrationProvider?.GetType().Name} ads={Advertisements.RewardedVideo.Providers.Count}");
        var announced = new List<Resolution>();
        ScreenUtility.ResolutionChanged += announced.Add;

        // The UI's own start-up hooks run from the same assembly; their recycler asset ships with the game.
        Resources.Register(Kestrune.UI.Recycler.ResourcePathName, new Kestrune.UI.Recycler());
        Host.Start(typeof(FxManager).Assembly);

        Assert.Equal("kit=True vibrator=DesktopVibrationProvider ads=0", seenWhileBuilding);
        Assert.IsType<PlimKitInterstitial>(Advertisements.Interstitial.Providers.First);
        Assert.IsType<PlimKitRewardedVideo>(Advertisements.RewardedVideo.Providers.First);
        Assert.Equal("vorsell", ((DesktopPlimKit)PlimKit.Backend).AppKey);
        Assert.NotNull(SceneManager.PersistentScene.GetRootObjects().SingleOrDefault(o => o.Name == "FXsPool"));
        Assert.Equal(EffectTemplates.Names, FxManager.Instance.Effects.Select(e => e!.Name));
        // ScreenUtility.Init has run during the start, but the resolution is announced by the
        // first frame.
        Host.RunFrame();
        Assert.Equal([Screen.CurrentResolution], announced);
        Assert.True(PlimKit.RemoteConfig.IsReady);
        Assert.Empty(Log.Errors);
        Assert.NotNull(FxManager.GetAndPlay(global::Effects.FxList.Confetti, null));
    }
}
