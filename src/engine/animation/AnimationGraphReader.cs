/*
 * Builds an AnimationGraph from UTF-8 JSON in two passes. The first walks the document once:
 * parameters go straight into the graph, clips into a dictionary by name, while states and
 * transitions wait in lists as StateDoc and TransitionDoc. The second resolves names: states find
 * their clips, then the default state and the transitions find their states. Because of the wait,
 * the top-level members may come in any order. One Utf8JsonReader and one JsonPlace are shared by
 * all the read methods, which advance the reader and keep the place in step with it for error
 * messages.
 */
using System.Text.Json;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Animation;

/// <summary>
/// Reads an animation graph document (<c>animations/idle-bob.json</c>): parameters, a default
/// state, states that play clips, transitions, and the clips written inline by name. Fails with
/// a <see cref="StoredJsonException"/> naming the place and the reason.
/// </summary>
public static class AnimationGraphReader
{
    /// <summary>
    /// A state as read, before its clip name is looked up. Place is kept as text because the shared
    /// JsonPlace has moved on by the time Read reports a missing clip or a repeated name.
    /// </summary>
    private sealed record StateDoc(string Place, string Name, string? Clip, float Speed, string? CycleOffset);

    private sealed record TransitionDoc(string Place, string From, string To, float? ExitTime, float Duration, GraphCondition[] Conditions);

    public static AnimationGraph Read(ReadOnlySpan<byte> utf8, string name)
    {
        // Utf8JsonReader rejects a leading byte order mark as invalid JSON, so it is cut off
        // first.
        var r = new Utf8JsonReader(StoredJson.SkipByteOrderMark(utf8), StoredJson.ReaderOptions);
        var place = new JsonPlace();
        var graph = new AnimationGraph(name);
        var states = new List<StateDoc>();
        var transitions = new List<TransitionDoc>();
        // Ordinal keys make clip names case-sensitive: a state asking for "Idle" does not find
        // "idle".
        var clips = new Dictionary<string, MotionClip>(StringComparer.Ordinal);
        string? defaultState = null;
        try
        {
            if (!r.Read())
            {
                throw new StoredJsonException("", "the document is empty");
            }
            JsonTokens.ExpectObject(ref r, place);
            while (JsonTokens.NextMember(ref r, place, out var member))
            {
                switch (member)
                {
                    case "parameters": JsonTokens.EachObject(ref r, place, graph, ReadParameter); break;
                    case "defaultState": defaultState = JsonTokens.String(ref r, place); break;
                    case "states": JsonTokens.EachObject(ref r, place, states, ReadState); break;
                    case "transitions": JsonTokens.EachObject(ref r, place, transitions, ReadTransition); break;
                    case "clips": ReadClips(ref r, place, clips); break;
                    default: r.Skip(); break;
                }
                // Takes the member's name off the place again. Each pass through a member needs
                // exactly one Pop, or later errors would name the wrong path; a throw skips it,
                // which leaves the place pointing at the failure.
                place.Pop();
            }
        }
        catch (JsonException e)
        {
            // Malformed JSON surfaces here from any depth of the nested readers, and place still
            // holds the path reached when it broke.
            throw StoredJson.FromReaderError(e, place);
        }
        foreach (var s in states)
        {
            MotionClip? clip = null;
            // A state without a clip name skips the lookup and keeps a null clip, which is
            // allowed; only a name that is given but not found fails.
            if (s.Clip is not null && !clips.TryGetValue(s.Clip, out clip))
            {
                throw new StoredJsonException(s.Place + ".clip", $"no clip \"{s.Clip}\" in \"clips\"");
            }
            // Looks only at states already added, so of two states with the same name the second
            // one is reported.
            if (graph.StateIndex(s.Name) >= 0)
            {
                throw new StoredJsonException(s.Place + ".name", $"a second state named \"{s.Name}\"");
            }
            graph.AddState(s.Name, clip, s.Speed, s.CycleOffset);
        }
        if (graph.States.Count == 0)
        {
            throw new StoredJsonException("states", "a graph needs at least one state");
        }
        // Runs after the states are added, since the name has to resolve to an index. Without the
        // member, the graph keeps the default state it was created with.
        if (defaultState is not null)
        {
            var index = graph.StateIndex(defaultState);
            graph.DefaultState = index >= 0 ? index : throw new StoredJsonException("defaultState", $"no state \"{defaultState}\"");
        }
        foreach (var t in transitions)
        {
            // Added last, so that both end states and the parameters the conditions name are
            // already in the graph. AddTransition knows nothing of the document, so its
            // ArgumentException is turned into an error at the transition's stored place.
            try
            {
                graph.AddTransition(t.From, t.To, t.ExitTime, t.Duration, t.Conditions);
            }
            catch (ArgumentException e)
            {
                throw new StoredJsonException(t.Place, StripParameterName(e.Message));
            }
        }
        return graph;
    }

