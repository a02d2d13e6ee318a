/*
 * Looks up by reflection which callbacks a component type overrides and caches the answer as
 * flags, so later calls to Of cost one dictionary read.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lookabout.Engine.Scene;

/// <summary>Which optional callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasFrame = Overrides(type, "OnFrame");
        HasLateFrame = Overrides(type, "OnLateFrame");
        HasApplicationEvents = Overrides(type, "OnApplicationPaused")
            || Overrides(type, "OnApplicationFocused")
            || Overrides(type, "OnApplicationQuitting");
    }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasApplicationEvents { get; }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but all get the one stored.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base counts too, since DeclaringType is then
        // that base, not Component.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
