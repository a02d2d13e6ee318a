namespace Lookabout.Toolkit.Fsm;

/// <summary>
/// A state of a <see cref="FiniteStateMachine{StateType}"/>: three optional callbacks (enter,
/// step, leave) and an optional timed automatic transition. <typeparamref name="T"/> is the
/// concrete state type, which names itself (<c>class GameStateType : StateBase&lt;GameStateType&gt;</c>).
/// </summary>
public class StateBase<T>
    where T : StateBase<T>
{
    /// <summary>Run when the state is entered.</summary>
    public Action? startAction;

    /// <summary>Run on each step of the machine while the state is current.</summary>
    public Action? updateAction;

    /// <summary>Run when the state is left.</summary>
    public Action? leaveAction;

    /// <summary>Seconds of game time after which the automatic transition fires.</summary>
    public float MaxDuration { get; set; }

    /// <summary>Target of the automatic transition; null means none.</summary>
    public StateBase<T>? NextState { get; set; }

    /// <summary>Sets the automatic transition to <paramref name="nextState"/> after <paramref name="duration"/> seconds.</summary>
    public void SetAutoTransition(StateBase<T>? nextState, float duration)
    {
        MaxDuration = duration;
        NextState = nextState;
    }

    public void Enter() => startAction?.Invoke();

    public void Update() => updateAction?.Invoke();

    public void Leave() => leaveAction?.Invoke();
}
