using System.Collections;
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// Moves its interface element to a target element's position over time (each axis shaped by
/// its own curve), after a delay of game time, and can then hand its object back.
/// </summary>
public class UIMoveToTarget : Component, PooledObjectListener
{
    /// <summary>Its own layout node, found when first active.</summary>
    [NonSerialized]
    public UiRect? rectTransform;

    /// <summary>The element to move to (its local position is the destination).</summary>
    public UiRect? target;

    /// <summary>Game seconds before the move starts.</summary>
    public float initialDelay;

    /// <summary>Game seconds the move lasts.</summary>
    public float animDuration = 1f;

    /// <summary>Progress (0 to 1) to the share of the way done along x.</summary>
    public ValueCurve xCurve = ValueCurve.Linear();

    /// <summary>Progress (0 to 1) to the share of the way done along y.</summary>
    public ValueCurve yCurve = ValueCurve.Linear();

    /// <summary>
    /// Start moving when first active. Each enabling starts the move too, the first one
    /// included, so a first activation moves once either way.
    /// </summary>
    public bool autoStart = true;

    /// <summary>Hand the object back (to its pool, or to destruction) at the end of the move.</summary>
    public bool destroyOnEnd;

    private Routine? _move;

    public void OnRelease()
    {
    }

    public void OnReset()
    {
    }

    /// <summary>Starts the move now (a move still running is replaced).</summary>
    public void StartMove()
    {
        if (_move is not null)
        {
            StopRoutine(_move);
        }
        _move = StartRoutine(Move());
    }

    protected override void OnFirstActive()
    {
        this.GetRequiredComponent(ref rectTransform);
        // The first enabling came before its node was known and asked for a move, as
        // autoStart does: one routine serves both, so the end releases the object once.
        if (_move is null)
        {
            StartMove();
        }
    }

    protected override void OnEnabled()
    {
        // Routines die with the deactivation, so each enabling starts the move again (the
        // first one through the first-active step, once the node is known).
        _move = null;
        if (rectTransform is not null)
        {
            StartMove();
        }
    }

    private IEnumerator Move()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.GameSeconds(initialDelay);
        var rect = rectTransform;
        if (rect is not null && target is not null)
        {
            var remaining = animDuration;
            var start = rect.AnchoredPosition;
            var to = target.LocalPosition;
            var delta = new Vector2(to.X, to.Y) - start;
            while (remaining > 0f)
            {
                remaining -= Clock.GameDelta;
                var t = 1f - remaining / animDuration;
                rect.AnchoredPosition = new Vector2(start.X + xCurve.Evaluate(t) * delta.X, start.Y + yCurve.Evaluate(t) * delta.Y);
                yield return Wait.EndOfFrame;
            }
        }
        _move = null;
        if (destroyOnEnd)
        {
            PoolsManager.ReleaseObject(SceneObject);
        }
        yield return Wait.NextFrame;
    }
}
