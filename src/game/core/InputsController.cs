using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Core;

/// <summary>
/// Turns the primary pointer into core game calls. One finger does two things at once: it drags
/// the view sideways and holds the magnifier. Presses on buttons and blocking UI are ignored.
/// </summary>
public class InputsController : Component
{
    public CoreController? core;

    /// <summary>Distance along the camera ray, in world units, at which finger motion is measured.</summary>
    public float dragRayDistance = 10f;

    /// <summary>How far the finger may stray from its press point, as a fraction of the screen height, before the pick is cancelled.</summary>
    public float cancelPickDeltaHeigtRatio = 0.05f;

    private Vector3 downPos;
    private Vector3 lastRayPos;
    private bool downValid;

    protected override void OnFrame()
    {
        if (core is null)
        {
            return;
        }
        var pointer = PlayerInput.PointerPosition;
        var pressed = PlayerInput.PointerPressed;
        if (pressed && downValid)
        {
            // The last press was lifted in this same frame before the new one: it ends first, or its
            // pick (and the target it wraps) would outlive the finger.
            core.CancelPick();
            downValid = false;
        }
        if (pressed && !UIUtils.IsInputBlocked(pointer))
        {
            downValid = true;
            downPos = pointer;
            core.StartPick(pointer);
            if (!PlayerInput.PointerHeld)
            {
                // Pressed and lifted between two frames: a tap is no hold, it ends at once.
                core.CancelPick();
                downValid = false;
            }
        }
        else if (PlayerInput.PointerHeld && downValid)
        {
            var delta = GetTouchRayPos() - lastRayPos;
            core.Slide(-delta.X);
            var moved = (pointer - downPos).Length();
            var height = Math.Max(1, WindowInfo.Height);
            if (moved / height > cancelPickDeltaHeigtRatio)
            {
                core.CancelPick();
            }
            else
            {
                core.ContinuePick(pointer);
            }
        }
        else if (downValid)
        {
            // Released this frame, or forgotten without a release when the window lost focus.
            core.CancelPick();
            downValid = false;
        }
        lastRayPos = GetTouchRayPos();
    }

    /// <summary>The point <see cref="dragRayDistance"/> along the ray from the game camera through the pointer.</summary>
    public Vector3 GetTouchRayPos()
    {
        var cam = core?.cam;
        if (cam is null)
        {
            return Vector3.Zero;
        }
        return cam.ScreenPointToRay(PlayerInput.PointerPosition).GetPoint(dragRayDistance);
    }
}
