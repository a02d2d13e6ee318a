namespace Lookabout.Engine.Scene;

/// <summary>
/// A static slot that belongs to the world it was written in: read from another world it is
/// empty. Keep one in a static field for global state (singleton slots, switches) so that each
/// world — and each test — starts from nothing.
/// </summary>
public struct WorldLocal<T>
{
    private World? _owner;
    private T? _value;

    /// <summary>The value written in the current world, or the default when none was.</summary>
    public T? Value
    {
        readonly get => _owner is not null && ReferenceEquals(_owner, World.Current) ? _value : default;
        set
        {
            _owner = World.Current;
            _value = value;
        }
    }
}

/// <summary>Helpers for world slots that hold a world's own state object.</summary>
public static class WorldLocal
{
    /// <summary>
    /// The current world's value, made on first use in that world and kept, so each world's
    /// state springs up by itself and never leaks into the next.
    /// </summary>
    public static T GetOrCreate<T>(ref this WorldLocal<T> slot)
        where T : class, new()
    {
        var value = slot.Value;
        if (value is null)
        {
            value = new T();
            slot.Value = value;
        }
        return value;
    }
}
