using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object: keeps the parameter values and the
/// playing state, and every frame step advances the state by the game clock (or the real clock
/// with <see cref="UnscaledTime"/>), fires the clip's method calls it passed, takes the first
/// transition whose conditions hold and writes the curves onto the nodes below.
/// </summary>
/// <remarks>
/// Parameters can be set before the first frame (a target sets its cycle offset on creation):
/// the driver binds its graph on first use. When the object is enabled again after being
/// disabled, the graph starts over in its default state; parameter values are kept.
/// </remarks>
public sealed partial class AnimationDriver : Component
{
    /// <summary>The graph played; nothing plays without one.</summary>
    public AnimationGraph? Graph;

    /// <summary>Advance by the real clock instead of the game clock (screens that animate while the game is paused).</summary>
    public bool UnscaledTime;

    /// <summary>
    /// Write the pose only while a sprite it moves is in sight: seen by a camera, or near enough
    /// its view to come into it, in the last few frames drawn. The state's time, its method calls
    /// and its transitions go on regardless, so the pose is the right one again as the sprite
    /// comes into view. Meant for clips that keep their sprites about where they stand (idle
    /// loops): a clip that would carry a sprite into view from afar never starts. Where nothing
    /// draws, the pose is always written.
    /// </summary>
    public bool CullOutOfSight;

    private AnimationGraph? _bound;
    private int _boundVersion;
    private float[] _values = [];
    private int[] _stateClip = [];
    private int _state = -1;
    private float _stateTime;
    private bool _freshState;
    private int _fromState = -1;
    private float _fromTime;
    private float _blendDuration;
    private float _blendElapsed;
    private bool _enabledBefore;

    /// <summary>Name of the state playing now, or null without a graph.</summary>
    public string? CurrentStateName => EnsureBound() ? _bound!.States[_state].Name : null;

    /// <summary>Seconds spent in the current state (before its speed).</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>Normalised time of the current state: 1 per pass of its clip, growing past 1 as a loop repeats.</summary>
    public float CurrentNormalizedTime => EnsureBound() ? NormalizedTime(_bound!.States[_state], _stateTime) : 0f;

    /// <summary>True while cross-fading from the previous state.</summary>
    public bool InTransition => _fromState >= 0;

    /// <summary>Whether the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Stable hash of a parameter name, for callers that set parameters every frame.</summary>
    public static int StringToHash(string name) => AnimationGraph.Hash(name);

    public void SetTrigger(string name) => Set(Find(AnimationGraph.Hash(name), name, ParameterKind.Trigger), 1f);

    public void SetTrigger(int hash) => Set(Find(hash, null, ParameterKind.Trigger), 1f);

    public void ResetTrigger(string name) => Set(Find(AnimationGraph.Hash(name), name, ParameterKind.Trigger), 0f);

    public void ResetTrigger(int hash) => Set(Find(hash, null, ParameterKind.Trigger), 0f);

    public void SetBool(string name, bool value) => Set(Find(AnimationGraph.Hash(name), name, ParameterKind.Bool), value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(Find(hash, null, ParameterKind.Bool), value ? 1f : 0f);

    public bool GetBool(string name) => Get(Find(AnimationGraph.Hash(name), name, ParameterKind.Bool)) != 0f;

    public bool GetBool(int hash) => Get(Find(hash, null, ParameterKind.Bool)) != 0f;

    public void SetFloat(string name, float value) => Set(Find(AnimationGraph.Hash(name), name, ParameterKind.Float), value);

    public void SetFloat(int hash, float value) => Set(Find(hash, null, ParameterKind.Float), value);

    public float GetFloat(string name) => Get(Find(AnimationGraph.Hash(name), name, ParameterKind.Float));

    public float GetFloat(int hash) => Get(Find(hash, null, ParameterKind.Float));

    public void SetInteger(string name, int value) => Set(Find(AnimationGraph.Hash(name), name, ParameterKind.Int), value);

    public void SetInteger(int hash, int value) => Set(Find(hash, null, ParameterKind.Int), value);

    public int GetInteger(string name) => (int)Get(Find(AnimationGraph.Hash(name), name, ParameterKind.Int));

    public int GetInteger(int hash) => (int)Get(Find(hash, null, ParameterKind.Int));

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(Find(AnimationGraph.Hash(name), name, ParameterKind.Trigger)) != 0f;

    /// <summary>Jumps to a state at once (no cross-fade), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBound())
        {
            return;
        }
        var index = _bound!.StateIndex(stateName);
        if (index < 0)
        {
            Log.Warning($"AnimationDriver '{Name}': no state \"{stateName}\"", this);
            return;
        }
        EnterState(index);
        var st = _bound.States[index];
        var length = st.Clip?.Length ?? 0f;
        _stateTime = st.Speed == 0f || length <= 0f ? 0f : normalizedTime * length / st.Speed;
    }

