using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Animation;

/// <summary>
/// An animation controller: parameters looked up by a stable name hash, states that play clips,
/// transitions between them. Shared by every <see cref="AnimationDriver"/> that plays it (the
/// driver keeps the values and the playing state); built in code or read from a document
/// (<see cref="AnimationGraphReader"/>).
/// </summary>
public sealed class AnimationGraph : EngineObject
{
    private readonly List<GraphParameter> _parameters = [];
    private readonly Dictionary<int, int> _parameterByHash = [];
    private readonly List<GraphState> _states = [];
    private readonly List<GraphTransition> _transitions = [];
    private readonly List<MotionClip> _clips = [];
    private int _version;

    public AnimationGraph(string name = "")
        : base(name)
    {
    }

    public IReadOnlyList<GraphParameter> Parameters => _parameters;

    public IReadOnlyList<GraphState> States => _states;

    /// <summary>Transitions in the order they are tried (any-state ones are tried before a state's own).</summary>
    public IReadOnlyList<GraphTransition> Transitions => _transitions;

    /// <summary>Every clip of the states, each once.</summary>
    public IReadOnlyList<MotionClip> Clips => _clips;

    /// <summary>Index of the state a driver starts in (the first state unless set).</summary>
    public int DefaultState { get; set; }

    /// <summary>Bumped by every change, so drivers that bound an older shape bind again.</summary>
    internal int Version => _version;

    /// <summary>
    /// Stable 32-bit hash of a parameter name (FNV-1a over its UTF-16 code units): the same on
    /// every run, unlike <see cref="string.GetHashCode()"/>.
    /// </summary>
    public static int Hash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ (c & 0xFFu)) * 16777619u;
                h = (h ^ (uint)(c >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    /// <summary>Declares a parameter; a name declared twice keeps its first declaration.</summary>
    public AnimationGraph AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        var hash = Hash(name);
        if (_parameterByHash.ContainsKey(hash))
        {
            return this;
        }
        _parameterByHash[hash] = _parameters.Count;
        _parameters.Add(new GraphParameter(name, kind, defaultValue));
        _version++;
        return this;
    }

    /// <summary>Index of the parameter with this name hash, or -1.</summary>
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>Index of the parameter with this name, or -1.</summary>
    public int ParameterIndex(string name) => ParameterIndex(Hash(name));

    /// <summary>Adds a state; a named cycle-offset parameter is declared as a float when it is not yet.</summary>
    public AnimationGraph AddState(string name, MotionClip? clip, float speed = 1f, string? cycleOffsetParameter = null)
    {
        if (StateIndex(name) >= 0)
        {
            throw new ArgumentException($"The graph already has a state \"{name}\".", nameof(name));
        }
        var state = new GraphState(name, clip, speed);
        if (cycleOffsetParameter is not null)
        {
            AddParameter(cycleOffsetParameter, ParameterKind.Float);
            state.CycleOffsetIndex = ParameterIndex(cycleOffsetParameter);
        }
        _states.Add(state);
        if (clip is not null && !_clips.Contains(clip))
        {
            _clips.Add(clip);
        }
        _version++;
        return this;
    }

    /// <summary>Index of the state with this name, or -1.</summary>
    public int StateIndex(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Adds a transition from state <paramref name="from"/> ("*" for any state) to <paramref name="to"/>.
    /// A condition's undeclared parameter is declared with the kind its mode implies (trigger;
    /// true/false: bool; greater/less: float; equals/notEquals: int).
    /// </summary>
    /// <param name="exitTime">Normalised time of the source state after which it may fire; null for none.</param>
    /// <param name="duration">Seconds of cross-fade; 0 cuts.</param>
    public AnimationGraph AddTransition(string from, string to, float? exitTime = null, float duration = 0f, params GraphCondition[] conditions)
    {
        var fromIndex = from == "*" ? -1 : StateIndex(from);
        if (from != "*" && fromIndex < 0)
        {
            throw new ArgumentException($"no state \"{from}\"", nameof(from));
        }
        var toIndex = StateIndex(to);
        if (toIndex < 0)
        {
            throw new ArgumentException($"no state \"{to}\"", nameof(to));
        }
        var indexes = new int[conditions.Length];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var index = ParameterIndex(c.Parameter);
            if (index < 0)
            {
                AddParameter(c.Parameter, ImpliedKind(c.Mode));
                index = ParameterIndex(c.Parameter);
            }
            var kind = _parameters[index].Kind;
            if (!Fits(kind, c.Mode))
            {
                throw new ArgumentException($"condition \"{c.Mode}\" cannot test the {kind} parameter \"{c.Parameter}\"", nameof(conditions));
            }
            indexes[i] = index;
        }
        var t = new GraphTransition(fromIndex, toIndex, exitTime ?? float.NaN, MathF.Max(0f, duration), conditions)
        {
            ConditionIndexes = indexes,
        };
        _transitions.Add(t);
        _version++;
        return this;
    }

    private static ParameterKind ImpliedKind(ConditionMode mode) => mode switch
    {
        ConditionMode.Trigger => ParameterKind.Trigger,
        ConditionMode.True or ConditionMode.False => ParameterKind.Bool,
        ConditionMode.Greater or ConditionMode.Less => ParameterKind.Float,
        _ => ParameterKind.Int,
    };

    private static bool Fits(ParameterKind kind, ConditionMode mode) => mode switch
    {
        ConditionMode.Trigger => kind == ParameterKind.Trigger,
        ConditionMode.True or ConditionMode.False => kind is ParameterKind.Bool or ParameterKind.Trigger,
        ConditionMode.Greater or ConditionMode.Less => kind is ParameterKind.Float or ParameterKind.Int,
        _ => kind is ParameterKind.Int or ParameterKind.Float,
    };
}
