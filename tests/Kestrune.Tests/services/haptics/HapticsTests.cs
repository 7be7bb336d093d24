/*
 * Checks haptic requests at three levels: VibrationManager, which limits requests per frame and
 * catches failures, the static Vibrator, which forwards to the installed provider, and the desktop
 * and Android providers themselves. The desktop tests read the provider's list of requests, while
 * the Android tests compare the text recorded by FakeAndroidBridge. Vibrator holds its provider
 * and bridge in static state, so a test that needs another one sets it before making requests, and
 * sets the bridge before calling Install.
 */
using Engine;
using Vorsell;

namespace Kestrune.Tests.Services.Haptics;

public sealed class HapticsTests : Kestrune.Tests.Services.ServicesFixture
{
    private readonly DesktopVibrationProvider _desktop = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the record starts empty and replaces whatever
    /// provider was set before.
    /// </summary>
    public HapticsTests() => Vibrator.VibrationProvider = _desktop;

    private IEnumerable<HapticType?> Played => _desktop.Requests.Select(r => r.Kind);

    /// <summary>Throws for the first request, as a platform call might.</summary>
    private sealed class FlakyProvider : IVibrationProvider
    {
        public int Failures = 1;
        public readonly List<HapticType> Played = [];

        public void Vibrate() { }

        public void Haptic(HapticType hapticType, bool unsupportedDevices)
        {
            // The count is compared before it drops: with Failures at 1 the first call sees 1 and
            // throws, the second sees 0 and is recorded.
            if (Failures-- > 0)
                throw new InvalidOperationException("vibrator service gone");
            Played.Add(hapticType);
        }
    }

    [Fact]
    public void One_haptic_per_kind_per_frame_and_different_kinds_all_play()
    {
        Host.RunFrame();
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        // A repeat of a kind still pending in this frame is dropped, so Played holds two entries,
        // not three.
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        VibrationManager.Vibrate(HapticType.Success, false);
        Assert.True(VibrationManager.IsPending(HapticType.LightImpact));
        Assert.Equal([HapticType.LightImpact, HapticType.Success], Played);
        // The next frame clears the pending mark, which lets LightImpact play again as the third
        // entry.
        Host.RunFrame();
        Assert.False(VibrationManager.IsPending(HapticType.LightImpact));
        VibrationManager.Vibrate(HapticType.LightImpact, false);
        Assert.Equal([HapticType.LightImpact, HapticType.Success, HapticType.LightImpact], Played);
    }

    [Fact]
    public void With_vibration_off_nothing_reaches_the_vibrator()
    {
        VibrationManager.Init(() => false);
        Assert.False(VibrationManager.IsEnabled);
        VibrationManager.Vibrate(HapticType.Success, false);
        Assert.Empty(Played);
        // A request refused by the setting must not be marked pending either.
        Assert.False(VibrationManager.IsPending(HapticType.Success));
    }

    [Fact]
    public void A_failing_vibrator_does_not_block_that_kind_for_the_rest_of_the_run()
    {
        var flaky = new FlakyProvider();
        Vibrator.VibrationProvider = flaky;
        VibrationManager.Vibrate(HapticType.Warning, false);
        // The manager turns the provider's exception into a logged error instead of passing it to
        // the caller. If the failed request left Warning pending for good, the second request
        // below would be dropped and flaky.Played would stay empty.
        Assert.Contains(Log.Errors, e => e.StartsWith("[VibrationManager] Haptic Warning failed", StringComparison.Ordinal));
        Host.RunFrame();
        VibrationManager.Vibrate(HapticType.Warning, false);
        Assert.Equal([HapticType.Warning], flaky.Played);
    }

    [Fact]
    public void Without_a_provider_requests_do_nothing()
    {
        // There is nothing to assert here: the test passes if none of the three calls throws.
        Vibrator.VibrationProvider = null;
        VibrationManager.Vibrate(HapticType.HeavyImpact, false);
        Vibrator.Vibrate();
        Vibrator.Haptic(HapticType.Success, false);
    }

