/*
 * Starts, stops, resumes and sweeps routines, all through the shared _routines list. Stopping
 * leaves the entry in place, so index walks stay valid; CompactRoutines later drops ended entries
 * and lowers their owners' RoutineCount, which until then can exceed the number still running.
 */
using System.Collections;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Scene;

public partial class World
{
    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        _routines.Add(routine);
        // Resumed only once listed and counted, so a body that stops its owner's routines straight
        // away is found too.
        routine.Resume(this);
        return routine;
    }

    internal void StopRoutinesOf(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (ReferenceEquals(r.Owner, owner) && r.IsRunning)
            {
                r.Stop();
            }
        }
    }

    private void ResumeRoutines(bool endOfFrame)
    {
        // Routines started while walking are appended and looked at in this same walk; their
        // waits are dated from now, so none resumes twice in one phase.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            var owner = r.Owner;
            // Disabling just the component does not end its routines here; destruction or an
            // inactive object does.
            if (owner.IsDestroyed || owner.SceneObject.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            var due = endOfFrame ? r.IsDueAtEndOfFrame(Clocks) : r.IsDueAfterStep(Clocks);
            if (due)
            {
                r.Resume(this);
            }
        }
    }

    private void CompactRoutines()
    {
        var w = 0;
        for (var r = 0; r < _routines.Count; r++)
        {
            var routine = _routines[r];
            if (routine.IsRunning)
            {
                // With running, stopped, running, w ends at 2 and RemoveRange(2, 1) cuts the tail;
                // the order is kept.
                _routines[w++] = routine;
            }
            else
            {
                routine.Owner.RoutineCount--;
            }
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }
}
