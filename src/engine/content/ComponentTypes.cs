using System.Reflection;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Content;

/// <summary>
/// Component types by plain class name, as documents name them (<c>Target</c>, <c>SpriteVisual</c>).
/// Filled once from the engine and every loaded assembly that references it, topped up when an
/// assembly loaded later is asked for, and by explicit registration (which also settles a name
/// that two assemblies both use).
/// </summary>
public static class ComponentTypes
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_explicit = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_scanned = [];
    private static int s_seenAssemblyCount;

    /// <summary>Registers <paramref name="type"/> under its class name; it wins over any scanned type of that name.</summary>
    public static void Register(Type type)
    {
        if (!IsComponent(type))
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        lock (s_gate)
        {
            s_explicit[type.Name] = type;
        }
    }

    /// <summary>The component type called <paramref name="name"/>, or null with the reason.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (s_gate)
        {
            if (s_explicit.TryGetValue(name, out var chosen))
            {
                error = null;
                return chosen;
            }
            if (!s_byName.ContainsKey(name))
            {
                ScanLoadedAssemblies();
            }
            if (s_byName.TryGetValue(name, out var type))
            {
                error = type is null ? $"component type name \"{name}\" is used by more than one class" : null;
                return type;
            }
            error = $"unknown component type \"{name}\"";
            return null;
        }
    }

    private static void ScanLoadedAssemblies()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == s_seenAssemblyCount)
        {
            return;
        }
        s_seenAssemblyCount = assemblies.Length;
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var a in assemblies)
        {
            if (s_scanned.Contains(a) || a.IsDynamic)
            {
                continue;
            }
            if (a == engine || Array.Exists(a.GetReferencedAssemblies(), r => r.Name == engineName))
            {
                Scan(a);
            }
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (!s_scanned.Add(assembly))
        {
            return;
        }
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            // Private helpers nested in other classes are nobody's document names.
            if (t is null || (t.IsNested && !t.IsNestedPublic) || !IsComponent(t))
            {
                continue;
            }
            if (s_byName.TryGetValue(t.Name, out var existing) && existing != t)
            {
                s_byName[t.Name] = null;
            }
            else
            {
                s_byName[t.Name] = t;
            }
        }
    }

    private static bool IsComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) is not null;
}