    [Fact]
    public void The_desktop_provider_records_and_logs_each_request()
    {
        Host.RunFrames(3);
        Vibrator.Haptic(HapticType.Failure, false);
        Vibrator.Vibrate();
        // The 3 in both records matches the three frames run above, and a plain vibration is
        // recorded with a null kind.
        Assert.Equal([(HapticType.Failure, 3), (null, 3)], _desktop.Requests);
        Assert.Contains("[Vibrator] Haptic Failure", Log.Messages);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _desktop.Haptic((HapticType)9, false));
        Assert.Equal("hapticType", e.ParamName);
    }

    [Fact]
    public void The_desktop_record_keeps_the_latest_requests_in_order_and_stays_bounded()
    {
        // The last index is Kept * 3 + 4, which is even only while Kept is even; the LightImpact
        // check below relies on that.
        for (var i = 0; i < DesktopVibrationProvider.Kept * 3 + 5; i++)
            _desktop.Haptic(i % 2 == 0 ? HapticType.LightImpact : HapticType.Success, false);
        // The lower bound leaves room for trimming several old entries at once.
        Assert.InRange(_desktop.Requests.Count, DesktopVibrationProvider.Kept / 2, DesktopVibrationProvider.Kept);
        // The last request is the last one made, and the record alternates as the requests did.
        Assert.Equal(HapticType.LightImpact, _desktop.Requests[^1].Kind);
        for (var i = 1; i < _desktop.Requests.Count; i++)
            Assert.NotEqual(_desktop.Requests[i - 1].Kind, _desktop.Requests[i].Kind);
    }

    [Fact]
    public void The_desktop_start_up_installs_the_recording_provider()
    {
        Vibrator.Install();
        Assert.IsType<DesktopVibrationProvider>(Vibrator.VibrationProvider);
    }

    /// <summary>
    /// The three characters may include a space or a sign: "API-26 (x)" yields "26 ", and "os-+27"
    /// yields "+27". Text without a dash is read from its start, so "30 and more" yields "30 ".
    /// </summary>
    [Theory]
    [InlineData("Android OS 9 / API-28 (PPR1.180610.011)", 28)]
    [InlineData("Android OS 7.1.2 / API-25 (N2G47H)", 25)]
    [InlineData("API-26 (x)", 26)]
    [InlineData("30 and more", 30)]
    [InlineData("os-+27", 27)]
    public void The_api_level_is_the_three_characters_after_the_first_dash(string os, int level) =>
        Assert.Equal(level, AndroidVibrationProvider.ReadApiLevel(os));

    /// <summary>
    /// "API-2" and "API-26" have only one and two characters after the dash, "ab" is too short even
    /// from its start, and "x28" is not a number.
    /// </summary>
    [Theory]
    [InlineData("API-2")]
    [InlineData("API-26")]
    [InlineData("ab")]
    [InlineData("API-x28")]
    public void An_unreadable_api_level_leaves_no_provider_and_requests_do_nothing(string os)
    {
        Vibrator.AndroidBridge = new FakeAndroidBridge(os);
        Vibrator.Install();
        // Install must finish without throwing and also clear the provider set by the constructor.
        Assert.Null(Vibrator.VibrationProvider);
        VibrationManager.Vibrate(HapticType.Success, false);
    }

    /// <summary>
    /// Durations in milliseconds and amplitudes pair up by index, starting with a wait of 0, and -1
    /// means no repeat. Success is thus 20 ms at 40, a 20 ms pause, then 80 ms at 255. Selection is
    /// a single pulse and uses createOneShot instead.
    /// </summary>
    [Theory]
    [InlineData(HapticType.Selection, "createOneShot(20, 40)")]
    [InlineData(HapticType.Success, "createWaveform([0 20 20 80], [0 40 0 255], -1)")]
    [InlineData(HapticType.Warning, "createWaveform([0 80 20 40], [0 255 0 120], -1)")]
    [InlineData(HapticType.Failure, "createWaveform([0 40 20 40 20 80 20 20], [0 120 0 120 0 255 0 40], -1)")]
    [InlineData(HapticType.LightImpact, "createWaveform([0 20], [0 40], -1)")]
    [InlineData(HapticType.MediumImpact, "createWaveform([0 40], [0 120], -1)")]
    [InlineData(HapticType.HeavyImpact, "createWaveform([0 80], [0 255], -1)")]
    public void From_api_26_each_kind_plays_its_pattern_with_amplitudes(HapticType kind, string effect)
    {
        var bridge = new FakeAndroidBridge("Android OS 9 / API-28 (PPR1)");
        var provider = new AndroidVibrationProvider(bridge);
        Assert.Equal(["getSystemService(vibrator)", "class android.os.VibrationEffect", "method vibrate(J)V"], bridge.Calls);
        // The constructor does its lookups once; clearing them leaves just the calls made by
        // Haptic, which must not look anything up again.
        bridge.Calls.Clear();
        provider.Haptic(kind, true);
        Assert.Equal([effect, "vibrator.vibrate(effect)"], bridge.Calls);
    }

    [Theory]
    [InlineData(HapticType.Selection, "vibrator.#42(20)")]
    [InlineData(HapticType.Success, "vibrator.vibrate([0 20 20 80], -1)")]
    [InlineData(HapticType.HeavyImpact, "vibrator.vibrate([0 80], -1)")]
    public void Below_api_26_patterns_play_their_durations_only(HapticType kind, string call)
    {
        var bridge = new FakeAndroidBridge("Android OS 7.1.2 / API-25 (N2G47H)");
        var provider = new AndroidVibrationProvider(bridge);
        // VibrationEffect exists only from API 26, so looking it up on an older device would fail.
        Assert.DoesNotContain("class android.os.VibrationEffect", bridge.Calls);
        bridge.Calls.Clear();
        provider.Haptic(kind, false);
        Assert.Equal([call], bridge.Calls);
    }

    [Fact]
    public void An_undefined_kind_is_an_out_of_range_argument_and_the_plain_vibration_is_the_platform_default()
    {
        // The trailing space matters: the level is read from three characters, and "API-29" alone
        // would be unreadable.
        var bridge = new FakeAndroidBridge("API-29 ");
        var provider = new AndroidVibrationProvider(bridge);
        Assert.Equal("hapticType", Assert.Throws<ArgumentOutOfRangeException>(() => provider.Haptic((HapticType)7, false)).ParamName);
        // Drops the constructor's lookups, so the list shows what Vibrate alone does.
        bridge.Calls.Clear();
        provider.Vibrate();
        Assert.Equal(["default"], bridge.Calls);
    }

    [Fact]
    public void An_android_host_gets_the_android_provider()
    {
        Vibrator.AndroidBridge = new FakeAndroidBridge("API-31 ");
        Vibrator.Install();
        Assert.Equal(31, Assert.IsType<AndroidVibrationProvider>(Vibrator.VibrationProvider).ApiLevel);
    }
}
