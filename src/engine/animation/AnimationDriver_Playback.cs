/*
 * Moves the playing state through its clip: turns seconds in a state into clip time, calls the
 * methods the clip names along the way and decides when another state takes over. Advance runs
 * FireEvents over the seconds it just added, then TryTransition, which tests candidates with
 * Passes and hands the first match to Take. All of it works on the _values, _state and _stateTime
 * that the rest of the class keeps, and a fade begun in Take is blended later by Sample.
 */
using Lookabout.Engine.Platform;

namespace Lookabout.Engine.Animation;

public sealed partial class AnimationDriver
{
    /// <summary>Passes of a looping clip walked for method calls in one step; a longer step skips the rest.</summary>
    private const int MaxLoopsPerStep = 8;

    /// <summary>
    /// Kept per method name because the reflection search is slow; dropped when the object's
    /// component count changes.
    /// </summary>
    private Dictionary<string, Action[]>? _receivers;
    private int _receiverComponentCount;

    /// <summary>
    /// A fraction of the clip's length, read live from its parameter: 0.25 in a 2-second clip
    /// shifts it by 0.5 seconds.
    /// </summary>
    private float CycleOffset(GraphState st) => st.CycleOffsetIndex >= 0 && st.CycleOffsetIndex < _values.Length ? _values[st.CycleOffsetIndex] : 0f;

    /// <summary>
    /// Leaves out the cycle offset, so exit times count from entering the state: 3 seconds at speed
    /// 2 in a 4-second clip give 1.5.
    /// </summary>
    private static float NormalizedTime(GraphState st, float stateTime)
    {
        var length = st.Clip?.Length ?? 0f;
        if (length <= 0f)
        {
            // With no length to divide by, the state counts as one full pass once any time has
            // gone by.
            return stateTime > 0f ? 1f : 0f;
        }
        return stateTime * st.Speed / length;
    }

    /// <summary>Where in its clip a state is after <paramref name="stateTime"/> seconds, cycle offset included.</summary>
    private float ClipTime(GraphState st, float stateTime)
    {
        var clip = st.Clip!;
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        var raw = stateTime * st.Speed + CycleOffset(st) * length;
        if (clip.Loop)
        {
            // The remainder keeps the sign of raw, so backward play needs a length added: -0.5 in
            // a 2-second clip becomes 1.5.
            var t = raw % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(raw, 0f, length);
    }

    /// <summary>
    /// Covers the time after the old position up to and including the new one, so an event on the
    /// border of two steps fires once. On a state's first step includeStart adds an event lying
    /// exactly at the entry time.
    /// </summary>
    private void FireEvents(GraphState st, float before, float after, bool includeStart)
    {
        var clip = st.Clip;
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }
        var length = clip.Length;
        var offset = CycleOffset(st) * length;
        var a = before * st.Speed + offset;
        var b = after * st.Speed + offset;
        var events = clip.Events;
        if (!clip.Loop || length <= 0f)
        {
            // After the clip has run out both ends clamp to its length, so the span is empty and
            // its last event does not repeat.
            a = Math.Clamp(a, 0f, length);
            b = Math.Clamp(b, 0f, length);
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                if ((t > a || (includeStart && t == a)) && t <= b)
                {
                    Call(events[i].Method);
                }
            }
            return;
        }
        // Each pass shifts the event times by a whole length: with length 1, a step from 0.9 to
        // 2.1 and an event at 0.5, passes 0 to 2 give 0.5, 1.5 and 2.5, and only 1.5 fires.
        var firstPass = (int)MathF.Floor(a / length);
        var lastPass = Math.Min((int)MathF.Floor(b / length), firstPass + MaxLoopsPerStep);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = pass * length + events[i].Time;
                if ((t > a || (includeStart && t == a)) && t <= b)
                {
                    Call(events[i].Method);
                }
            }
        }
    }

    /// <summary>Calls a clip's method on every component of this object that has it (no arguments).</summary>
    private void Call(string method)
    {
        var components = SceneObject.Components;
        if (_receivers is null || _receiverComponentCount != components.Count)
        {
            _receivers = new Dictionary<string, Action[]>(StringComparer.Ordinal);
            _receiverComponentCount = components.Count;
        }
        if (!_receivers.TryGetValue(method, out var calls))
        {
            calls = FindReceivers(method);
            // An empty result is stored too, which keeps the warning below from repeating on every
            // loop.
            _receivers[method] = calls;
            if (calls.Length == 0)
            {
                Log.Warning($"Animation event \"{method}\" has no receiver on '{Name}'", this);
            }
        }
        for (var i = 0; i < calls.Length; i++)
        {
            // A throwing receiver must not keep the others from running or cut Advance short
            // before its transitions and pose.
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, this, $"animation event {method}");
            }
        }
    }

    private Action[] FindReceivers(string method)
    {
        var found = new List<Action>();
        foreach (var c in SceneObject.Components)
        {
            // Searches one type at a time, since reflection does not return a base type's private
            // methods through a derived type. The first match ends the walk, so a component is
            // called once per event.
            for (var type = c.GetType(); type is not null && type != typeof(Scene.Component); type = type.BaseType)
            {
                var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                    | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void))
                {
                    found.Add((Action)Delegate.CreateDelegate(typeof(Action), c, m));
                    break;
                }
            }
        }
        return [.. found];
    }

    private void TryTransition()
    {
        var transitions = _bound!.Transitions;
        for (var pass = 0; pass < 2; pass++)
        {
            // Any-state transitions carry -1 as their source and go first; at most one transition
            // is taken per step.
            var from = pass == 0 ? -1 : _state;
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (t.FromState == from && Passes(t))
                {
                    Take(t);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Every condition must hold; with none, only the exit time can hold the transition back.
    /// ConditionIndexes runs parallel to Conditions and points into _values.
    /// </summary>
    private bool Passes(GraphTransition t)
    {
        if (t.HasExitTime && NormalizedTime(_bound!.States[_state], _stateTime) < t.ExitTime)
        {
            return false;
        }
        var conditions = t.Conditions;
        var indexes = t.ConditionIndexes;
        for (var i = 0; i < indexes.Length; i++)
        {
            var v = _values[indexes[i]];
            var c = conditions[i];
            var holds = c.Mode switch
            {
                ConditionMode.Trigger or ConditionMode.True => v != 0f,
                ConditionMode.False => v == 0f,
                ConditionMode.Greater => v > c.Value,
                ConditionMode.Less => v < c.Value,
                ConditionMode.Equals => v == c.Value,
                _ => v != c.Value,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(GraphTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < t.ConditionIndexes.Length; i++)
        {
            // Only the transition taken uses up its triggers; a trigger that led nowhere stays set
            // for a later step.
            if (conditions[i].Mode == ConditionMode.Trigger)
            {
                _values[t.ConditionIndexes[i]] = 0f;
            }
        }
        // Saved before EnterState, which zeroes the time and ends any running fade; the new fade
        // is set up after it for the same reason.
        var from = _state;
        var fromTime = _stateTime;
        EnterState(t.ToState);
        if (t.Duration > 0f && _stateClip[from] >= 0)
        {
            _fromState = from;
            _fromTime = fromTime;
            _blendDuration = t.Duration;
            _blendElapsed = 0f;
        }
    }
}
