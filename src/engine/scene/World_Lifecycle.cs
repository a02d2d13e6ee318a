/*
 * Takes components through creation, enabling, first activation, per-frame calls, disabling and
 * destruction, logging what a callback throws so that the others still run. RefreshComponent is
 * the hub: creation, activity changes and destruction set flags and then call it, and it compares
 * the wanted state with IsOn and adds the component to, or removes it from, _frame, _late and
 * _app. Those lists are walked by index, with null or switched-off entries skipped, so they are
 * compacted only when no walk can be under way. Frame steps reach a component only after
 * RunFirstActive has taken it from the _firstActive queue.
 */
using Lookabout.Engine.Platform;

namespace Lookabout.Engine.Scene;

public partial class World
{
    /// <summary>
    /// These three delegates write a component's index back when Compact runs. RefreshComponent
    /// later removes by that stored slot, so a stale one would take out another component's entry.
    /// </summary>
    private static readonly Action<Component, int> s_reindexFrame = static (c, i) => c.FrameSlot = i;
    private static readonly Action<Component, int> s_reindexLate = static (c, i) => c.LateSlot = i;
    private static readonly Action<Component, int> s_reindexApp = static (c, i) => c.AppSlot = i;

    /// <summary>Runs the creation callback of a component on an active object, then enables it.</summary>
    internal void CreateComponent(Component c)
    {
        if (!c.Created)
        {
            // Set before the callback, so neither a nested call nor an OnCreated that throws leads
            // to a second run.
            c.Created = true;
            try
            {
                c.CallOnCreated();
            }
            catch (Exception e)
            {
                Log.Exception(e, c, $"{c.GetType().Name}.OnCreated");
            }
        }
        RefreshComponent(c);
    }

    /// <summary>Brings a component's enabled state in line with its flags, running OnEnabled or OnDisabled.</summary>
    internal void RefreshComponent(Component c)
    {
        var obj = c.SceneObject;
        // A component that is not yet created stays off even on an active object, and so does one
        // whose object belongs to another world.
        var want = c.Created && c.EnabledRaw && !c.IsDestroyed && !obj.IsDestroyed && obj.ActiveInHierarchy
            && ReferenceEquals(obj.World, this);
        if (want == c.IsOn)
        {
            return;
        }
        // Changed before the callbacks, so one that alters the component again re-enters here and
        // is compared with the new state instead of repeating this transition.
        c.IsOn = want;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (want)
        {
            // The slots are taken before OnEnabled runs; if that callback disables the component,
            // the nested call finds them and gives them back.
            if (info.HasFrame)
            {
                c.FrameSlot = _frame.Add(c);
            }
            if (info.HasLateFrame)
            {
                c.LateSlot = _late.Add(c);
            }
            if (info.HasApplicationEvents)
            {
                c.AppSlot = _app.Add(c);
            }
            // A component switched off and on again while it waits still has FirstActiveQueued set
            // and gets no second entry.
            if (!c.FirstActiveDone && !c.FirstActiveQueued)
            {
                c.FirstActiveQueued = true;
                _firstActive.Add(c);
            }
            try
            {
                c.CallOnEnabled();
            }
            catch (Exception e)
            {
                Log.Exception(e, c, $"{c.GetType().Name}.OnEnabled");
            }
        }
        else
        {
            // A slot of -1 means not registered. Resetting it keeps a later disable from removing
            // whichever component holds that index by then.
            if (c.FrameSlot >= 0)
            {
                _frame.RemoveAt(c.FrameSlot);
                c.FrameSlot = -1;
            }
            if (c.LateSlot >= 0)
            {
                _late.RemoveAt(c.LateSlot);
                c.LateSlot = -1;
            }
            if (c.AppSlot >= 0)
            {
                _app.RemoveAt(c.AppSlot);
                c.AppSlot = -1;
            }
            try
            {
                c.CallOnDisabled();
            }
            catch (Exception e)
            {
                Log.Exception(e, c, $"{c.GetType().Name}.OnDisabled");
            }
        }
        // In these three phases a list may be in the middle of an index walk, and moving its
        // entries would make the walk skip or repeat components. The gaps then wait for a later
        // compaction.
        if (Phase is not (FramePhase.Frame or FramePhase.LateFrame or FramePhase.ApplicationEvents))
        {
            CompactSlots();
        }
    }

    /// <summary>Runs the callbacks of objects whose activity in the hierarchy just changed (pre-order list).</summary>
    internal void RunActivityChange(List<SceneObject> changed, bool nowActive)
    {
        for (var i = 0; i < changed.Count; i++)
        {
            var obj = changed[i];
            // Callbacks of earlier entries may have destroyed this object, flipped its activity
            // back or moved it to another world, which makes the entry stale.
            if (obj.IsDestroyed || obj.ActiveInHierarchy != nowActive || !ReferenceEquals(obj.World, this))
            {
                continue;
            }
            var components = obj.ComponentList;
            if (nowActive)
            {
                for (var k = 0; k < components.Count; k++)
                {
                    // Asked again before each component, because the previous one's OnCreated or
                    // OnEnabled can deactivate the object.
                    if (!obj.ActiveInHierarchy)
                    {
                        break;
                    }
                    CreateComponent(components[k]);
                }
            }
            else
            {
                for (var k = 0; k < components.Count; k++)
                {
                    var c = components[k];
                    // Routines end before OnDisabled runs. The count spares a walk over the whole
                    // routine list for components without any.
                    if (c.RoutineCount > 0)
                    {
                        StopRoutinesOf(c);
                    }
                    RefreshComponent(c);
                }
            }
        }
    }

