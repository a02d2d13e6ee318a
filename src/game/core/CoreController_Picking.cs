using System.Numerics;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Game.Core;

public partial class CoreController
{
    // One buffer for every hit test of the program: the test runs each frame a finger is down.
    private static readonly RayHit[] rayHitsResults = new RayHit[8];

    private CurrentTargetAnim? currentTargetAnim;
    private float pickingTargetSince = -1f;

    /// <summary>A finger is down on the scene.</summary>
    public bool IsPicking { get; private set; }

    /// <summary>Last pick position in screen pixels (updated only while picking).</summary>
    public Vector3 PickingPos { get; private set; }

    /// <summary>Target of the running timed pick; after a validation, the target just found.</summary>
    public Target? PickingTarget { get; private set; }

    /// <summary>
    /// Game seconds a hold takes to find a target: the definition's <c>pickDownDuration</c> times
    /// the player's hold-time factor, so the gauge and the find always agree.
    /// </summary>
    public float PickDownDuration => (def?.pickDownDuration ?? 1f) * AccessibilityOptions.HoldFactor;

    /// <summary>Fill of the pick timer: game seconds held over <see cref="PickDownDuration"/>, not clamped; 0 when no timed pick runs.</summary>
    public float PickingTargetTimerRatio =>
        pickingTargetSince <= 0f ? 0f : (Clock.GameTime - pickingTargetSince) / PickDownDuration;

    /// <summary>Whether <paramref name="t"/> is a drawn target that has been found.</summary>
    public bool WasTargetFound(Target? t)
    {
        var index = t is null ? -1 : CurrentTargets.IndexOf(t);
        return index >= 0 && CurrentTargetsPicked[index];
    }

    /// <summary>The drawn, unfound target under screen point <paramref name="p"/>, in the ray query's order, or null.</summary>
    public Target? CheckTargetUnderPick(Vector3 p)
    {
        if (cam is null)
        {
            return null;
        }
        var ray = cam.ScreenPointToRay(p);
        var count = HitQuery.Raycast(ray.Origin, ray.Direction, rayHitsResults);
        for (var h = 0; h < count; h++)
        {
            var hitTarget = rayHitsResults[h].Area!.SceneObject.GetComponentInParent<Target>();
            if (hitTarget is null)
            {
                continue;
            }
            for (var i = 0; i < CurrentTargets.Count; i++)
            {
                var candidate = CurrentTargets[i];
                if (!CurrentTargetsPicked[i] && candidate is not null && candidate.Compare(hitTarget))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    private void GameStartPick(Vector3 p)
    {
        PickingPos = p;
        IsPicking = true;
        var t = CheckTargetUnderPick(p);
        if (t is null)
        {
            return;
        }
        pickingTargetSince = Clock.GameTime;
        if (currentTargetAnim.IsAlive())
        {
            // A start without a cancel in between would otherwise leave the first presentation
            // holding its target outside the level.
            currentTargetAnim.Destroy();
        }
        if (currentTargetAnimPrefab is not null)
        {
            currentTargetAnim = SceneObject.Instantiate(currentTargetAnimPrefab);
            currentTargetAnim.SetupWithTarget(t);
        }
        PickingTarget = t;
    }

    private void GameContinuePick(Vector3 p)
    {
        if (IsPicking)
        {
            PickingPos = p;
        }
        if (pickingTargetSince < 0f)
        {
            return;
        }
        var t = CheckTargetUnderPick(p);
        if (t is null || !ReferenceEquals(t, PickingTarget))
        {
            CancelPick();
            return;
        }
        if (PickingTargetTimerRatio >= 1f)
        {
            ValidateCurrentTarget();
            currentTargetAnim?.Validate();
            currentTargetAnim = null;
            pickingTargetSince = -1f;
        }
    }

    /// <summary>Marks the picked target found, tells the listeners, plays the found effect and pauses play.</summary>
    public void ValidateCurrentTarget()
    {
        IsPicking = false;
        var index = PickingTarget is null ? -1 : CurrentTargets.IndexOf(PickingTarget);
        if (index >= 0)
        {
            CurrentTargetsPicked[index] = true;
        }
        onTargetFound.Invoke();
        PickingTarget?.ApplyFx(def?.pickedFx);
        TargetFound();
    }

    private void GameCancelPick()
    {
        IsPicking = false;
        if (pickingTargetSince < 0f)
        {
            return;
        }
        pickingTargetSince = -1f;
        if (currentTargetAnim.IsAlive())
        {
            currentTargetAnim.Destroy();
        }
        currentTargetAnim = null;
        PickingTarget = null;
    }

    private void AbandonTimedPick()
    {
        if (pickingTargetSince >= 0f)
        {
            // The held target was not found: forget it as a cancel does.
            PickingTarget = null;
        }
        if (currentTargetAnim.IsAlive())
        {
            currentTargetAnim.Destroy();
        }
        currentTargetAnim = null;
        pickingTargetSince = -1f;
        IsPicking = false;
    }
}
