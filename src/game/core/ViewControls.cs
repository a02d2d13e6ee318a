using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Core;

/// <summary>
/// What a desktop player looks around with besides the drag: the wheel, + and − zoom on the
/// pointer; the arrow keys (or, where they move a key-driven pointer, its push against the
/// window's edge), A and D, Shift + wheel and a sideways wheel pan; a drag with the
/// right or middle button pans without picking; the gamepad's right stick or bumpers pan and its
/// triggers zoom. Zoom eases to where it was asked, panning eases in and out, and nothing moves
/// outside play or over a screen that takes the pointer.
/// </summary>
public class ViewControls : Component
{
    public CoreController? core;

    /// <summary>Zoom factor of one wheel notch.</summary>
    public float zoomPerNotch = 1.2f;

    /// <summary>Zoom factor of one press of + or −.</summary>
    public float zoomPerKey = 1.35f;

    /// <summary>How fast the zoom reaches its goal: the share left after one second is e^−rate.</summary>
    public float zoomEasing = 14f;

    /// <summary>Pan speed of the keys and the pad, in view widths per second.</summary>
    public float panSpeed = 0.9f;

    /// <summary>How fast key panning reaches its speed and stops, per second.</summary>
    public float panEasing = 10f;

    /// <summary>Pan of one notch of Shift + wheel or the sideways wheel, in view widths.</summary>
    public float panPerNotch = 0.12f;

    /// <summary>Zoom speed of a fully pressed trigger: the factor per second.</summary>
    public float triggerZoomPerSecond = 2.2f;

    /// <summary>
    /// The arrow keys move a pointer the keys drive instead of the view (A, D, W and S still
    /// pan); that pointer pushing against the window's edge pans through <see cref="edgePush"/>.
    /// </summary>
    public bool arrowsMovePointer;

    /// <summary>This frame's push of a key-driven pointer against the window's edges (−1, 0 or 1 per axis), taken as the keys' pan.</summary>
    public Vector2 edgePush;

    private float _zoomGoal = 1f;
    private float _zoomSet = 1f;
    private Vector3 _zoomAnchor;
    private Vector2 _panVelocity;
    private Vector3 _lastPanPoint;
    private bool _panDragging;

    /// <summary>The zoom being eased to.</summary>
    public float ZoomGoal => _zoomGoal;

    /// <summary>A drag with the right or middle button is moving the view.</summary>
    public bool IsPanDragging => _panDragging;

    /// <summary>Asks for a zoom, eased to, keeping the main-plane point under <paramref name="anchor"/> (screen pixels) in place.</summary>
    public void ZoomTo(float zoom, Vector3 anchor)
    {
        if (core is not null && core.Zoom != _zoomSet)
        {
            _zoomGoal = _zoomSet = core.Zoom;
        }
        _zoomGoal = float.IsFinite(zoom) ? Math.Clamp(zoom, 1f, CoreController.MaxZoom) : 1f;
        _zoomAnchor = anchor;
    }

    protected override void OnFrame()
    {
        if (core?.cam is not { } cam || !IsPlaying(core))
        {
            _zoomGoal = _zoomSet = core?.Zoom ?? 1f;
            _panVelocity = Vector2.Zero;
            _panDragging = false;
            edgePush = Vector2.Zero;
            return;
        }
        if (core.Zoom != _zoomSet)
        {
            // Zoomed by someone else (a new game, a hint): that is the goal now.
            _zoomGoal = _zoomSet = core.Zoom;
        }
        var dt = Clock.GameDelta;
        var pointer = PlayerInput.PointerPosition;
        var overScreen = UIUtils.IsInputBlocked(pointer);
        var viewWidth = 2f * cam.HalfHeightAt(CoreController.MainPlaneDepth) * cam.Aspect;

        ReadWheel(pointer, overScreen, viewWidth);
        ReadZoomKeys(pointer);
        ReadButtonDrag(pointer, overScreen);
        ReadTriggers(pointer, dt);
        EaseZoom(dt);
        EasePan(dt, viewWidth);
    }

    private static bool IsPlaying(CoreController core) =>
        core.CurrentLevelInstance is not null && ReferenceEquals(core.GameStateMachine.CurrentState, core.GS_STARTED);

    private static bool ShiftHeld => PlayerInput.IsKeyHeld(KeyId.LeftShift) || PlayerInput.IsKeyHeld(KeyId.RightShift);

    private void ReadWheel(Vector3 pointer, bool overScreen, float viewWidth)
    {
        var wheel = PlayerInput.WheelDelta;
        var sideways = PlayerInput.WheelSidewaysDelta;
        if (overScreen || (wheel == 0f && sideways == 0f))
        {
            return;
        }
        if (ShiftHeld)
        {
            // Shift turns the wheel sideways, as in every desktop view that scrolls both ways.
            sideways += -wheel;
            wheel = 0f;
        }
        if (wheel != 0f)
        {
            // Ctrl + wheel zooms as the wheel alone does.
            ZoomTo(_zoomGoal * MathF.Pow(zoomPerNotch, wheel), pointer);
        }
        if (sideways != 0f)
        {
            core!.PanView(sideways * panPerNotch * viewWidth, 0f);
        }
    }