    /// <summary>Disables then destroys every component of a subtree that is about to go.</summary>
    internal void RunDestruction(List<SceneObject> subtree)
    {
        // The whole subtree is marked first, then switched off, and only then destroyed. An
        // OnDisabled run from here thus finds every object of the subtree marked, and no
        // OnDestroyed runs from here until the switching off is finished.
        foreach (var obj in subtree)
        {
            obj.IsBeingDestroyed = true;
        }
        for (var i = 0; i < subtree.Count; i++)
        {
            var components = subtree[i].ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                c.IsBeingDestroyed = true;
                if (c.RoutineCount > 0)
                {
                    StopRoutinesOf(c);
                }
                if (c.IsOn)
                {
                    ForceOff(c);
                }
            }
        }
        for (var i = 0; i < subtree.Count; i++)
        {
            var components = subtree[i].ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                FinishDestruction(components[k]);
            }
        }
    }

    /// <summary>
    /// OnDestroyed is the counterpart of OnCreated and is left out for a component that was never
    /// created. OnTornDown runs either way, in its own try, so an OnDestroyed that throws does not
    /// prevent it.
    /// </summary>
    private static void FinishDestruction(Component c)
    {
        if (c.Created)
        {
            try
            {
                c.CallOnDestroyed();
            }
            catch (Exception e)
            {
                Log.Exception(e, c, $"{c.GetType().Name}.OnDestroyed");
            }
        }
        try
        {
            c.CallOnTornDown();
        }
        catch (Exception e)
        {
            Log.Exception(e, c, $"{c.GetType().Name}.OnTornDown");
        }
    }

    /// <summary>Disables and destroys one component.</summary>
    internal void RunComponentDestruction(Component c)
    {
        if (c.RoutineCount > 0)
        {
            StopRoutinesOf(c);
        }
        if (c.IsOn)
        {
            ForceOff(c);
        }
        FinishDestruction(c);
    }

    private void ForceOff(Component c)
    {
        // Marking it destroyed-to-be makes RefreshComponent see it as unwanted.
        var wasDestroyed = c.IsDestroyed;
        c.IsDestroyed = true;
        // OnDisabled runs inside this call and therefore sees IsDestroyed as true; the earlier
        // value is put back afterwards.
        RefreshComponent(c);
        c.IsDestroyed = wasDestroyed;
    }

    private void CompactSlots()
    {
        _frame.Compact(s_reindexFrame);
        _late.Compact(s_reindexLate);
        _app.Compact(s_reindexApp);
    }

    private void RunFirstActive()
    {
        // Components enabled by a first-active call get theirs in this same phase.
        for (var i = 0; i < _firstActive.Count; i++)
        {
            var c = _firstActive[i];
            // Cleared even if the call is then skipped, so a component switched off while waiting
            // can be queued again when it is next enabled.
            c.FirstActiveQueued = false;
            if (!c.IsOn || c.FirstActiveDone)
            {
                continue;
            }
            // Set before the call, so an OnFirstActive that throws counts as done and is not
            // retried.
            c.FirstActiveDone = true;
            try
            {
                c.CallOnFirstActive();
            }
            catch (Exception e)
            {
                Log.Exception(e, c, $"{c.GetType().Name}.OnFirstActive");
            }
        }
        _firstActive.Clear();
    }

    private void RunFrameSteps(ComponentSlots slots, bool late)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var c = slots[i];
            // A component enabled for the first time during this walk is on but not
            // FirstActiveDone, so it gets no step until RunFirstActive has reached it.
            if (c is null || !c.IsOn || !c.FirstActiveDone)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    c.CallOnLateFrame();
                }
                else
                {
                    c.CallOnFrame();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c, late ? $"{c.GetType().Name}.OnLateFrame" : $"{c.GetType().Name}.OnFrame");
            }
        }
    }

    private void DeliverApplicationEvents()
    {
        if (_appEvents.Count == 0)
        {
            return;
        }
        // The count is read again on each turn, so an event added by a callback is still delivered
        // before the list is cleared.
        for (var e = 0; e < _appEvents.Count; e++)
        {
            var (kind, value) = _appEvents[e];
            for (var i = 0; i < _app.Count; i++)
            {
                var c = _app[i];
                if (c is null || !c.IsOn)
                {
                    continue;
                }
                try
                {
                    switch (kind)
                    {
                        case ApplicationEvent.Pause:
                            c.CallOnApplicationPaused(value);
                            break;
                        case ApplicationEvent.Focus:
                            c.CallOnApplicationFocused(value);
                            break;
                        default:
                            c.CallOnApplicationQuitting();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, c, $"{c.GetType().Name} application event");
                }
            }
            // Set after the inner loop, so components hear of the quit before QuitRequested turns
            // true here.
            if (kind == ApplicationEvent.Quit)
            {
                QuitRequested = true;
            }
        }
        _appEvents.Clear();
        // Closes the gaps that RefreshComponent left alone during this phase.
        CompactSlots();
    }
}