    /// <summary>
    /// Adds directly to the graph, since a parameter refers to nothing else in the document. A
    /// missing type means float and a missing default means 0.
    /// </summary>
    private static void ReadParameter(ref Utf8JsonReader r, JsonPlace place, AnimationGraph graph)
    {
        string? name = null;
        var kind = ParameterKind.Float;
        var value = 0f;
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "name": name = JsonTokens.String(ref r, place); break;
                case "type":
                    kind = JsonTokens.String(ref r, place) switch
                    {
                        "trigger" => ParameterKind.Trigger,
                        "bool" => ParameterKind.Bool,
                        "float" => ParameterKind.Float,
                        "int" => ParameterKind.Int,
                        _ => throw new StoredJsonException(place.ToString(), "expected \"trigger\", \"bool\", \"float\" or \"int\""),
                    };
                    break;
                case "default":
                    // Parameters hold floats of whatever kind, so true becomes 1 and false 0;
                    // other tokens are read as a number. The token decides rather than kind,
                    // because "type" may come after "default".
                    value = r.TokenType switch
                    {
                        JsonTokenType.True => 1f,
                        JsonTokenType.False => 0f,
                        _ => JsonTokens.Float(ref r, place),
                    };
                    break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        if (name is null)
        {
            throw new StoredJsonException(place.ToString(), "a parameter needs a \"name\"");
        }
        if (graph.ParameterIndex(name) >= 0)
        {
            throw new StoredJsonException(place.ToString(), $"a second parameter named \"{name}\"");
        }
        graph.AddParameter(name, kind, value);
    }

    private static void ReadState(ref Utf8JsonReader r, JsonPlace place, List<StateDoc> into)
    {
        string? name = null, clip = null, offset = null;
        var speed = 1f;
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "name": name = JsonTokens.String(ref r, place); break;
                case "clip": clip = JsonTokens.String(ref r, place); break;
                case "speed": speed = JsonTokens.Float(ref r, place); break;
                case "cycleOffset": offset = JsonTokens.String(ref r, place); break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        // The place is back at the state object here, so the stored text can be extended with
        // ".clip" or ".name" later.
        into.Add(new StateDoc(place.ToString(), name ?? throw new StoredJsonException(place.ToString(), "a state needs a \"name\""), clip, speed, offset));
    }

    private static void ReadTransition(ref Utf8JsonReader r, JsonPlace place, List<TransitionDoc> into)
    {
        string? from = null, to = null;
        // Stays null when the member is absent, so that a written exit time of 0 remains distinct
        // from having none.
        float? exitTime = null;
        var duration = 0f;
        var conditions = new List<GraphCondition>();
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "from": from = JsonTokens.String(ref r, place); break;
                case "to": to = JsonTokens.String(ref r, place); break;
                case "exitTime": exitTime = JsonTokens.Float(ref r, place); break;
                case "duration": duration = JsonTokens.Float(ref r, place); break;
                case "conditions": JsonTokens.EachObject(ref r, place, conditions, ReadCondition); break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        if (from is null || to is null)
        {
            throw new StoredJsonException(place.ToString(), "a transition needs \"from\" and \"to\"");
        }
        into.Add(new TransitionDoc(place.ToString(), from, to, exitTime, duration, [.. conditions]));
    }

    private static void ReadCondition(ref Utf8JsonReader r, JsonPlace place, List<GraphCondition> into)
    {
        string? parameter = null;
        ConditionMode? mode = null;
        var value = 0f;
        // Tells a written 0 from an absent value, as both leave value at 0.
        var hasValue = false;
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "parameter": parameter = JsonTokens.String(ref r, place); break;
                case "mode":
                    mode = JsonTokens.String(ref r, place) switch
                    {
                        "trigger" => ConditionMode.Trigger,
                        "true" => ConditionMode.True,
                        "false" => ConditionMode.False,
                        "greater" => ConditionMode.Greater,
                        "less" => ConditionMode.Less,
                        "equals" => ConditionMode.Equals,
                        "notEquals" => ConditionMode.NotEquals,
                        _ => throw new StoredJsonException(place.ToString(), "expected one of trigger, true, false, greater, less, equals, notEquals"),
                    };
                    break;
                case "value":
                    value = JsonTokens.Float(ref r, place);
                    hasValue = true;
                    break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        if (parameter is null || mode is null)
        {
            throw new StoredJsonException(place.ToString(), "a condition needs a \"parameter\" and a \"mode\"");
        }
        // The "or" alternatives all belong to the pattern after "is", so !hasValue applies to the
        // four of them. For example, "greater" without a value fails, "greater" with 0 passes, and
        // "trigger" without a value passes with 0.
        if (!hasValue && mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEquals)
        {
            throw new StoredJsonException(place.ToString(), $"the mode \"{mode}\" needs a \"value\"");
        }
        into.Add(new GraphCondition(parameter, mode.Value, value));
    }

    /// <summary>
    /// Clips form an object keyed by clip name rather than an array, so this loop steps through the
    /// names itself. Each turn starts on a property name, moves to its value and ends on that
    /// clip's closing brace.
    /// </summary>
    private static void ReadClips(ref Utf8JsonReader r, JsonPlace place, Dictionary<string, MotionClip> clips)
    {
        JsonTokens.ExpectObject(ref r, place);
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString()!;
            r.Read();
            place.Member(name);
            JsonTokens.ExpectObject(ref r, place);
            // Assigning by index lets a repeated clip name replace the earlier clip, where Add
            // would throw an ArgumentException that the reading pass does not catch.
            clips[name] = MotionClipReader.Read(ref r, place, name);
            place.Pop();
        }
    }

    /// <summary>
    /// ArgumentException appends the C# argument to its message, which means nothing to someone
    /// editing the document: "no such state (Parameter 'to')" becomes "no such state". A message
    /// without that suffix is returned unchanged.
    /// </summary>
    private static string StripParameterName(string message)
    {
        var cut = message.IndexOf(" (Parameter '", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
