/*
 * Checks two components that react to notices from the platform: PauseController, which pauses in
 * the background and resumes after an optional countdown, and ScreenAutorotation, which copies the
 * device's rotation setting when the focus is gained. A notice is posted to the test world and a
 * frame is run before its effect is checked. PauseController reports through three events, which
 * the tests record as words.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Platform.Bridge;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Testing;

namespace Lookabout.Toolkit.Tests;

public sealed class PauseAndOrientationTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Holds the events in the order they were raised, so one comparison checks order and number
    /// together.
    /// </summary>
    private readonly List<string> _events = [];

    public void Dispose() => _world.Dispose();

    private PauseController Pause(int countdown, bool autoResume = true)
    {
        var pause = new SceneObject("pause").AddComponent<PauseController>();
        pause.resumingCountdown = countdown;
        pause.autoResume = autoResume;
        pause.onGamePaused.AddListener(() => _events.Add("paused"));
        pause.onGameResuming.AddListener(() => _events.Add("resuming"));
        pause.onGameResumed.AddListener(() => _events.Add("resumed"));
        return pause;
    }

    [Fact]
    public void Going_to_the_background_pauses_a_running_game_and_coming_back_counts_down_on_the_real_clock()
    {
        var pause = Pause(3);
        // The game has not been started yet, so this notice must raise nothing.
        _world.PostApplicationPause(true);
        _world.Frame();
        Assert.Empty(_events);

        pause.StartGame();
        _world.PostApplicationPause(true);
        _world.Frame();
        Assert.True(pause.Paused);
        // Game time stands still from here on, so the countdown can only advance on the real
        // clock.
        Clock.TimeScale = 0f;
        _world.PostApplicationPause(false);
        // The frame that brings the return starts the countdown and takes almost nothing off it.
        // Five more frames of 0.5 s leave about 0.5 of the 3 s, and the two after them pass zero.
        _world.Frame(0.5f);
        Assert.Equal(["paused", "resuming"], _events);
        Assert.InRange(pause.ResumingRemainingTime, 2.9f, 3f);
        _world.Frames(5, 0.5f);
        Assert.InRange(pause.ResumingRemainingTime, 0.4f, 0.6f);
        Assert.True(pause.Paused);
        _world.Frames(2, 0.5f);
        Assert.Equal(["paused", "resuming", "resumed"], _events);
        Assert.False(pause.Paused || pause.Resuming);
    }

    [Fact]
    public void Without_a_countdown_the_return_resumes_at_once_and_a_disabled_pause_does_nothing()
    {
        // A countdown of 0 skips the "resuming" event altogether.
        var pause = Pause(0);
        pause.StartGame();
        pause.Pause();
        pause.Resume();
        Assert.Equal(["paused", "resumed"], _events);

        _events.Clear();
        // Disabling blocks Pause but not Resume, which still raises its event although nothing was
        // paused.
        pause.Enabled = false;
        pause.Pause();
        Assert.Empty(_events);
        pause.Resume();
        Assert.Equal(["resumed"], _events);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Getting_the_focus_follows_the_devices_auto_rotation_setting(int setting, bool allowed)
    {
        DesktopDevice.Current.AccelerometerRotation = setting;
        new SceneObject("rotation").AddComponent<ScreenAutorotation>();
        // Losing the focus must not touch the orientation; only gaining it does.
        _world.PostApplicationFocus(false);
        _world.Frame();
        Assert.Equal(0, ScreenOrientation.Requests);
        _world.PostApplicationFocus(true);
        _world.Frame();
        Assert.Equal(OrientationMode.AutoRotation, ScreenOrientation.Mode);
        // One setting drives all four directions: 1 allows each of them and 0 forbids each, while
        // the mode is automatic in both cases.
        Assert.Equal(
            (allowed, allowed, allowed, allowed),
            (ScreenOrientation.AutorotateToPortrait, ScreenOrientation.AutorotateToPortraitUpsideDown, ScreenOrientation.AutorotateToLandscapeLeft, ScreenOrientation.AutorotateToLandscapeRight));
    }

    [Fact]
    public void An_absent_setting_reaches_the_log_and_leaves_the_rotation_as_it_was()
    {
        // Null stands for a setting the device does not have. Reading it ends in an error naming
        // the setting, and no orientation request is made.
        DesktopDevice.Current.AccelerometerRotation = null;
        new SceneObject("rotation").AddComponent<ScreenAutorotation>();
        _world.PostApplicationFocus(true);
        _world.Frame();
        Assert.Contains(_world.Errors, e => e.Contains("accelerometer_rotation", StringComparison.Ordinal));
        Assert.Equal(0, ScreenOrientation.Requests);
    }
}
