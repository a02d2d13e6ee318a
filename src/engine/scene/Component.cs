using System.Collections;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in the hierarchy (inside
/// <c>Instantiate</c> or <c>AddComponent</c> when it already is), even if the component is disabled;</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="OnFirstActive"/> once, in the first-active phase of the next frame, before its first frame step;</item>
/// <item><see cref="OnFrame"/> then <see cref="OnLateFrame"/> every frame while active and enabled
/// (only for types that override them: per-frame work is opt-in);</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled (deactivation, disabling, destruction);</item>
/// <item><see cref="OnDestroyed"/> once, at the end-of-frame flush, if <see cref="OnCreated"/> ran;</item>
/// <item><see cref="OnTornDown"/> once, right after, whether or not it ever was created.</item>
/// </list>
/// Application events (<see cref="OnApplicationPaused"/>, <see cref="OnApplicationFocused"/>,
/// <see cref="OnApplicationQuitting"/>) reach active and enabled components. An exception thrown by any
/// callback is logged as an error and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The node of the object this component is attached to.</summary>
    public Node Node => SceneObject.Node;

    public override string Name
    {
        get => SceneObject?.Name ?? string.Empty;
        set
        {
            if (SceneObject is not null)
            {
                SceneObject.Name = value;
            }
        }
    }

    /// <summary>The component's own switch.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.StructureChanged();
            SceneObject?.World?.RefreshComponent(this);
        }
    }

    /// <summary>True while the component is enabled on an object active in the scene.</summary>
    public bool IsActiveAndEnabled => IsOn;

    internal bool EnabledRaw
    {
        get => _enabled;
        set => _enabled = value;
    }

    internal bool Created { get; set; }

    internal bool IsOn { get; set; }

    internal bool FirstActiveDone { get; set; }

    internal bool FirstActiveQueued { get; set; }

    internal int FrameSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    internal int AppSlot { get; set; } = -1;

    internal int RoutineCount { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first yield. On an
    /// inactive object nothing starts: a warning is logged and a finished routine is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var world = SceneObject?.World;
        if (world is null || !SceneObject!.ActiveInHierarchy || IsDestroyed)
        {
            Platform.Log.Warning($"Routine not started: '{Name}' is not active", this);
            return Routine.Finished(this);
        }
        return world.StartRoutine(this, body);
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Creation: the object is active in the hierarchy for the first time.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>The component became active and enabled.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once before the first frame step.</summary>
    protected virtual void OnFirstActive()
    {
    }

    /// <summary>The frame step; override only when there is per-frame work.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>The late step, after routines resumed; override only when needed.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>The component stopped being active and enabled.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>The component is being destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// The component is gone: called once at its destruction, after <see cref="OnDestroyed"/>,
    /// also when it was never created (its object never became active, as a pooled copy that
    /// waited inactive). For bookkeeping that must not depend on activation; the object's
    /// other components may already be torn down.
    /// </summary>
    protected virtual void OnTornDown()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPaused(bool paused)
    {
    }

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocused(bool focused)
    {
    }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuitting()
    {
    }

    internal void CallOnCreated() => OnCreated();

    internal void CallOnEnabled() => OnEnabled();

    internal void CallOnFirstActive() => OnFirstActive();

    internal void CallOnFrame() => OnFrame();

    internal void CallOnLateFrame() => OnLateFrame();

    internal void CallOnDisabled() => OnDisabled();

    internal void CallOnDestroyed() => OnDestroyed();

    internal void CallOnTornDown() => OnTornDown();
    internal void CallOnApplicationPaused(bool paused) => OnApplicationPaused(paused);

    internal void CallOnApplicationFocused(bool focused) => OnApplicationFocused(focused);

    internal void CallOnApplicationQuitting() => OnApplicationQuitting();

    private protected override void RequestDestroy()
    {
        IsBeingDestroyed = true;
        var world = SceneObject?.World ?? World.Current;
        if (world is null)
        {
            DestroyImmediately();
        }
        else
        {
            world.QueueDestroy(this);
        }
    }

    internal override void DestroyImmediately()
    {
        if (IsDestroyed)
        {
            return;
        }
        World.StructureChanged();
        SceneObject?.World?.RunComponentDestruction(this);
        SceneObject?.RemoveComponentEntry(this);
        IsBeingDestroyed = false;
        IsDestroyed = true;
    }
}
