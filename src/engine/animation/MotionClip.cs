namespace Lookabout.Engine.Animation;

/// <summary>
/// Keyframed properties of nodes below an animated object, and method calls at given times.
/// Times in seconds of the clip.
/// </summary>
public sealed class MotionClip(string name, float length, bool loop)
{
    private readonly List<PropertyCurve> _curves = [];
    private readonly List<ClipEvent> _events = [];

    public string Name { get; } = name;

    /// <summary>Length in seconds (one pass).</summary>
    public float Length { get; } = length;

    /// <summary>Whether the clip starts over after <see cref="Length"/>; otherwise it holds its last frame.</summary>
    public bool Loop { get; } = loop;

    public IReadOnlyList<PropertyCurve> Curves => _curves;

    /// <summary>Method calls, ordered by time.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Adds a curve (a path below the animated object and a property, see <see cref="AnimatedProperties"/>).</summary>
    public MotionClip AddCurve(PropertyCurve curve)
    {
        _curves.Add(curve);
        return this;
    }

    /// <summary>Calls <paramref name="method"/> (no arguments) on the animated object's components at <paramref name="time"/> seconds.</summary>
    public MotionClip AddEvent(float time, string method)
    {
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time)
        {
            i--;
        }
        _events.Insert(i, new ClipEvent(time, method));
        return this;
    }
}

/// <summary>A method call of a clip: at <paramref name="Time"/> seconds, <paramref name="Method"/> by name.</summary>
public readonly record struct ClipEvent(float Time, string Method);

/// <summary>Values of one property over the clip's time, by keys (linear, or eased between keys when smooth).</summary>
public sealed class PropertyCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <param name="path">Node path below the animated object ("" for the object itself).</param>
    /// <param name="property">Property name, one of <see cref="AnimatedProperties"/>.</param>
    /// <param name="keys">(time in seconds, value) pairs in time order.</param>
    /// <param name="smooth">Ease in and out between keys instead of a straight line.</param>
    public PropertyCurve(string path, string property, IReadOnlyList<(float Time, float Value)> keys, bool smooth = false)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        Path = path;
        Property = property;
        Kind = AnimatedProperties.Parse(property);
        Smooth = smooth;
        _times = new float[keys.Count];
        _values = new float[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException("Curve keys must be in time order.", nameof(keys));
            }
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    public string Path { get; }

    public string Property { get; }

    public AnimatedProperty Kind { get; }

    public bool Smooth { get; }

    /// <summary>Time of the last key in seconds.</summary>
    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    public float Evaluate(float time)
    {
        var times = _times;
        if (time <= times[0])
        {
            return _values[0];
        }
        var last = times.Length - 1;
        if (time >= times[last])
        {
            return _values[last];
        }
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = times[hi] - times[lo];
        var u = span <= 0f ? 1f : (time - times[lo]) / span;
        if (Smooth)
        {
            u = u * u * (3f - 2f * u);
        }
        return _values[lo] + (_values[hi] - _values[lo]) * u;
    }
}
