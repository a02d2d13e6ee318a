using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform.Bridge;

/// <summary>
/// An object of the phone runtime reached through the bridge: methods and fields by name, with
/// arguments and results as plain values. On the desktop the objects are stand-ins of our own
/// (<see cref="DesktopDevice"/>) that behave as the phone runtime's would.
/// </summary>
public class BridgeObject
{
    private readonly Func<string, object?[], object?> _call;

    public BridgeObject(string className, Func<string, object?[], object?> call)
    {
        ClassName = className;
        _call = call;
    }

    /// <summary>Runtime class name ("android.os.Vibrator").</summary>
    public string ClassName { get; }

    /// <summary>Values an effect object carries (timings in milliseconds, amplitudes, repeat index).</summary>
    public IReadOnlyDictionary<string, object?> Data { get; init; } = new Dictionary<string, object?>();

    /// <summary>Calls a method without a result.</summary>
    public void Call(string method, params object?[] args) => _call(method, args);

    /// <summary>Calls a method and converts its result.</summary>
    public T Call<T>(string method, params object?[] args) => (T)_call(method, args)!;
}

/// <summary>A runtime class: static fields and static methods by name.</summary>
public sealed class BridgeClass
{
    public BridgeClass(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Reads a static field; an unknown class or field raises <see cref="BridgeException"/>.</summary>
    public T GetStatic<T>(string field) => (T)BridgeRuntime.Current.GetStatic(ClassName, field)!;

    /// <summary>Calls a static method; an unknown one raises <see cref="BridgeException"/>.</summary>
    public T CallStatic<T>(string method, params object?[] args) => (T)BridgeRuntime.Current.CallStatic(ClassName, method, args)!;
}

/// <summary>An error raised by the phone runtime (an unknown class or method, a failing service).</summary>
public sealed class BridgeException(string message) : Exception(message);

/// <summary>The phone runtime the bridge talks to: its current activity, its static fields and methods.</summary>
public interface IBridgeRuntime
{
    /// <summary>The current activity object.</summary>
    BridgeObject Activity { get; }

    /// <summary>Reads a static field; an unknown class or field raises <see cref="BridgeException"/>.</summary>
    object? GetStatic(string className, string field);

    /// <summary>Calls a static method; an unknown one raises <see cref="BridgeException"/>.</summary>
    object? CallStatic(string className, string method, object?[] args);
}

/// <summary>Entry point of the bridge: the runtime of the current world, as the phone runtime's player exposes it.</summary>
public static class BridgeRuntime
{
    private static WorldLocal<IBridgeRuntime> s_current;

    /// <summary>The current world's runtime: the desktop's stand-in unless another was put in its place.</summary>
    public static IBridgeRuntime Current => s_current.Value ?? DesktopDevice.Current;

    /// <summary>Puts <paramref name="runtime"/> in place of the current world's runtime (null: the desktop's stand-in again).</summary>
    public static void Use(IBridgeRuntime? runtime) => s_current.Value = runtime;

    /// <summary>The current activity object.</summary>
    public static BridgeObject CurrentActivity => Current.Activity;
}
