/*
 * Turns one JSON clip object into a MotionClip. Read gathers curves and events into lists first,
 * because the length may be written after them or left out, and both the clip and the event check
 * need it. Curves and keys are checked as they are read, so that errors carry their place in the
 * document instead of coming from the PropertyCurve constructor as plain argument errors.
 */
using System.Text.Json;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Animation;

/// <summary>Reads one inline clip of a graph document: length, loop, curves of keys, method calls.</summary>
internal static class MotionClipReader
{
    /// <summary>
    /// Expects the reader on the clip's opening brace, which the caller has already checked. The
    /// name comes from the caller because it is the key of the clip, not a member inside it.
    /// </summary>
    public static MotionClip Read(ref Utf8JsonReader r, JsonPlace place, string name)
    {
        float? length = null;
        var loop = false;
        var curves = new List<PropertyCurve>();
        var events = new List<(float Time, string Method, string Place)>();
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "length":
                    length = JsonTokens.Float(ref r, place);
                    if (length < 0f)
                    {
                        throw new StoredJsonException(place.ToString(), "expected a length of 0 seconds or more");
                    }
                    break;
                case "loop": loop = JsonTokens.Bool(ref r, place); break;
                case "curves": JsonTokens.EachObject(ref r, place, curves, ReadCurve); break;
                case "events": JsonTokens.EachObject(ref r, place, events, ReadEvent); break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        // Without a written length the clip lasts until its latest key: curves ending at 0.5 and
        // 1.25 give 1.25, and no curves give 0. A written length wins even when keys lie beyond
        // it.
        var end = 0f;
        foreach (var c in curves)
        {
            end = MathF.Max(end, c.EndTime);
        }
        var clip = new MotionClip(name, length ?? end, loop);
        foreach (var c in curves)
        {
            clip.AddCurve(c);
        }
        foreach (var (time, method, eventPlace) in events)
        {
            // Both ends are allowed: in a clip of 1 second, an event at 1 is kept and one at 1.5
            // fails. Document order is free, since AddEvent sorts by time and keeps events of
            // equal time in the order they were added.
            if (time < 0f || time > clip.Length)
            {
                throw new StoredJsonException(eventPlace + ".time", $"{time} lies outside the clip's {clip.Length} seconds");
            }
            clip.AddEvent(time, method);
        }
        return clip;
    }

    private static void ReadCurve(ref Utf8JsonReader r, JsonPlace place, List<PropertyCurve> into)
    {
        var path = "";
        string? property = null;
        var smooth = false;
        var keys = new List<(float, float)>();
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "path": path = JsonTokens.String(ref r, place); break;
                case "property":
                    property = JsonTokens.String(ref r, place);
                    // Checked here, while the place still points at the property, because the
                    // PropertyCurve constructor parses the name later.
                    if (!AnimatedProperties.IsKnown(property))
                    {
                        throw new StoredJsonException(place.ToString(), $"unknown property \"{property}\" (known: {AnimatedProperties.List})");
                    }
                    break;
                case "smooth": smooth = JsonTokens.Bool(ref r, place); break;
                case "keys": ReadKeys(ref r, place, keys); break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        if (property is null || keys.Count == 0)
        {
            throw new StoredJsonException(place.ToString(), "a curve needs a \"property\" and at least one key");
        }
        into.Add(new PropertyCurve(path, property, keys, smooth));
    }

    /// <summary>
    /// Reads an array of [time, value] pairs. Numbers has to consume each inner pair whole, so that
    /// the EndArray ending the loop is the outer one.
    /// </summary>
    private static void ReadKeys(ref Utf8JsonReader r, JsonPlace place, List<(float, float)> keys)
    {
        JsonTokens.ExpectArray(ref r, place);
        var index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            place.Index(index++);
            var pair = JsonTokens.Numbers(ref r, place, 2);
            // Equal times pass and make a jump: with keys at 0, 0.5, 0.5 and 1, the value switches
            // at 0.5 to that of the second key there.
            if (keys.Count > 0 && pair.X < keys[^1].Item1)
            {
                throw new StoredJsonException(place.ToString(), "keys must be in time order");
            }
            keys.Add((pair.X, pair.Y));
            place.Pop();
        }
    }

    private static void ReadEvent(ref Utf8JsonReader r, JsonPlace place, List<(float, string, string)> into)
    {
        float? time = null;
        string? method = null;
        while (JsonTokens.NextMember(ref r, place, out var member))
        {
            switch (member)
            {
                case "time": time = JsonTokens.Float(ref r, place); break;
                case "method": method = JsonTokens.String(ref r, place); break;
                default: r.Skip(); break;
            }
            place.Pop();
        }
        // The nullable time lets an event at 0 count as given, while an absent time or an empty
        // method name fails.
        if (time is null || string.IsNullOrEmpty(method))
        {
            throw new StoredJsonException(place.ToString(), "an event needs a \"time\" and a \"method\"");
        }
        // The place travels with the event because its time can be checked only once the whole
        // clip has been read.
        into.Add((time.Value, method, place.ToString()));
    }
}
