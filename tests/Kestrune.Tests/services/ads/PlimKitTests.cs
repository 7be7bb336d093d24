/*
 * Runs the desktop ad kit end to end: settings file, overlays, ad results, analytics log and
 * remote configuration. Start writes an optional settings file, starts the kit and then registers
 * its ad providers; tests then call Advertisements or PlimKit and advance the host. Files that the
 * kit should find must be in the data folder before Start. Bad input in those files is expected to
 * produce log entries and default values, never an exception.
 */
using System.Text.Json;
using Engine;
using Kestrune.Services;
using static Kestrune.Services.RewardedVideo.State;
using State = Kestrune.Services.RewardedVideo.State;

namespace Kestrune.Tests.Services.Ads;

public sealed class PlimKitTests : Kestrune.Tests.Services.ServicesFixture
{
    /// <summary>
    /// Records each overlay event as one line of text, so a single list comparison checks the
    /// order, the number and the content of the calls.
    /// </summary>
    private sealed class Presenter : IPlimKitOverlayPresenter
    {
        public readonly List<string> Calls = [];

        public void Open(PlimKitOverlay overlay) => Calls.Add($"open {overlay.Kind} {overlay.Placement} {overlay.SecondsLeft}");

        public void Close(PlimKitOverlay overlay) => Calls.Add($"close {overlay.Kind} skipped={overlay.Skipped}");
    }

    /// <summary>
    /// Looked up again at each read, so it follows whichever backend is current; the cast fails if
    /// that is not the desktop one.
    /// </summary>
    private DesktopPlimKit Kit => (DesktopPlimKit)PlimKit.Backend;

    /// <summary>Starts the kit and the ad providers as the two start-up hooks do.</summary>
    private void Start(string? settingsJson = null)
    {
        // With null no file is written, and the kit runs on its default settings.
        if (settingsJson is not null)
            File.WriteAllText(DataFolder.Combine(DesktopPlimKitSettings.FileName), settingsJson);
        PlimKitApp.init();
        // Registering the providers is a separate step; after init alone, Show answers
        // MissingProvider.
        PlimKitAdsService.Init();
    }

    [Fact]
    public void The_kit_starts_with_the_app_key_of_the_shipped_asset()
    {
        Start();
        Assert.Equal("vorsell", Kit.AppKey);
        // The pattern pins the form of the key, seven lower-case letters, apart from its value.
        Assert.Matches("^[a-z]{7}$", PlimKitApp.APP_KEY_ANDROID);
        Assert.IsType<PlimKitInterstitial>(Advertisements.Interstitial.Providers.First);
        Assert.IsType<PlimKitRewardedVideo>(Advertisements.RewardedVideo.Providers.First);
    }

    /// <summary>
    /// The default countdown is 5 seconds. Nothing may finish at 4.9 s, and the ten further frames
    /// carry the clock past 5 s.
    /// </summary>
    [Fact]
    public void By_default_the_interstitial_is_not_available_and_the_overlay_video_pays_after_its_countdown_in_unscaled_time()
    {
        var presenter = new Presenter();
        DesktopPlimKit.Presenter = presenter;
        Start();
        Assert.Equal(Interstitial.State.NotAvailable, ResultOf(Advertisements.Interstitial.Show()));
        // Stops scaled time, so the countdown can only finish if it runs on unscaled time.
        Time.TimeScale = 0f;
        var video = Advertisements.RewardedVideo.Show();
        Assert.Equal(PlimKitOverlayKind.RewardedVideo, Kit.CurrentOverlay!.Kind);
        // While its overlay is open the provider reports itself unavailable, so a second video
        // cannot be started over the first.
        Assert.False(Advertisements.RewardedVideo.Providers.First!.IsAvailable);
        Host.RunSeconds(4.9f);
        Assert.False(video.IsCompleted);
        Assert.Equal(Complete, Host.RunUntilComplete(video, maxFrames: 10));
        Assert.Null(Kit.CurrentOverlay);
        Assert.Equal(["open RewardedVideo ad_rewarded 5", "close RewardedVideo skipped=False"], presenter.Calls);
    }