    /// <summary>
    /// Advances the graph by <paramref name="seconds"/>: method calls passed on the way, then the
    /// first transition that may fire, then the pose. The frame step calls this; tools may too.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!EnsureBound())
        {
            return;
        }
        EnsureBindings();
        var graph = _bound!;
        var st = graph.States[_state];
        var before = _stateTime;
        _stateTime += seconds;
        var fresh = _freshState;
        _freshState = false;
        FireEvents(st, before, _stateTime, fresh);
        if (!ReferenceEquals(graph, _bound) || _state < 0)
        {
            return;
        }
        if (_fromState >= 0)
        {
            _fromTime += seconds;
            _blendElapsed += seconds;
            if (_blendElapsed >= _blendDuration)
            {
                _fromState = -1;
            }
        }
        TryTransition();
        if (!CullOutOfSight || SpriteVisual.AnyInSight(_sighted ??= FindSighted()))
        {
            Sample();
        }
    }

    protected override void OnCreated() => EnsureBound();

    protected override void OnEnabled()
    {
        if (_enabledBefore && EnsureBound())
        {
            EnterState(_bound!.DefaultState);
        }
        _enabledBefore = true;
    }

    protected override void OnFrame() => Advance(UnscaledTime ? Clock.RealDelta : Clock.GameDelta);

    private int Find(int hash, string? name, ParameterKind kind)
    {
        if (!EnsureBound())
        {
            return -1;
        }
        var index = _bound!.ParameterIndex(hash);
        if (index < 0)
        {
            Log.Warning($"AnimationDriver '{Name}': no parameter \"{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\"", this);
            return -1;
        }
        var actual = _bound.Parameters[index].Kind;
        if (actual != kind)
        {
            Log.Warning($"AnimationDriver '{Name}': parameter \"{_bound.Parameters[index].Name}\" is a {actual}, not a {kind}", this);
            return -1;
        }
        return index;
    }

    private void Set(int index, float value)
    {
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    private float Get(int index) => index >= 0 ? _values[index] : 0f;

    /// <summary>Takes up <see cref="Graph"/> when it changed; false when there is nothing to play.</summary>
    private bool EnsureBound()
    {
        var graph = Graph;
        if (graph is null || graph.States.Count == 0)
        {
            return false;
        }
        if (ReferenceEquals(graph, _bound) && graph.Version == _boundVersion)
        {
            return true;
        }
        var keep = ReferenceEquals(graph, _bound) ? _values : [];
        _values = new float[graph.Parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = i < keep.Length ? keep[i] : graph.Parameters[i].DefaultValue;
        }
        _stateClip = new int[graph.States.Count];
        for (var i = 0; i < _stateClip.Length; i++)
        {
            var clip = graph.States[i].Clip;
            _stateClip[i] = clip is null ? -1 : IndexOfClip(graph, clip);
        }
        var sameGraph = ReferenceEquals(graph, _bound);
        _bound = graph;
        _boundVersion = graph.Version;
        _bindings = null;
        _sighted = null;
        if (!sameGraph || _state < 0 || _state >= graph.States.Count)
        {
            EnterState(Math.Clamp(graph.DefaultState, 0, graph.States.Count - 1));
        }
        return true;
    }

    private static int IndexOfClip(AnimationGraph graph, MotionClip clip)
    {
        for (var i = 0; i < graph.Clips.Count; i++)
        {
            if (ReferenceEquals(graph.Clips[i], clip))
            {
                return i;
            }
        }
        return -1;
    }

    private void EnterState(int index)
    {
        _state = index;
        _stateTime = 0f;
        _freshState = true;
        _fromState = -1;
    }
}
