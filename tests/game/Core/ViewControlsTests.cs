/*
 * Drives the view with simulated mouse, keyboard and gamepad input and reads the outcome from the
 * controller's Zoom, ViewOffset and ViewCentreX and from the camera. Input is pushed through
 * PlayerInput and takes effect as the rig runs frames, so each push is followed by enough frames
 * for the easing to settle, or by a single one to look at its start. ZoomAt and PanView are called
 * directly where a test only needs a certain view. To see whether a point stays under the pointer,
 * MainPlanePoint turns a screen position into a world point and ScreenOfWorld projects it back
 * after the move.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

/// <summary>Zoom, panning without dragging, the drag that follows the hand and its glide, over the fixture park.</summary>
public sealed class ViewControlsTests : IDisposable
{
    private readonly CoreRig _rig = new(shippedContent: false);

    public ViewControlsTests()
    {
        _rig.Start(_rig.Fixture("levels/test-park"));
        _rig.Step(0.25f);
    }

    public void Dispose() => _rig.Dispose();

    private CoreController Core => _rig.Core;

    /// <summary>
    /// Computed on each read, so it follows a window resized during a test.
    /// </summary>
    private Vector2 Centre => new(WindowInfo.Width / 2f, WindowInfo.Height / 2f);

    private Vector2 ScreenOfWorld(Vector3 world)
    {
        var s = _rig.Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The pointer moves first because the zoom is anchored on it; the frames afterwards let the
    /// easing finish.
    /// </summary>
    private void Wheel(float notches, Vector2 at, int settleFrames = 40)
    {
        _rig.MoveTo(at);
        PlayerInput.PushWheel(notches);
        _rig.Frames(settleFrames);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_target_is_found_by_its_screen_position_at_any_zoom(float zoom)
    {
        var target = Core.CurrentTargets[0];
        Core.ZoomAt(zoom, new Vector3(_rig.ScreenOf(target), 0f));
        Assert.Equal(zoom, Core.Zoom, 4);
        // Read again after the zoom, which changes where the target appears on screen.
        var at = _rig.ScreenOf(target);
        Assert.InRange(at.X, 0f, WindowInfo.Width);
        Assert.InRange(at.Y, 0f, WindowInfo.Height);
        Assert.Same(target, Core.CheckTargetUnderPick(new Vector3(at, 0f)));

        _rig.Press(at);
        // Frames at 60 per second, rounded up, plus one: a duration of 1 second would give 61, so
        // the hold is surely complete.
        _rig.Hold((int)MathF.Ceiling(Core.def!.pickDownDuration * 60f) + 1);
        _rig.Release();

        Assert.True(Core.WasTargetFound(target));
    }

    [Fact]
    public void The_wheel_zooms_smoothly_on_the_pointer_and_the_point_under_it_stays()
    {
        var at = new Vector2(400f, 700f);
        var seen = Core.MainPlanePoint(new Vector3(at, 0f));

        _rig.MoveTo(at);
        PlayerInput.PushWheel(3f);
        _rig.Frames(1);
        var firstFrame = Core.Zoom;
        _rig.Frames(60);

        Assert.InRange(firstFrame, 1.01f, 1.5f); // eased, not a jump to 1.2³
        // Each notch multiplies the zoom by 1.2, so three give 1.728.
        Assert.Equal(MathF.Pow(1.2f, 3f), Core.Zoom, 3);
        var now = ScreenOfWorld(seen);
        Assert.Equal(at.X, now.X, 1f);
        Assert.Equal(at.Y, now.Y, 1f);

        // Ctrl + wheel zooms too; the zoom stops at 2.5 and at the widest view.
        PlayerInput.PushKeyDown(KeyId.LeftControl);
        // Twenty notches ask for about 38 times, far past the limit, so the result shows the
        // clamp.
        Wheel(20f, at);
        Assert.Equal(CoreController.MaxZoom, Core.Zoom, 3);
        PlayerInput.PushKeyUp(KeyId.LeftControl);
        // More notches than were pushed in, to reach the other limit, with extra frames for the
        // longer way back. At the widest view the offset must be exactly zero.
        Wheel(-40f, at, 80);
        Assert.Equal(1f, Core.Zoom, 3);
        Assert.Equal(Vector2.Zero, Core.ViewOffset);
    }

    [Fact]
    public void Plus_and_minus_zoom_by_steps()
    {
        // Down and up both arrive before a frame runs, so a tap has to count even though the key
        // is already up.
        PlayerInput.PushKeyDown(KeyId.Equal);
        PlayerInput.PushKeyUp(KeyId.Equal);
        _rig.Frames(60);
        // One step multiplies by 1.35, and the minus key divides by the same factor to land on 1
        // again.
        Assert.Equal(1.35f, Core.Zoom, 3);
        PlayerInput.PushKeyDown(KeyId.KeypadMinus);
        PlayerInput.PushKeyUp(KeyId.KeypadMinus);
        _rig.Frames(60);
        Assert.Equal(1f, Core.Zoom, 3);
    }

    /// <summary>
    /// Width, height and zoom: from a tall window to one more than four times as wide as high,
    /// since the shape decides how much of the level fits in view.
    /// </summary>
    public static TheoryData<int, int, float> Shapes => new()
    {
        { 540, 960, 1f }, { 540, 960, 2.5f }, { 1920, 1080, 1.7f }, { 3840, 900, 2.5f }, { 320, 400, 2.5f }, { 800, 600, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_zoom_pan_or_window_shape_shows_past_the_drawn_edges(int width, int height, float zoom)
    {
        WindowInfo.SetSize(width, height);
        // Gives the camera a frame to take up the new window size.
        _rig.Frames(1);
        var level = Core.CurrentLevelInstance!;
        // leftBound and rightBound are distances from the level's centre that limit the view
        // centre, so the drawn area reaches half a portrait view beyond them.
        var left = level.Node.Position.X - level.leftBound - CoreController.PortraitHalfWidth;
        var right = level.Node.Position.X + level.rightBound + CoreController.PortraitHalfWidth;
        Core.ZoomAt(zoom, new Vector3(Centre, 0f));
        // The pans add up, each starting where the last one stopped. The huge values overshoot
        // every bound, and a NaN that reached the camera would make the comparisons below false
        // and fail the test.
        foreach (var (dx, dy) in new[] { (-500f, 0f), (0f, 500f), (500f, 0f), (0f, -500f), (-3f, 2f), (1e9f, -1e9f), (float.NaN, 0f) })
        {
            Core.PanView(dx, dy);
            _rig.Frames(1);
            // The lens shift checked below may reach the zoom minus 1 on either axis: 1.5 at zoom
            // 2.5, and nothing at zoom 1.
            var cam = _rig.Camera;
            var low = cam.ViewportToWorld(new Vector3(0f, 0f, 10f));
            var high = cam.ViewportToWorld(new Vector3(1f, 1f, 10f));
            Assert.True(low.X >= left - 1e-3f && high.X <= right + 1e-3f, $"{width}×{height} at {zoom}: {low.X:0.00}..{high.X:0.00} in {left:0.00}..{right:0.00}");
            Assert.True(low.Y >= -CoreController.MainPlaneHalfHeight - 1e-3f && high.Y <= CoreController.MainPlaneHalfHeight + 1e-3f, $"{width}×{height} at {zoom}: {low.Y:0.00}..{high.Y:0.00}");
            // Every depth stays inside what the widest view at the camera's place shows: the camera keeps to the slide bounds.
            Assert.True(MathF.Abs(cam.LensShift.X) + 1f <= zoom + 1e-3f && MathF.Abs(cam.LensShift.Y) + 1f <= zoom + 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_drag_keeps_the_grabbed_point_under_the_pointer_within_a_pixel(float zoom)
    {
        Core.ZoomAt(zoom, new Vector3(Centre, 0f));
        var start = new Vector2(200f, 480f);
        // Taken before the press, so it is the world point that the hand grabs.
        var grabbed = Core.MainPlanePoint(new Vector3(start, 0f));
        _rig.Press(start);
        for (var i = 1; i <= 12; i++)
        {
            // Sideways, and down as well when zoomed (the widest view has no room up or down).
            var at = start + new Vector2(12f * i, zoom > 1f ? -6f * i : 0f);
            // Checked straight after each of the twelve moves, so the view may not lag behind the
            // hand and catch up later.
            _rig.MoveTo(at);
            var seen = ScreenOfWorld(grabbed);
            Assert.Equal(at.X, seen.X, 1f);
            Assert.Equal(at.Y, seen.Y, 1f);
        }
        _rig.Release();
    }

    [Fact]
    public void A_quick_release_glides_to_a_stop_short_of_and_never_past_the_bounds()
    {
        var start = new Vector2(400f, 480f);
        _rig.Press(start);
        for (var i = 1; i <= 4; i++)
        {
            // The hand moves left, which moves the view centre right, so the glide measured below
            // is positive.
            _rig.MoveTo(start - new Vector2(40f * i, 0f));
        }
        var atRelease = Core.ViewCentreX;
        _rig.Release();
        _rig.Frames(120);
        var glided = Core.ViewCentreX - atRelease;
        Assert.InRange(glided, 0.2f, 6f);
        // Exactly zero: the glide has to end, not go on shrinking.
        Assert.Equal(Vector2.Zero, _rig.Inputs.FlingVelocity);

        // A hand that stops before letting go does not glide.
        _rig.Press(start);
        _rig.MoveTo(start - new Vector2(60f, 0f));
        // Ten frames without movement must use up the hand's speed before the release.
        _rig.Hold(10);
        var still = Core.ViewCentreX;
        _rig.Release();
        _rig.Frames(30);
        Assert.Equal(still, Core.ViewCentreX, 4);

        // Flung hard at a bound: it stops there.
        for (var n = 0; n < 4; n++)
        {
            _rig.Press(start);
            _rig.MoveTo(start - new Vector2(300f, 0f));
            _rig.Release();
            _rig.Frames(60);
        }
        Assert.Equal(Core.ViewCentreRange().Max, Core.ViewCentreX, 3);
    }

    [Fact]
    public void Arrow_keys_and_a_d_pan_with_easing_and_stop_at_the_bounds()
    {
        PlayerInput.PushKeyDown(KeyId.Right);
        _rig.Frames(1);
        var firstStep = Core.ViewCentreX;
        _rig.Frames(10);
        var tenth = Core.ViewCentreX;
        // At constant speed ten more frames would add just ten times the first step; a larger gain
        // proves the speed-up.
        Assert.True(firstStep > 0f && tenth - firstStep > 10f * firstStep, "the pan speeds up rather than jumping to full speed");
        // The key stays down long after the bound is reached, so any push stored up against it
        // would delay the way back tested next.
        _rig.Frames(600);
        Assert.Equal(Core.ViewCentreRange().Max, Core.ViewCentreX, 3);
        PlayerInput.PushKeyUp(KeyId.Right);
        PlayerInput.PushKeyDown(KeyId.A);
        _rig.Frames(30);
        Assert.True(Core.ViewCentreX < Core.ViewCentreRange().Max - 0.5f, "leaving a bound needs no run-up");
        PlayerInput.PushKeyUp(KeyId.A);
        _rig.Frames(60);
        // The easing has run out by now, so ten further frames may not drift.
        var settled = Core.ViewCentreX;
        _rig.Frames(10);
        Assert.Equal(settled, Core.ViewCentreX, 4);
    }

    [Fact]
    public void Shift_wheel_and_the_sideways_wheel_pan()
    {
        PlayerInput.PushWheelSideways(2f);
        _rig.Frames(1);
        var sideways = Core.ViewCentreX;
        Assert.True(sideways > 0f);
        PlayerInput.PushKeyDown(KeyId.LeftShift);
        PlayerInput.PushWheel(2f);
        _rig.Frames(1);
        // Two notches with Shift undo two sideways ones, so wheel up pans left by the same amount
        // per notch. The unchanged zoom shows that Shift takes the wheel away from zooming.
        Assert.Equal(0f, Core.ViewCentreX, 3);
        Assert.Equal(1f, Core.Zoom);
    }

    [Theory]
    [InlineData(MouseButtonId.Right)]
    [InlineData(MouseButtonId.Middle)]
    public void A_right_or_middle_drag_pans_without_starting_a_pick(MouseButtonId button)
    {
        var target = Core.CurrentTargets[0];
        // The drag begins on a target, where a left press would start a pick.
        var at = _rig.ScreenOf(target);
        var grabbed = Core.MainPlanePoint(new Vector3(at, 0f));
        _rig.MoveTo(at);
        PlayerInput.PushButtonDown(button);
        // The press needs its own frame before the pointer moves, so that the drag starts from
        // this spot.
        _rig.Frames(1);
        _rig.MoveTo(at + new Vector2(80f, 0f));
        Assert.Equal(at.X + 80f, ScreenOfWorld(grabbed).X, 1f);
        // Held for longer than a pick takes, so a pick begun by this button would have been
        // validated.
        _rig.Hold((int)MathF.Ceiling(Core.def!.pickDownDuration * 60f) + 5);
        Assert.False(Core.IsPicking);
        Assert.False(Core.WasTargetFound(target));
        PlayerInput.PushButtonUp(button);
        _rig.Frames(1);
        Assert.False(_rig.Controls.IsPanDragging);
    }

    [Fact]
    public void The_gamepad_pans_with_the_right_stick_and_bumpers_and_zooms_with_the_triggers()
    {
        PlayerInput.PushGamepadAxis(GamepadAxisId.RightX, 1f);
        _rig.Frames(20);
        var stick = Core.ViewCentreX;
        Assert.True(stick > 0.5f);
        // A stick or trigger keeps its last value until another is pushed, so it is set back to
        // zero before the next control is tried.
        PlayerInput.PushGamepadAxis(GamepadAxisId.RightX, 0f);
        PlayerInput.PushGamepadDown(GamepadButtonId.LeftBumper);
        _rig.Frames(40);
        Assert.True(Core.ViewCentreX < stick);
        PlayerInput.PushGamepadUp(GamepadButtonId.LeftBumper);
        PlayerInput.PushGamepadAxis(GamepadAxisId.RightTrigger, 1f);
        _rig.Frames(60);
        Assert.True(Core.Zoom > 1.5f);
        PlayerInput.PushGamepadAxis(GamepadAxisId.RightTrigger, 0f);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftTrigger, 1f);
        _rig.Frames(120);
        Assert.Equal(1f, Core.Zoom, 3);
    }

    [Fact]
    public void Nothing_moves_the_view_outside_play_and_a_new_game_starts_wide()
    {
        // At zoom 2 there is room to zoom either way, so an unchanged value means the input was
        // ignored and not clamped.
        Core.ZoomAt(2f, new Vector3(Centre, 0f));
        Core.GameOver();
        PlayerInput.PushKeyDown(KeyId.Right);
        PlayerInput.PushWheel(3f);
        _rig.Frames(20);
        Assert.Equal(2f, Core.Zoom, 4);
        // Released before the new game, where a key still held would pan the view.
        PlayerInput.PushKeyUp(KeyId.Right);
        _rig.Start(_rig.Fixture("levels/test-park"));
        _rig.Frames(1);
        // One frame is enough: the new game sets the wide view directly instead of easing to it,
        // and the wheel turned after the game over is not carried along.
        Assert.Equal(1f, Core.Zoom);
        Assert.Equal(Vector2.Zero, _rig.Camera.LensShift);
    }
}
