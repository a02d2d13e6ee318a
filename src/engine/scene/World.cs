using Lookabout.Engine.Platform;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Scene;

/// <summary>What the application went through, as components hear it in the next frame.</summary>
public enum ApplicationEvent
{
    /// <summary>Went to the background (true) or came back (false).</summary>
    Pause,

    /// <summary>Gained (true) or lost (false) the focus.</summary>
    Focus,

    /// <summary>Is quitting; the loop stops after the frame.</summary>
    Quit,
}

/// <summary>Phase of the frame the world is in.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Interface,
    ApplicationEvents,
    FirstActive,
    Frame,
    Routines,
    LateFrame,
    Render,
    EndOfFrame,
    Flush,
}

/// <summary>
/// The scene and everything global to it: its root objects, the clocks, the per-frame lists of
/// components, routines, pending destructions and plugged-in services. One world is current at a
/// time; tests make a fresh one each.
/// </summary>
/// <remarks>
/// One frame (<see cref="Step"/>): advance clocks → read input → interface (one layout pass, then
/// the pointer's events on it) → application events → first-active calls → frame steps → routines resumed after the step → late steps → render → end-of-frame
/// routines → destruction of everything destroyed during the frame. That flush is the only place
/// where requested destructions take effect.
/// </remarks>
public partial class World : IDisposable
{
    [ThreadStatic]
    private static Stack<List<SceneObject>>? t_listPool;

    private static World? s_current;

    private readonly List<SceneObject> _roots = [];
    private readonly ComponentSlots _frame = new();
    private readonly ComponentSlots _late = new();
    private readonly ComponentSlots _app = new();
    private readonly List<Component> _firstActive = [];
    private readonly List<Routine> _routines = [];
    private readonly List<EngineObject> _pendingDestroy = [];
    private readonly List<WorldService> _services = [];
    private readonly List<(ApplicationEvent Kind, bool Value)> _appEvents = [];

    public World()
    {
        s_current = this;
    }

    /// <summary>
    /// Bumped by every change of the scene's structure (activation, parents, sibling order,
    /// components added, enabled or destroyed): readers that cache something derived from the
    /// hierarchy (the interface's layout) compare it to know whether to build it again.
    /// </summary>
    public static int StructureVersion { get; private set; }

    internal static void StructureChanged() => StructureVersion++;

    /// <summary>The world that runs now (the last one created and not disposed).</summary>
    public static World? Current => s_current;

    /// <summary>The world's clocks.</summary>
    public Clocks Clocks { get; } = new();

    /// <summary>The phase of the frame being run; <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>True while a frame runs.</summary>
    public bool InFrame => Phase != FramePhase.Idle;

    /// <summary>True once a quit was asked for (the application loop stops after the frame).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Objects at the root of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Plugged-in services (backend input and drawing).</summary>
    public IReadOnlyList<WorldService> Services => _services;

    internal bool IsBeforeEndOfFrame => Phase is not (FramePhase.Idle or FramePhase.EndOfFrame or FramePhase.Flush);

    public void AddService(WorldService service) => _services.Add(service);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> in the whole scene, root by root in
    /// order and depth first below each; inactive objects are searched only when asked.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyed || (!includeInactive && !root.ActiveInHierarchy))
            {
                continue;
            }
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }
        var previous = s_current;
        s_current = this;
        try
        {
            Clocks.Advance(realDelta);

            Phase = FramePhase.Input;
            for (var i = 0; i < _services.Count; i++)
            {
                try
                {
                    _services[i].ReadInput(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, null, "input");
                }
            }

            Phase = FramePhase.Interface;
            try
            {
                UI.UiFrame.Step();
            }
            catch (Exception e)
            {
                Log.Exception(e, null, "interface");
            }

            Phase = FramePhase.ApplicationEvents;
            DeliverApplicationEvents();

            Phase = FramePhase.FirstActive;
            RunFirstActive();

            Phase = FramePhase.Frame;
            RunFrameSteps(_frame, late: false);
            _frame.Compact(s_reindexFrame);

            Phase = FramePhase.Routines;
            ResumeRoutines(endOfFrame: false);

            Phase = FramePhase.LateFrame;
            RunFrameSteps(_late, late: true);
            _late.Compact(s_reindexLate);

            Phase = FramePhase.Render;
            for (var i = 0; i < _services.Count; i++)
            {
                try
                {
                    _services[i].Render(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, null, "render");
                }
            }

            Phase = FramePhase.EndOfFrame;
            ResumeRoutines(endOfFrame: true);
            CompactRoutines();

            Phase = FramePhase.Flush;
            FlushDestruction();
        }
        finally
        {
            Phase = FramePhase.Idle;
            if (!ReferenceEquals(s_current, this))
            {
                s_current = previous;
            }
        }
        for (var i = 0; i < _services.Count; i++)
        {
            try
            {
                _services[i].FrameEnded(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, null, "frame end");
            }
        }
    }

    /// <summary>Queues "the application went to the background" (true) or "came back" (false) for the next frame.</summary>
    public void PostApplicationPause(bool paused) => _appEvents.Add((ApplicationEvent.Pause, paused));

    /// <summary>Queues a focus change for the next frame.</summary>
    public void PostApplicationFocus(bool focused) => _appEvents.Add((ApplicationEvent.Focus, focused));

    /// <summary>Asks the application to quit: components hear it in the next frame, then the loop stops.</summary>
    public void PostQuit() => _appEvents.Add((ApplicationEvent.Quit, true));

    /// <summary>Ends this world: it stops being current. Objects are left as they are.</summary>
    public virtual void Dispose()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
        GC.SuppressFinalize(this);
    }

    internal static List<SceneObject> RentObjectList()
    {
        var pool = t_listPool ??= new Stack<List<SceneObject>>();
        return pool.Count > 0 ? pool.Pop() : new List<SceneObject>(16);
    }

    internal static void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        (t_listPool ??= new Stack<List<SceneObject>>()).Push(list);
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal void QueueDestroy(EngineObject obj) => _pendingDestroy.Add(obj);

    private void FlushDestruction()
    {
        // Index loop: destroy callbacks may ask for more destructions, which go in this same flush.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var obj = _pendingDestroy[i];
            if (!obj.IsDestroyed)
            {
                obj.DestroyImmediately();
            }
        }
        _pendingDestroy.Clear();
    }
}
