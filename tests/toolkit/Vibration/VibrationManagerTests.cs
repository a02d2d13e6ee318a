/*
 * Checks the vibration manager's rate limiting, its on/off switch and the platform wrappers below
 * it. The constructor subscribes to the desktop device, so each vibration that gets through lands
 * in _pulses, while Info returns the log lines for requests both played and dropped. Tests send
 * requests, advance the clock and compare the two lists. The manager's members, such as Vibrate,
 * Enabled and lastVibrationType, are static and come in through the static using.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Platform.Bridge;
using Lookabout.Testing;
using Lookabout.Toolkit.Vibration;
using static Lookabout.Toolkit.Vibration.VibrationManager;

namespace Lookabout.Toolkit.Tests.Vibration;

public sealed class VibrationManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<VibrationPulse> _pulses = [];

    public VibrationManagerTests()
    {
        DesktopDevice.Current.Vibrated += _pulses.Add;
        _world.Frame(1f);
    }

    public void Dispose() => _world.Dispose();

    private List<string> Info() => _world.Logs.Messages(LogLevel.Info).ToList();

    [Fact]
    public void Each_strength_vibrates_with_its_duration_and_amplitude()
    {
        Vibrate(VibrationType.SMALL);
        _world.Frame(0.2f);
        Vibrate(VibrationType.MEDIUM);
        _world.Frame(0.2f);
        Vibrate(VibrationType.BIG);
        // Each pair is a duration in milliseconds followed by an amplitude.
        Assert.Equal([new(25, 64), new(100, 128), new(300, -1)], _pulses);
        Assert.Equal(["Vibrate SMALL", "Vibrate MEDIUM", "Vibrate BIG"], Info());
    }

    [Fact]
    public void Equal_or_weaker_requests_within_the_delay_are_dropped_and_stronger_ones_pass()
    {
        // Steps of 1/16 s keep the logged elapsed time exact.
        Vibrate(VibrationType.MEDIUM);
        _world.Frame(0.0625f);
        Vibrate(VibrationType.MEDIUM);
        // Stronger than the last pulse, so it passes inside the delay and becomes the new
        // reference for strength and time.
        Vibrate(VibrationType.BIG);
        _world.Frame(0.0625f);
        Vibrate(VibrationType.MEDIUM);
        _world.Frame(0.1f);
        // By now 0.1625 s have passed since BIG, so even the weakest type is accepted.
        Vibrate(VibrationType.SMALL);

        Assert.Equal([100L, 300L, 25L], _pulses.Select(p => p.Milliseconds));
        Assert.Equal(VibrationType.SMALL, lastVibrationType);
        var dropped = Info().Where(l => l.StartsWith("Vibration ignored", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, dropped.Count);
        // The message names the requested type first and the last played type second; the trailing
        // space is part of the text.
        Assert.Equal("Vibration ignored (lower or equal type MEDIUM / MEDIUM and delay not done 0.0625) ", dropped[0]);
        // The elapsed time is 0.0625 and not 0.125, because BIG restarted the delay.
        Assert.Equal("Vibration ignored (lower or equal type MEDIUM / BIG and delay not done 0.0625) ", dropped[1]);
    }

    [Fact]
    public void While_time_stands_still_equal_requests_keep_being_dropped()
    {
        Vibrate(VibrationType.SMALL);
        _world.Clocks.TimeScale = 0f;
        // Two seconds of frames pass, but game time does not move, so the delay is measured on the
        // scaled clock.
        _world.Frames(20, 0.1f);
        Vibrate(VibrationType.SMALL);
        Assert.Single(_pulses);
        _world.Clocks.TimeScale = 1f;
        _world.Frame(0.1f);
        Vibrate(VibrationType.SMALL);
        Assert.Equal(2, _pulses.Count);
    }

    [Fact]
    public void Disabled_requests_only_log_and_nothing_replays_when_enabled_again()
    {
        Enabled = false;
        Vibrate(VibrationType.BIG);
        Vibrate(VibrationType.SMALL);
        Enabled = true;
        Assert.Empty(_pulses);
        Assert.Equal(["Vibration disabled", "Vibration disabled"], Info());
        // Requests refused while disabled do not touch the last time, so they cannot delay the
        // first one after enabling.
        Assert.Equal(-1f, lastVibrationFrameTime);
        Vibrate(VibrationType.SMALL); // the first real request passes: last time is still -1
        Assert.Single(_pulses);
    }

    [Fact]
    public void Below_api_level_26_the_amplitude_is_dropped()
    {
        // Set before the first request, because the level is cached once it has been read.
        DesktopDevice.Current.ApiLevel = 25;
        Vibrate(VibrationType.MEDIUM);
        Assert.Equal([new VibrationPulse(100, 0)], _pulses);
        Assert.False(AndroidVibrationManager.HasAmplituideControl());
        AndroidVibrationManager.CreateWaveform([10, 20, 30], [1, 2, 3], -1);
        // The pulse lasts as long as the whole pattern, 10 + 20 + 30 = 60, although the amplitudes
        // cannot be used.
        Assert.Equal(60, _pulses[^1].Milliseconds);
    }

    [Fact]
    public void A_failing_runtime_call_reaches_the_caller_and_nothing_is_cached()
    {
        var device = DesktopDevice.Current;
        // Wraps the device so that the test can make calls fail and count them.
        var runtime = new RecordingBridgeRuntime(device);
        BridgeRuntime.Use(runtime);
        runtime.FailWith = "service died";
        Assert.Throws<BridgeException>(() => AndroidVibrationManager.getSDKInt());
        runtime.FailWith = null;
        device.ApiLevel = 30;
        // Reading 30 here shows that the failed call above left no value in the cache.
        Assert.Equal(30, AndroidVibrationManager.getSDKInt());
        device.ApiLevel = 20;
        Assert.Equal(30, AndroidVibrationManager.getSDKInt()); // cached once read
        // Taken after the level is cached, so the difference below counts only the HasVibrator
        // calls.
        var calls = runtime.CallCount;
        Assert.True(AndroidVibrationManager.HasVibrator());
        Assert.True(AndroidVibrationManager.HasVibrator());
        Assert.Equal(calls + 2, runtime.CallCount); // service lookup + one question, then cached
    }

    [Fact]
    public void The_ios_wrapper_is_present_and_does_nothing()
    {
        IosTapticManager.Impact(IosTapticManager.ImpactFeedback.Heavy);
        IosTapticManager.Notification(IosTapticManager.NotificationFeedback.Success);
        IosTapticManager.Selection();
        // Callers can tell from this that the calls above have no effect here; none of them throws
        // or produces a pulse.
        Assert.False(IosTapticManager.IsSupport());
        Assert.Empty(_pulses);
    }
}