    /// <summary>
    /// A skip one second into the countdown ends as Failed, not as Skipped: this provider reports a
    /// video closed early as one without reward.
    /// </summary>
    [Fact]
    public void Skipping_the_overlay_closes_it_without_the_reward()
    {
        Start();
        var video = Advertisements.RewardedVideo.Show();
        Host.RunSeconds(1f);
        Kit.CurrentOverlay!.Skip();
        Assert.Equal(Failed, Host.RunUntilComplete(video, maxFrames: 3));
    }

    /// <summary>
    /// The number 1 is accepted for the enum and acts like "Reward" here. Overlay is the default
    /// and has tests of its own.
    /// </summary>
    [Theory]
    [InlineData("""{ "Rewarded": "Reward" }""", Complete)]
    [InlineData("""{ "Rewarded": "NoReward" }""", Failed)]
    [InlineData("""{ "Rewarded": "NotAvailable" }""", NotAvailable)]
    [InlineData("""{ "Rewarded": 1 }""", Complete)]
    public void The_setting_in_the_data_folder_selects_the_video_result(string settings, State expected)
    {
        Start(settings);
        var video = Advertisements.RewardedVideo.Show();
        // NotAvailable is answered at once because the provider is not asked to show; the other
        // results need a frame, so only they can be seen pending.
        if (expected != NotAvailable)
            Assert.False(video.IsCompleted);
        Assert.Equal(expected, Host.RunUntilComplete(video, maxFrames: 1));
    }

    /// <summary>
    /// Thirty seconds is six times the default countdown, so an overlay that was merely slow would
    /// have closed.
    /// </summary>
    [Fact]
    public void A_pending_video_never_closes()
    {
        Start("""{ "Rewarded": "Pending" }""");
        var video = Advertisements.RewardedVideo.Show();
        Host.RunSeconds(30f);
        Assert.False(video.IsCompleted);
    }

    /// <summary>
    /// A declining provider still says it is available, so Show does reach it. The refusal then
    /// comes back through the not-shown callback and needs one frame, unlike the immediate answer
    /// of an unavailable provider.
    /// </summary>
    [Fact]
    public void A_declined_interstitial_reports_not_available_rather_than_complete()
    {
        Start("""{ "Interstitial": "Decline" }""");
        Assert.True(Advertisements.Interstitial.Providers.First!.IsAvailable);
        var task = Advertisements.Interstitial.Show();
        Assert.False(task.IsCompleted);
        Host.RunFrame();
        Assert.Equal(Interstitial.State.NotAvailable, ResultOf(task));
    }

    [Fact]
    public void A_shown_interstitial_completes_when_its_overlay_closes()
    {
        Start("""{ "Interstitial": "Show", "InterstitialSeconds": 1 }""");
        var task = Advertisements.Interstitial.Show();
        // Skip has no effect on an interstitial: the task is still pending 0.9 s later and
        // completes only after the full configured second.
        Kit.CurrentOverlay!.Skip();
        Host.RunSeconds(0.9f);
        Assert.False(task.IsCompleted);
        Assert.Equal(Interstitial.State.Complete, Host.RunUntilComplete(task, maxFrames: 10));
    }

    /// <summary>
    /// Text that is not JSON costs the whole file, so all settings fall back together and an error
    /// is logged. A single bad value in valid JSON gives only a warning.
    /// </summary>
    [Fact]
    public void An_unreadable_setting_is_logged_and_the_defaults_apply()
    {
        Start("{ not json");
        Assert.Contains(Log.Errors, e => e.StartsWith("[PlimKit] Could not read plimkit_desktop.json", StringComparison.Ordinal));
        Assert.Equal(PlimKitRewardedBehaviour.Overlay, Kit.Settings.Rewarded);
    }

    [Fact]
    public void Ads_asked_before_the_providers_are_registered_find_none()
    {
        PlimKitApp.init();
        Assert.Equal(MissingProvider, ResultOf(Advertisements.RewardedVideo.Show()));
        Assert.Equal(Interstitial.State.MissingProvider, ResultOf(Advertisements.Interstitial.Show()));
    }

