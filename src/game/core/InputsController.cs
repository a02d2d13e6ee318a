using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Core;

/// <summary>
/// Turns the primary pointer into core game calls. One finger does two things at once: it drags
/// the view sideways and holds the magnifier. The drag follows the hand: the point grabbed at the
/// depth where the characters stand stays under the pointer (up and down too when zoomed in),
/// and a quick release glides on briefly. Presses on buttons and blocking UI are ignored.
/// </summary>
public class InputsController : Component
{
    public CoreController? core;

    /// <summary>Depth in front of the camera, in world units, at which finger motion is measured (where the characters stand).</summary>
    public float dragRayDistance = CoreController.MainPlaneDepth;

    /// <summary>How quickly a released glide slows: the speed left after one second is e^−friction.</summary>
    public float flingFriction = 7f;

    /// <summary>Slowest release that glides, in view widths per second.</summary>
    public float flingMinSpeed = 0.25f;

    /// <summary>Fastest glide, in view widths per second.</summary>
    public float flingMaxSpeed = 3f;

    /// <summary>Pointer travel, in pixels, after which a press counts as a drag (the cursor grabs).</summary>
    public float dragCursorPixels = 4f;

    /// <summary>How far the finger may stray from its press point, as a fraction of the screen height, before the pick is cancelled.</summary>
    public float cancelPickDeltaHeigtRatio = 0.05f;

    private Vector3 downPos;
    private Vector3 lastRayPos;
    private bool downValid;
    private bool dragging;
    private Vector2 dragVelocity;
    private Vector2 flingVelocity;

    /// <summary>The view's glide after a quick release, in world units per second at the main plane.</summary>
    public Vector2 FlingVelocity => flingVelocity;

    protected override void OnFrame()
    {
        if (core is null)
        {
            return;
        }
        var pointer = PlayerInput.PointerPosition;
        var pressed = PlayerInput.PointerPressed;
        var dt = Clock.GameDelta;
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
            dragging = false;
            dragVelocity = Vector2.Zero;
            flingVelocity = Vector2.Zero;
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
            if (IsPlaying && core.Zoom > 1f)
            {
                core.PanView(0f, -delta.Y);
            }
            if (dt > 0f)
            {
                // A short running mean: the speed of the last few frames, not of the whole drag.
                var velocity = new Vector2(-delta.X, IsPlaying && core.Zoom > 1f ? -delta.Y : 0f) / dt;
                dragVelocity = Vector2.Lerp(dragVelocity, velocity, 0.5f);
            }
            var moved = (pointer - downPos).Length();
            dragging |= moved > dragCursorPixels;
            if (dragging)
            {
                FrameOutput.Current.Cursor = CursorShape.Grab;
            }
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
            StartFling(PlayerInput.PointerReleased);
        }
        else
        {
            Glide(dt);
        }
    }

    // After every other move of the frame (keys, wheel, the core's own framing), so the next
    // frame's drag measures only what the pointer did.
    protected override void OnLateFrame() => lastRayPos = GetTouchRayPos();

    /// <summary>The point seen under the pointer <see cref="dragRayDistance"/> in front of the game camera.</summary>
    public Vector3 GetTouchRayPos()
    {
        var cam = core?.cam;
        if (cam is null)
        {
            return Vector3.Zero;
        }
        var p = PlayerInput.PointerPosition;
        return cam.ScreenToWorld(new Vector3(p.X, p.Y, dragRayDistance));
    }

    private bool IsPlaying => core is not null && ReferenceEquals(core.GameStateMachine.CurrentState, core.GS_STARTED);

    private float ViewWidth => core?.cam is { } cam ? 2f * cam.HalfHeightAt(dragRayDistance) * cam.Aspect : 1f;

    private void StartFling(bool released)
    {
        flingVelocity = Vector2.Zero;
        var speed = dragVelocity.Length();
        var width = ViewWidth;
        // A hand that stopped before letting go has no speed left to give.
        if (!released || !dragging || speed < flingMinSpeed * width)
        {
            return;
        }
        flingVelocity = speed > flingMaxSpeed * width ? dragVelocity * (flingMaxSpeed * width / speed) : dragVelocity;
    }

    private void Glide(float dt)
    {
        if (flingVelocity == Vector2.Zero || core is null)
        {
            return;
        }
        if (!IsPlaying || dt <= 0f)
        {
            flingVelocity = IsPlaying ? flingVelocity : Vector2.Zero;
            return;
        }
        var before = new Vector2(core.ViewCentreX, core.ViewOffset.Y);
        core.PanView(flingVelocity.X * dt, flingVelocity.Y * dt);
        var moved = new Vector2(core.ViewCentreX, core.ViewOffset.Y) - before;
        flingVelocity *= MathF.Exp(-flingFriction * dt);
        // A bound stops the glide there; so does a speed nobody would see.
        if (MathF.Abs(moved.X) < MathF.Abs(flingVelocity.X * dt) * 0.5f)
        {
            flingVelocity.X = 0f;
        }
        if (MathF.Abs(moved.Y) < MathF.Abs(flingVelocity.Y * dt) * 0.5f)
        {
            flingVelocity.Y = 0f;
        }
        if (flingVelocity.Length() < 0.02f * ViewWidth)
        {
            flingVelocity = Vector2.Zero;
        }
    }
}
