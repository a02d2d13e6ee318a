/*
 * Pins down when routines resume within a frame, how waits follow game or real time, and what
 * stops a routine. A Host component and the Steps iterator write to one shared log, so the order
 * of its entries shows where a resume falls between the frame and late steps. Tests start a
 * routine on the host, advance the TestWorld by frames of a chosen length, and then compare the
 * log or the routine's IsRunning. Frame numbers in the entries come from Clock.FrameCount, which
 * is 0 until the first frame has run.
 */
using System.Collections;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Time;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _log = [];
    private readonly Host _host;

    public RoutineTests()
    {
        // Field initializers run before this body, so the world already exists when the host
        // object is created in it.
        _host = new SceneObject("host").AddComponent<Host>();
        // Replaces the host's own list with the test's, so that both write into one sequence.
        _host.Log = _log;
    }

    public void Dispose() => _world.Dispose();

    private sealed class Host : Component
    {
        public List<string> Log = [];

        protected override void OnFrame() => Log.Add($"frame {Clock.FrameCount}");

        protected override void OnLateFrame() => Log.Add($"late {Clock.FrameCount}");
    }

    /// <summary>
    /// The part before the yield runs inside StartRoutine itself, which is why a routine started
    /// after frame 1 logs "start 1" and not "start 2".
    /// </summary>
    private IEnumerator Steps(object? wait, string name)
    {
        _log.Add($"{name} start {Clock.FrameCount}");
        yield return wait;
        _log.Add($"{name} resumed {Clock.FrameCount}");
    }

    [Fact]
    public void Next_frame_resumes_after_the_frame_steps_and_before_the_late_steps()
    {
        _world.Frame();
        _log.Clear();
        _host.StartRoutine(Steps(Wait.NextFrame, "r"));
        _world.Frame();
        Assert.Equal(["r start 1", "frame 2", "r resumed 2", "late 2"], _log);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_late_steps_of_the_same_frame()
    {
        _world.Frame();
        _log.Clear();
        _host.StartRoutine(Steps(Wait.EndOfFrame, "r")); // started between frames: the end of the next one
        _world.Frame();
        Assert.Equal(["r start 1", "frame 2", "late 2", "r resumed 2"], _log);
    }

    public static TheoryData<float, bool, int> Seconds => new()
    {
        // time scale, real seconds?, frames of 0.1 s until resumed (wait of 1 s)
        { 1f, false, 10 },
        { 2f, false, 5 },
        { 2f, true, 10 },
        { 0f, true, 10 },
    };

    [Theory]
    [MemberData(nameof(Seconds))]
    public void Second_waits_follow_their_clock(float scale, bool real, int frames)
    {
        Clock.TimeScale = scale;
        _host.StartRoutine(Steps(real ? Wait.RealSeconds(1f) : Wait.GameSeconds(1f), "r"));
        // Stopping one frame short proves the wait does not end early. At scale 2 a frame adds 0.2
        // game seconds, so one second takes 5 frames, while real seconds ignore the scale and take
        // 10.
        _world.Frames(frames - 1, 0.1f);
        Assert.DoesNotContain(_log, l => l.StartsWith("r resumed", StringComparison.Ordinal));
        _world.Frame(0.1f);
        Assert.Contains($"r resumed {frames}", _log);
    }

    [Fact]
    public void Game_seconds_never_pass_while_the_time_scale_is_zero()
    {
        Clock.TimeScale = 0f;
        _host.StartRoutine(Steps(Wait.GameSeconds(0.5f), "r"));
        // Ten real seconds go by here without using up any of the half second; the five frames
        // after the scale is restored supply it.
        _world.Frames(100, 0.1f);
        Assert.DoesNotContain(_log, l => l.StartsWith("r resumed", StringComparison.Ordinal));
        Clock.TimeScale = 1f;
        _world.Frames(5, 0.1f);
        Assert.Contains(_log, l => l.StartsWith("r resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_waits_for_a_nested_one()
    {
        IEnumerator Outer()
        {
            _log.Add("outer start");
            // Yielding an enumerator makes the outer routine wait for it to finish; the inner wait
            // of 0.2 s ends after two frames of 0.1 s.
            yield return Steps(Wait.GameSeconds(0.2f), "inner");
            _log.Add($"outer resumed {Clock.FrameCount}");
        }
        _host.StartRoutine(Outer());
        _world.Frames(4, 0.1f);
        // The host's own entries are filtered out, and the outer resume is checked separately
        // because its exact frame is not fixed here.
        Assert.Equal(["outer start", "inner start 0", "inner resumed 2"], _log.Where(l => !l.StartsWith("frame") && !l.StartsWith("late")).Take(3));
        Assert.Contains(_log, l => l.StartsWith("outer resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var r1 = _host.StartRoutine(Steps(Wait.NextFrame, "r1"));
        _host.SceneObject.SetActive(false);
        Assert.False(r1.IsRunning);
        // Reactivating the object must not revive the routine that deactivation stopped.
        _host.SceneObject.SetActive(true);
        _world.Frames(3);
        // Joining the log turns this into a substring search, needed because the entries end with
        // a frame number.
        Assert.DoesNotContain("r1 resumed", string.Join('|', _log));

        var r2 = _host.StartRoutine(Steps(Wait.GameSeconds(1f), "r2"));
        EngineObject.Destroy(_host.SceneObject);
        _world.Frame();
        Assert.False(r2.IsRunning);
        _world.Frames(100);
        Assert.DoesNotContain("r2 resumed", string.Join('|', _log));
    }

    [Fact]
    public void A_routine_survives_disabling_its_component_and_cannot_start_on_an_inactive_object()
    {
        var r = _host.StartRoutine(Steps(Wait.NextFrame, "r"));
        _host.Enabled = false;
        _world.Frame();
        // Not running here means finished, not stopped: the resumed entry below shows that it
        // reached its end.
        Assert.False(r.IsRunning);
        Assert.Contains("r resumed 1", _log);

        _host.SceneObject.SetActive(false);
        var refused = _host.StartRoutine(Steps(null, "never"));
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain("never start 1", _log);
        Assert.Single(_world.Warnings);
    }

    [Fact]
    public void Clocks_hold_one_value_per_frame_and_scale_only_game_time()
    {
        Clock.TimeScale = 2f;
        _world.Frame(0.25f);
        Assert.Equal(0.5f, Clock.GameTime, 5);
        Assert.Equal(0.25f, Clock.RealTime, 5);
        Assert.Equal(0.5f, Clock.GameDelta, 5);
        Assert.Equal(0.25f, Clock.RealDelta, 5);
        // Outside tests a long hitch advances the game clock by at most a third of a second.
        _world.Clocks.MaxGameDelta = Clocks.DefaultMaxGameDelta;
        _world.Frame(5f);
        // The 5 s hitch is cut to the maximum first and then multiplied by the time scale of 2,
        // whereas real time takes it whole: 0.25 + 5 = 5.25.
        Assert.Equal(0.5f + Clocks.DefaultMaxGameDelta * 2f, Clock.GameTime, 4);
        Assert.Equal(5.25f, Clock.RealTime, 4);
    }
}