    [Fact]
    public void Analytics_calls_are_kept_in_memory_and_appended_as_json_lines()
    {
        Start();
        // Two frames are run so that the recorded frame number, 2, differs from a default of zero.
        Host.RunFrames(2);
        PlimKit.levelStarted("PassportStamp", 7);
        PlimKit.customEvent("LevelStarted", 7, "Tourist", "3");
        PlimKit.levelCompleted("PassportStamp", 7, 0);
        PlimKit.levelFailed("PassportStamp", 2, 0);
        Assert.Equal(["levelStarted", "customEvent", "levelCompleted", "levelFailed"], Kit.Analytics.Events.Select(e => e.Kind));
        // Arguments after the name are kept as strings in call order, so the level number 7
        // becomes "7" in front of the custom values.
        Assert.Equal(["7", "Tourist", "3"], Kit.Analytics.Events[1].Values);
        Assert.Equal(2, Kit.Analytics.Events[0].Frame);

        // The file is read while the kit is still running, so each event must have reached the
        // disk by the time its call returns.
        var lines = File.ReadAllLines(DataFolder.Combine(PlimKitAnalytics.FileName));
        Assert.Equal(4, lines.Length);
        var first = JsonSerializer.Deserialize<PlimKitAnalyticsEvent>(lines[0])!;
        Assert.Equal(("levelStarted", "PassportStamp"), (first.Kind, first.Name));
        Assert.Equal(["7"], first.Values);
    }

    /// <summary>
    /// Readiness takes a frame even with nothing to load, so callers must check IsReady first. The
    /// values checked here, an empty level list and 6 loops, are the record's defaults.
    /// </summary>
    [Fact]
    public void Without_a_remote_file_the_configuration_is_ready_one_frame_after_start_with_no_level_list()
    {
        Start();
        Assert.False(PlimKit.RemoteConfig.IsReady);
        Host.RunFrame();
        Assert.True(PlimKit.RemoteConfig.IsReady);
        var game = PlimKitGameConfig.Remote;
        Assert.Equal("", game.LevelsList);
        Assert.Equal(6, game.MaxCountLoops);
    }

    [Fact]
    public void The_remote_file_in_the_data_folder_fills_the_game_record()
    {
        // LevelsList is JSON held inside a JSON string, so one level of escaping is removed on
        // reading and the inner text stays unparsed. The unrelated key "other" must be ignored.
        File.WriteAllText(DataFolder.Combine(DesktopRemoteConfig.FileName),
            """{ "game_settings": { "MaxCountLoops": 4, "LevelsList": "{\"Items\":[{\"CharacterType\":2,\"Modes\":[3,10]}]}" }, "other": 1 }""");
        Start();
        // The file is already there, but the record keeps its defaults until the configuration is
        // ready.
        Assert.Equal("", PlimKitGameConfig.Remote.LevelsList);
        Host.RunFrame();
        var game = PlimKitGameConfig.Remote;
        Assert.Equal(4, game.MaxCountLoops);
        Assert.Equal("""{"Items":[{"CharacterType":2,"Modes":[3,10]}]}""", game.LevelsList);
    }

