using Lookabout.Engine.Platform;

namespace Lookabout.Engine.Scene;

/// <summary>
/// Listener list shared by the event types: copy-on-write, so invoking allocates nothing and a
/// listener may add or remove listeners while the event runs (the change applies to the next call).
/// </summary>
public abstract class EventBase<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    protected TDelegate[] Listeners => _listeners;

    /// <summary>Adds a listener, called after those already there.</summary>
    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(TDelegate listener)
    {
        var current = _listeners;
        for (var i = current.Length - 1; i >= 0; i--)
        {
            if (current[i].Equals(listener))
            {
                var next = new TDelegate[current.Length - 1];
                Array.Copy(current, 0, next, 0, i);
                Array.Copy(current, i + 1, next, i, current.Length - i - 1);
                _listeners = next;
                return;
            }
        }
    }

    protected static void Report(Exception e, TDelegate listener)
    {
        Log.Exception(e, listener.Target as EngineObject, $"listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}");
    }
}

/// <summary>An event without arguments. Listeners run in registration order; one that throws is logged and the rest still run.</summary>
public class GameEvent : EventBase<Action>
{
    public void Invoke()
    {
        var listeners = Listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Report(e, listeners[i]);
            }
        }
    }
}

/// <summary>An event with one argument.</summary>
public class GameEvent<T1> : EventBase<Action<T1>>
{
    public void Invoke(T1 a)
    {
        var listeners = Listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](a);
            }
            catch (Exception e)
            {
                Report(e, listeners[i]);
            }
        }
    }
}

/// <summary>An event with two arguments.</summary>
public class GameEvent<T1, T2> : EventBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        var listeners = Listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](a, b);
            }
            catch (Exception e)
            {
                Report(e, listeners[i]);
            }
        }
    }
}

/// <summary>An event with three arguments.</summary>
public class GameEvent<T1, T2, T3> : EventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 a, T2 b, T3 c)
    {
        var listeners = Listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](a, b, c);
            }
            catch (Exception e)
            {
                Report(e, listeners[i]);
            }
        }
    }
}
