namespace Lookabout.Engine.Animation;

/// <summary>The kind of a graph parameter.</summary>
public enum ParameterKind
{
    /// <summary>Set once, stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
    Bool,
    Float,
    Int,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The trigger is set; firing the transition consumes it.</summary>
    Trigger,
    True,
    False,
    Greater,
    Less,
    Equals,
    NotEquals,
}

/// <summary>A named value the game sets on a driver (looked up by <see cref="Hash"/>).</summary>
public sealed class GraphParameter(string name, ParameterKind kind, float defaultValue)
{
    public string Name { get; } = name;

    /// <summary>Stable hash of <see cref="Name"/> (<see cref="AnimationGraph.Hash"/>).</summary>
    public int Hash { get; } = AnimationGraph.Hash(name);

    public ParameterKind Kind { get; } = kind;

    /// <summary>Starting value (bools and triggers as 0 or 1, ints as their value).</summary>
    public float DefaultValue { get; } = defaultValue;
}

/// <summary>One state: a clip played at a speed, optionally shifted by a float parameter.</summary>
public sealed class GraphState(string name, MotionClip? clip, float speed)
{
    public string Name { get; } = name;

    /// <summary>The clip played; a state without one holds still.</summary>
    public MotionClip? Clip { get; } = clip;

    /// <summary>Playback rate (1 = the clip's own seconds).</summary>
    public float Speed { get; } = speed;

    /// <summary>Index of the float parameter whose value (0–1, a fraction of the clip) shifts where the clip plays from; -1 for none.</summary>
    internal int CycleOffsetIndex { get; set; } = -1;
}

/// <summary>A test of one parameter.</summary>
public readonly record struct GraphCondition(string Parameter, ConditionMode Mode, float Value = 0f);

/// <summary>
/// A move from one state (or from any state, <see cref="FromState"/> = -1) to another when all
/// its conditions hold and, with an exit time, once the source state's normalised time reached it.
/// </summary>
public sealed class GraphTransition
{
    internal GraphTransition(int from, int to, float exitTime, float duration, GraphCondition[] conditions)
    {
        FromState = from;
        ToState = to;
        ExitTime = exitTime;
        Duration = duration;
        Conditions = conditions;
    }

    /// <summary>Index of the source state, or -1 for any state.</summary>
    public int FromState { get; }

    /// <summary>Index of the destination state.</summary>
    public int ToState { get; }

    /// <summary>Normalised time of the source state (1 = one pass of its clip) after which it may fire; NaN for none.</summary>
    public float ExitTime { get; }

    /// <summary>Seconds of cross-fade into the destination; 0 cuts.</summary>
    public float Duration { get; }

    public IReadOnlyList<GraphCondition> Conditions { get; }

    public bool HasExitTime => !float.IsNaN(ExitTime);

    internal int[] ConditionIndexes { get; set; } = [];
}
