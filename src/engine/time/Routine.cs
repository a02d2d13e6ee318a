using System.Collections;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Time;

/// <summary>
/// A timed routine: an iterator owned by a component and resumed by the frame loop. It yields
/// <see cref="Wait"/> instructions, another <see cref="Routine"/> or iterator (waits for it to end),
/// or <c>null</c> (next frame). It stops when its object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        None,
        Frame,
        EndOfFrame,
        GameTime,
        RealTime,
        Child,
    }

    private readonly IEnumerator _body;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; private set; }

    internal int MinFrame { get; private set; }

    internal double Until { get; private set; }

    internal Routine? Child { get; private set; }

    internal static Routine Finished(Component owner)
    {
        var r = new Routine(owner, EmptyBody());
        r.IsRunning = false;
        return r;
    }

    private static IEnumerator EmptyBody()
    {
        yield break;
    }

    internal void Stop()
    {
        IsRunning = false;
        Child?.Stop();
        Child = null;
    }

    /// <summary>Runs the body up to its next yield and records what it waits for.</summary>
    internal void Resume(World world)
    {
        if (!IsRunning)
        {
            return;
        }
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e, Owner, "routine");
            more = false;
        }
        if (!more || !IsRunning)
        {
            IsRunning = false;
            Kind = WaitKind.None;
            return;
        }
        var clocks = world.Clocks;
        Child = null;
        switch (_body.Current)
        {
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                MinFrame = world.IsBeforeEndOfFrame ? clocks.FrameCount : clocks.FrameCount + 1;
                break;
            case WaitGameSeconds g:
                Kind = WaitKind.GameTime;
                Until = clocks.GameTime + g.Seconds;
                MinFrame = clocks.FrameCount + 1;
                break;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                Until = clocks.RealTime + r.Seconds;
                MinFrame = clocks.FrameCount + 1;
                break;
            case Routine child:
                Kind = WaitKind.Child;
                Child = child;
                MinFrame = clocks.FrameCount + 1;
                break;
            case IEnumerator nested:
                Kind = WaitKind.Child;
                Child = Owner.StartRoutine(nested);
                MinFrame = clocks.FrameCount + 1;
                break;
            default:
                Kind = WaitKind.Frame;
                MinFrame = clocks.FrameCount + 1;
                break;
        }
    }

    /// <summary>Whether the routine's wait is over in the routine phase of the current frame.</summary>
    internal bool IsDueAfterStep(Clocks clocks)
    {
        if (clocks.FrameCount < MinFrame)
        {
            return false;
        }
        return Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameTime => clocks.GameTime >= Until,
            WaitKind.RealTime => clocks.RealTime >= Until,
            WaitKind.Child => Child is null || !Child.IsRunning,
            _ => false,
        };
    }

    internal bool IsDueAtEndOfFrame(Clocks clocks) => Kind == WaitKind.EndOfFrame && clocks.FrameCount >= MinFrame;
}