    /// <summary>
    /// The array is cut off before its closing bracket. Readiness must still come, or code waiting
    /// for it would hang on a damaged file.
    /// </summary>
    [Fact]
    public void A_broken_remote_file_is_logged_and_still_becomes_ready()
    {
        File.WriteAllText(DataFolder.Combine(DesktopRemoteConfig.FileName), "[1, 2");
        Start();
        Host.RunFrame();
        Assert.True(PlimKit.RemoteConfig.IsReady);
        Assert.Equal("", PlimKitGameConfig.Remote.LevelsList);
        Assert.Contains(Log.Errors, e => e.StartsWith("[PlimKit] Could not read remote_config.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values run from 0 to KeptEvents + 39. Memory drops the oldest 40, so the first one kept is
    /// "40", while the file has a line for every call.
    /// </summary>
    [Fact]
    public void Memory_keeps_the_latest_analytics_events_and_the_file_all_of_them()
    {
        Start();
        for (var i = 0; i < PlimKitAnalytics.KeptEvents + 40; i++)
            PlimKit.levelStarted("Runner", i);

        Assert.Equal(PlimKitAnalytics.KeptEvents, Kit.Analytics.Events.Count);
        Assert.Equal(["40", (PlimKitAnalytics.KeptEvents + 39).ToString(System.Globalization.CultureInfo.InvariantCulture)],
            new[] { Kit.Analytics.Events[0], Kit.Analytics.Events[^1] }.Select(e => e.Values[0]));
        Assert.Equal(PlimKitAnalytics.KeptEvents + 40, File.ReadAllLines(DataFolder.Combine(PlimKitAnalytics.FileName)).Length);
    }

    /// <summary>
    /// The cases cover values that are not finite, 1e39, which is too large for a float, lengths
    /// below and above the accepted range, undefined enum numbers, a number written as text, an
    /// unknown name, null and a lone surrogate.
    /// </summary>
    [Theory]
    [InlineData("{\"InterstitialSeconds\": \"NaN\"}", "InterstitialSeconds")]
    [InlineData("{\"InterstitialSeconds\": \"Infinity\"}", "InterstitialSeconds")]
    [InlineData("{\"RewardedSeconds\": 1e39}", "RewardedSeconds")]
    [InlineData("{\"RewardedSeconds\": -1}", "RewardedSeconds")]
    [InlineData("{\"RewardedSeconds\": 601}", "RewardedSeconds")]
    [InlineData("{\"Rewarded\": 42}", "Rewarded")]
    [InlineData("{\"Rewarded\": \"4\"}", "Rewarded")]
    [InlineData("{\"Interstitial\": \"Sometimes\"}", "Interstitial")]
    [InlineData("{\"Interstitial\": null}", "Interstitial")]
    [InlineData("{\"Interstitial\": \"\\ud800\"}", "Interstitial")]
    public void An_unusable_setting_keeps_its_default_with_a_warning_naming_it_and_the_others_still_apply(string json, string field)
    {
        using var log = new CapturingLogSink();
        // Picks a valid setting other than the one under test, to prove that one bad value does
        // not discard its neighbours.
        var other = field == "Rewarded" ? "\"Interstitial\": \"Show\"" : "\"Rewarded\": \"Reward\"";

        // Each case holds exactly one closing brace, so the replacement adds one more property:
        // {"RewardedSeconds": 601} becomes {"RewardedSeconds": 601, "Rewarded": "Reward"}.
        var settings = DesktopPlimKitSettings.Parse(json.Replace("}", ", " + other + "}", StringComparison.Ordinal));

        Assert.Equal(ValueOf(new DesktopPlimKitSettings(), field), ValueOf(settings, field));
        if (field == "Rewarded")
            Assert.Equal(PlimKitInterstitialBehaviour.Show, settings.Interstitial);
        else
            Assert.Equal(PlimKitRewardedBehaviour.Reward, settings.Rewarded);
        var warning = Assert.Single(log.Warnings);
        // The space after the field name matters: without it a warning about RewardedSeconds would
        // also pass for Rewarded.
        Assert.StartsWith("[PlimKit] " + DesktopPlimKitSettings.FileName + ": " + field + " ", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the value boxed, so one assertion can compare enums and floats alike. Names not
    /// listed fall through to RewardedSeconds.
    /// </summary>
    private static object ValueOf(DesktopPlimKitSettings settings, string field) => field switch
    {
        "Interstitial" => settings.Interstitial,
        "Rewarded" => settings.Rewarded,
        "InterstitialSeconds" => settings.InterstitialSeconds,
        _ => settings.RewardedSeconds,
    };

    /// <summary>
    /// Follows a bad length from the file through to a closed overlay. The wait is taken from a
    /// fresh settings object plus a 0.1 s margin, so it keeps up with a changed default.
    /// </summary>
    [Fact]
    public void An_overlay_of_a_bad_length_from_the_settings_file_closes_after_the_default_seconds()
    {
        Start("{\"Interstitial\": \"Show\", \"InterstitialSeconds\": \"NaN\"}");
        var shown = Advertisements.Interstitial.Show();
        Host.RunSeconds(new DesktopPlimKitSettings().InterstitialSeconds + 0.1f);
        Assert.Equal(Interstitial.State.Complete, ResultOf(shown));
    }
}
