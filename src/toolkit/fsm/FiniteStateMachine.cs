using Lookabout.Engine.Time;

namespace Lookabout.Toolkit.Fsm;

/// <summary>
/// A current state and the game-clock time it was entered. The machine knows nothing of frames:
/// its owner calls <see cref="Update"/> once per frame and <see cref="SetState"/> to change state.
/// </summary>
public class FiniteStateMachine<StateType>
    where StateType : StateBase<StateType>
{
    private float currentStateStartTime;

    /// <summary>The current state; null until the first <see cref="SetState"/> with a state.</summary>
    public StateType? CurrentState { get; private set; }

    /// <summary>
    /// Leaves the current state, restarts the state clock and enters <paramref name="state"/>.
    /// Null changes nothing. Setting the current state again leaves and re-enters it; a start
    /// callback may itself change state (the nested change completes inside this call).
    /// </summary>
    public void SetState(StateType? state)
    {
        if (state is null)
        {
            return;
        }
        CurrentState?.Leave();
        currentStateStartTime = Clock.GameTime;
        CurrentState = state;
        state.Enter();
    }

    /// <summary>
    /// One step: runs the current state's update callback, then fires the automatic transition of
    /// whatever state is current after it, once its duration reaches <c>MaxDuration</c>. At most
    /// one automatic transition per step.
    /// </summary>
    public void Update()
    {
        if (CurrentState is null)
        {
            return;
        }
        CurrentState.Update();
        var current = CurrentState;
        if (current.NextState is not null && GetCurrentStateDuration() >= current.MaxDuration)
        {
            // A next state of another state type cannot become current: no transition then.
            if (current.NextState is StateType next)
            {
                SetState(next);
            }
        }
    }

    /// <summary>Seconds of game time spent in the current state (0 for the rest of the frame it was entered in).</summary>
    public float GetCurrentStateDuration() => Clock.GameTime - currentStateStartTime;
}
