using System.Collections;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.Accessibility;

namespace Lookabout.Game.Core;

/// <summary>
/// The presentation around a timed pick: it moves to the target, takes the target's position node
/// under <see cref="targetCont"/> so its animation can act on the target while the finger holds,
/// plays "Validate" when the target is found, and gives the target back to the level.
/// </summary>
public class CurrentTargetAnim : Component
{
    /// <summary>Node that receives the target's position node.</summary>
    public Node? targetCont;

    /// <summary>The presentation's animation, with the trigger "Validate".</summary>
    public AnimationDriver? anim;

    /// <summary>Parent of the target's position node before the wrap.</summary>
    public Node? targetParent;

    /// <summary>The wrapped target.</summary>
    public Target? target;

    /// <summary>Seconds of real time the validated target stays wrapped.</summary>
    private const float ValidateDelay = 1f;

    /// <summary>Wraps <paramref name="t"/>: moves here and takes its position node under <see cref="targetCont"/>.</summary>
    public void SetupWithTarget(Target t)
    {
        Node.Position = t.Node.Position;
        target = t;
        var positionNode = t.Node.Parent;
        targetParent = positionNode?.Parent;
        positionNode?.SetParent(targetCont ?? Node, keepWorldPlacement: true);
        if (anim is not null && AccessibilityOptions.ReducedMotion)
        {
            // Reduced motion: the held character neither wobbles nor pops; the gauge tells the hold.
            anim.Enabled = false;
        }
    }

    /// <summary>Plays the validation, then gives the target back after a second of real time.</summary>
    public void Validate()
    {
        anim?.SetTrigger("Validate");
        StartRoutine(DelayDestroy(ValidateDelay));
    }

    public IEnumerator DelayDestroy(float delay)
    {
        yield return Wait.RealSeconds(delay);
        Destroy();
    }

    /// <summary>Undoes the animation's scale and turn, returns the target's position node to its parent and removes this object.</summary>
    public void Destroy()
    {
        if (targetCont is not null)
        {
            // The hold animation also wobbles the target: a cancel mid-wobble must not leave it tilted in the level.
            targetCont.LocalScale = System.Numerics.Vector3.One;
            targetCont.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        var positionNode = target.IsAlive() ? target.Node.Parent : null;
        if (positionNode.IsAlive() && targetParent.IsAlive())
        {
            positionNode.SetParent(targetParent, keepWorldPlacement: true);
        }
        EngineObject.Destroy(SceneObject);
    }
}
