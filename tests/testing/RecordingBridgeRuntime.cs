using Lookabout.Engine.Platform.Bridge;

namespace Lookabout.Testing;

/// <summary>
/// Stands between the bridge and a runtime (the desktop's stand-in by default): counts the
/// calls that reach it and, while <see cref="FailWith"/> is set, fails every one of them, so
/// tests can see the callers' caches and error paths. Objects the runtime hands out are passed
/// on wrapped, so calls on them are counted too. Put it in place with <see cref="BridgeRuntime.Use"/>.
/// </summary>
public sealed class RecordingBridgeRuntime : IBridgeRuntime
{
    private readonly IBridgeRuntime _inner;

    public RecordingBridgeRuntime(IBridgeRuntime inner)
    {
        _inner = inner;
        Activity = Wrap(inner.Activity);
    }

    /// <summary>When set, every call into the runtime fails with this message.</summary>
    public string? FailWith { get; set; }

    /// <summary>Calls that reached the runtime so far.</summary>
    public int CallCount { get; private set; }

    public BridgeObject Activity { get; }

    public object? GetStatic(string className, string field)
    {
        Count();
        return Passed(_inner.GetStatic(className, field));
    }

    public object? CallStatic(string className, string method, object?[] args)
    {
        Count();
        return Passed(_inner.CallStatic(className, method, args));
    }

    private void Count()
    {
        CallCount++;
        if (FailWith is not null)
        {
            throw new BridgeException(FailWith);
        }
    }

    private object? Passed(object? result) => result is BridgeObject o ? Wrap(o) : result;

    private BridgeObject Wrap(BridgeObject inner) =>
        new(inner.ClassName, (method, args) =>
        {
            Count();
            return Passed(inner.Call<object?>(method, args));
        })
        { Data = inner.Data };
}
