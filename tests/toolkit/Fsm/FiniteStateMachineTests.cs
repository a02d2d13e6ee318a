/*
 * Checks the state machine: the order of its callbacks, the duration of the current state and the
 * automatic transitions. States made by the helper write their callbacks to a shared log, and
 * tests compare that log with the expected order. Durations follow the world's clock, so time
 * passes when a test advances frames, while transitions that are due happen only when the test
 * calls Update.
 */
using Lookabout.Testing;
using Lookabout.Toolkit.Fsm;

namespace Lookabout.Toolkit.Tests.Fsm;

public sealed class FiniteStateMachineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _log = [];
    private readonly FiniteStateMachine<State> _fsm = new();

    public void Dispose() => _world.Dispose();

    public sealed class State : StateBase<State>
    {
    }

    /// <summary>
    /// It fits the parameter for a next state but is not a State, which is the type the machine
    /// holds.
    /// </summary>
    private sealed class Foreign : StateBase<State>
    {
    }

    /// <summary>
    /// The callbacks are plain delegates. Tests add to them with +=, which runs after the log
    /// entry, or replace them with =, which drops it.
    /// </summary>
    private State Make(string name)
    {
        return new State
        {
            startAction = () => _log.Add($"enter {name}"),
            updateAction = () => _log.Add($"update {name}"),
            leaveAction = () => _log.Add($"leave {name}"),
        };
    }

    [Fact]
    public void Before_any_state_update_does_nothing_and_duration_reads_the_clock()
    {
        _world.Frames(3, 0.5f);
        _fsm.Update();
        Assert.Null(_fsm.CurrentState);
        // With no state entered, the duration counts from the start of the clock: 3 frames of 0.5
        // s give 1.5.
        Assert.Equal(1.5f, _fsm.GetCurrentStateDuration(), 4);
    }

    [Fact]
    public void Changing_state_leaves_then_enters_and_an_empty_state_changes_nothing()
    {
        var a = Make("a");
        var b = Make("b");
        State? seenDuringLeave = null;
        // The leave callback still sees the old state as current, so the machine must switch after
        // calling it.
        a.leaveAction += () => seenDuringLeave = _fsm.CurrentState;
        _fsm.SetState(a);
        _world.Frames(2, 0.5f);
        _fsm.SetState(null);
        Assert.Same(a, _fsm.CurrentState);
        Assert.Equal(1f, _fsm.GetCurrentStateDuration(), 4); // clock not reset

        _fsm.SetState(b);
        Assert.Same(a, seenDuringLeave);
        Assert.Equal(["enter a", "leave a", "enter b"], _log);
        Assert.Equal(0f, _fsm.GetCurrentStateDuration());

        _log.Clear();
        _world.Frame(0.5f);
        _fsm.SetState(b); // the same state again: left, re-entered, clock restarted
        Assert.Equal(["leave b", "enter b"], _log);
        Assert.Equal(0f, _fsm.GetCurrentStateDuration());
    }

    [Fact]
    public void A_start_callback_may_change_state_inside_the_call()
    {
        var a = Make("a");
        var b = Make("b");
        a.startAction += () => _fsm.SetState(b);
        _fsm.SetState(a);
        // The inner change happens while the outer call is still entering the first state. The
        // outer call must not write its own state back afterwards.
        Assert.Same(b, _fsm.CurrentState);
        Assert.Equal(["enter a", "leave a", "enter b"], _log);
    }

    /// <summary>
    /// With frames of 0.3 s the updates at 0.3, 0.6 and 0.9 s change nothing and the one at 1.2 s
    /// moves on. With 0.25 s the fourth frame reaches the limit exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)] // exactly 1 s elapsed: the test is ≥
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0f, 0.1f, 0)] // a max duration of 0 transitions in the first update
    public void Automatic_transition_fires_once_duration_reaches_the_maximum(float max, float frame, int framesBefore)
    {
        var a = Make("a");
        var b = Make("b");
        a.SetAutoTransition(b, max);
        _fsm.SetState(a);
        for (var i = 0; i < framesBefore; i++)
        {
            // No time has passed in the first round, so its update is skipped. The last frame is
            // tested by the update after the loop.
            if (i > 0)
            {
                _fsm.Update();
                Assert.Same(a, _fsm.CurrentState);
            }
            _world.Frame(frame);
        }
        _fsm.Update();
        Assert.Same(b, _fsm.CurrentState);
        // The update callback of the old state still runs in the update that leaves it.
        Assert.Equal("update a", _log[^3]);
        Assert.Equal(["leave a", "enter b"], _log[^2..]);
    }

    [Fact]
    public void After_an_update_callback_changes_state_the_test_looks_at_the_new_state()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        a.updateAction += () => _fsm.SetState(b);
        // The callback has already entered the second state when the limit is tested, so its
        // duration of 0 is compared with 0.5 and not the 1 s spent in the first.
        b.SetAutoTransition(c, 0.5f); // duration 0 in this frame: no transition
        _fsm.SetState(a);
        _world.Frame(1f);
        _fsm.Update();
        Assert.Same(b, _fsm.CurrentState);

        _fsm.SetState(a);
        // Assignment replaces the earlier callback, which would otherwise switch to the second
        // state first.
        a.updateAction = () => _fsm.SetState(c);
        c.SetAutoTransition(d, 0f); // MaxDuration 0: transitions on in the same update
        _world.Frame(1f);
        _fsm.Update();
        Assert.Same(d, _fsm.CurrentState);
    }

    [Fact]
    public void A_next_state_of_another_type_never_becomes_current()
    {
        var a = Make("a");
        a.SetAutoTransition(new Foreign(), 0f);
        _fsm.SetState(a);
        _fsm.Update();
        // The transition is due at once with a limit of 0, yet the machine stays where it is.
        Assert.Same(a, _fsm.CurrentState);
    }

    [Fact]
    public void At_most_one_automatic_transition_per_update()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        a.SetAutoTransition(b, 0f);
        b.SetAutoTransition(c, 0f);
        _fsm.SetState(a);
        // The second state is also due at once, but its transition has to wait for the next
        // update, so a chain or ring of such states cannot loop within one call.
        _fsm.Update();
        Assert.Same(b, _fsm.CurrentState);
        _fsm.Update();
        Assert.Same(c, _fsm.CurrentState);
    }
}