    private void ReadZoomKeys(Vector3 pointer)
    {
        var zoomIn = PlayerInput.IsKeyPressed(KeyId.Equal) || PlayerInput.IsKeyPressed(KeyId.Plus) || PlayerInput.IsKeyPressed(KeyId.KeypadPlus);
        var zoomOut = PlayerInput.IsKeyPressed(KeyId.Minus) || PlayerInput.IsKeyPressed(KeyId.KeypadMinus);
        if (zoomIn == zoomOut)
        {
            return;
        }
        // On the pointer while it is in the window, else on the middle of the view.
        var inside = pointer.X >= 0 && pointer.Y >= 0 && pointer.X <= WindowInfo.Width && pointer.Y <= WindowInfo.Height;
        var anchor = inside ? pointer : new Vector3(WindowInfo.Width * 0.5f, WindowInfo.Height * 0.5f, 0f);
        ZoomTo(_zoomGoal * (zoomIn ? zoomPerKey : 1f / zoomPerKey), anchor);
    }

    private void ReadButtonDrag(Vector3 pointer, bool overScreen)
    {
        var pressed = PlayerInput.IsButtonPressed(MouseButtonId.Right) || PlayerInput.IsButtonPressed(MouseButtonId.Middle);
        var held = PlayerInput.IsButtonHeld(MouseButtonId.Right) || PlayerInput.IsButtonHeld(MouseButtonId.Middle);
        if (pressed && !overScreen && !_panDragging)
        {
            _panDragging = true;
            _lastPanPoint = core!.MainPlanePoint(pointer);
        }
        if (!held)
        {
            _panDragging = false;
            return;
        }
        if (!_panDragging)
        {
            return;
        }
        FrameOutput.Current.Cursor = CursorShape.Grab;
        // The point grabbed stays under the pointer: move the view by how far it slipped.
        var now = core!.MainPlanePoint(pointer);
        core.PanView(_lastPanPoint.X - now.X, _lastPanPoint.Y - now.Y);
        _lastPanPoint = core.MainPlanePoint(pointer);
    }

    private void ReadTriggers(Vector3 pointer, float dt)
    {
        var trigger = PlayerInput.GamepadAxis(GamepadAxisId.RightTrigger) - PlayerInput.GamepadAxis(GamepadAxisId.LeftTrigger);
        if (trigger != 0f)
        {
            ZoomTo(_zoomGoal * MathF.Pow(triggerZoomPerSecond, trigger * dt), pointer);
        }
    }

    private void EaseZoom(float dt)
    {
        var zoom = core!.Zoom;
        if (MathF.Abs(_zoomGoal - zoom) < 1e-4f)
        {
            return;
        }
        var next = MathF.Abs(_zoomGoal - zoom) < 2e-3f ? _zoomGoal : zoom + (_zoomGoal - zoom) * (1f - MathF.Exp(-zoomEasing * dt));
        core.ZoomAt(next, _zoomAnchor);
        _zoomSet = core.Zoom;
    }

    // The keys pan only while the screen in front leaves them to the game (not under a panel).
    private static bool KeysPan => Engine.UI.UiEventSystem.Current?.Navigation is not { } nav || nav.ArrowKeysPassThrough;

    private void EasePan(float dt, float viewWidth)
    {
        var wanted = edgePush;
        edgePush = Vector2.Zero;
        var keys = KeysPan;
        var arrows = keys && !arrowsMovePointer;
        if ((arrows && PlayerInput.IsKeyHeld(KeyId.Left)) || (keys && PlayerInput.IsKeyHeld(KeyId.A)))
        {
            wanted.X -= 1f;
        }
        if ((arrows && PlayerInput.IsKeyHeld(KeyId.Right)) || (keys && PlayerInput.IsKeyHeld(KeyId.D)))
        {
            wanted.X += 1f;
        }
        if ((arrows && PlayerInput.IsKeyHeld(KeyId.Up)) || (keys && PlayerInput.IsKeyHeld(KeyId.W)))
        {
            wanted.Y += 1f;
        }
        if ((arrows && PlayerInput.IsKeyHeld(KeyId.Down)) || (keys && PlayerInput.IsKeyHeld(KeyId.S)))
        {
            wanted.Y -= 1f;
        }
        if (PlayerInput.IsGamepadHeld(GamepadButtonId.LeftBumper))
        {
            wanted.X -= 1f;
        }
        if (PlayerInput.IsGamepadHeld(GamepadButtonId.RightBumper))
        {
            wanted.X += 1f;
        }
        wanted += new Vector2(PlayerInput.GamepadAxis(GamepadAxisId.RightX), PlayerInput.GamepadAxis(GamepadAxisId.RightY));
        wanted = Vector2.Clamp(wanted, -Vector2.One, Vector2.One) * panSpeed * viewWidth;
        _panVelocity += (wanted - _panVelocity) * (1f - MathF.Exp(-panEasing * dt));
        if (_panVelocity.LengthSquared() < 1e-6f && wanted == Vector2.Zero)
        {
            _panVelocity = Vector2.Zero;
            return;
        }
        var before = new Vector2(core!.ViewCentreX, core.ViewOffset.Y);
        core.PanView(_panVelocity.X * dt, _panVelocity.Y * dt);
        var moved = new Vector2(core.ViewCentreX, core.ViewOffset.Y) - before;
        // Against a bound the speed is spent, so leaving it does not wait for a run-up to unwind.
        if (MathF.Abs(moved.X) < MathF.Abs(_panVelocity.X * dt) * 0.5f)
        {
            _panVelocity.X = 0f;
        }
        if (MathF.Abs(moved.Y) < MathF.Abs(_panVelocity.Y * dt) * 0.5f)
        {
            _panVelocity.Y = 0f;
        }
    }
}
