/*
 * Drives a running game through a scripted pointer and checks when a press starts a pick, what
 * ends it, and how dragging slides the camera. The constructor starts the fixture park level and
 * runs a quarter second, so each test begins in play with the camera at x 0. Tests queue pointer
 * events and run frames through the rig; the input components pass them on to the core controller,
 * whose picking target, found targets and state are then read back.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;

namespace Lookabout.Game.Tests.Core;

public sealed class InputsControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no pick, camera position or
    /// queued pointer event is meant to carry over between cases.
    /// </summary>
    private readonly CoreRig _rig = new(shippedContent: false);

    public InputsControllerTests()
    {
        _rig.Start(_rig.Fixture("levels/test-park"));
        _rig.Step(0.25f);
    }

    public void Dispose() => _rig.Dispose();

    private CoreController Core => _rig.Core;

    private float CameraX => _rig.Camera.Node.Position.X;

    [Fact]
    public void The_code_defaults_suit_a_mouse()
    {
        var fresh = new SceneObject("inputs").AddComponent<InputsController>();
        Assert.Equal(10f, fresh.dragRayDistance);
        Assert.Equal(0.05f, fresh.cancelPickDeltaHeigtRatio);
    }

    /// <summary>
    /// Switches its own object off from inside the press callback, which leaves no active button
    /// under the finger for the rest of that press.
    /// </summary>
    private sealed class CloseOnPress : Component, IUiPress
    {
        public void OnPress(UiPointer pointer) => SceneObject.SetActive(false);
    }

    [Fact]
    public void A_button_that_closes_itself_on_press_keeps_that_press_from_the_scene()
    {
        // The rig builds no UI of its own, so the test supplies the event system and the root that
        // let a button receive the press.
        new SceneObject("events").AddComponent<UiEventSystem>();
        var ui = new SceneObject("popup").AddComponent<UiRoot>();
        var button = new SceneObject("close", ui.Node);
        button.AddComponent<UiRect>().Fill();
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        button.AddComponent<CloseOnPress>();
        var target = Core.CurrentTargets[0];

        _rig.Press(_rig.ScreenOf(target));
        // Find waits at most 61 frames for a pick of up to one second, so 90 would be enough to
        // validate a pick that had wrongly started.
        _rig.Hold(90);

        Assert.False(button.ActiveSelf);
        // IsPicking is false after a successful pick too, so the found flag below is needed to
        // tell a refused press from a completed one.
        Assert.False(Core.IsPicking);
        Assert.False(Core.WasTargetFound(target));
    }

    [Fact]
    public void A_press_on_a_button_starts_no_pick_and_dragging_from_it_does_not_slide_the_view()
    {
        new SceneObject("events").AddComponent<UiEventSystem>();
        var ui = new SceneObject("hud").AddComponent<UiRoot>();
        var button = new SceneObject("button", ui.Node);
        button.AddComponent<UiRect>().Fill();
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        var target = Core.CurrentTargets[0];
        var at = _rig.ScreenOf(target);

        _rig.Press(at);
        // In open scene 150 pixels ask for a slide of 3 units (150 × 19.2 / 960), so a camera at
        // exactly 0 shows that the drag was dropped.
        _rig.MoveTo(at + new Vector2(150f, 0f));
        _rig.Hold(90);
        _rig.Release();

        Assert.False(Core.IsPicking);
        Assert.Null(Core.PickingTarget);
        Assert.False(Core.WasTargetFound(target));
        Assert.Equal(0f, CameraX);

        // Without the button the same press picks.
        button.SetActive(false);
        // The point was computed before the drag and still lies on the target, because the camera
        // has not moved.
        _rig.Press(at);
        Assert.Same(target, Core.PickingTarget);
    }

    [Theory]
    // Pixels moved from the press on a screen 2000 high: the limit of 0.05 is 100 pixels, and reaching it is allowed.
    [InlineData(0f, 100f, false)]
    [InlineData(60f, 80f, false)]
    [InlineData(-100f, 0f, false)]
    [InlineData(0f, 100.5f, true)]
    [InlineData(-80f, -61f, true)]
    [InlineData(101f, 0f, true)]
    public void A_finger_that_strays_beyond_the_share_of_the_screen_height_cancels(float dx, float dy, bool cancels)
    {
        // The limit is a share of the current height, so the size is set before the press; at the
        // rig's own 960 it would be 48 pixels.
        WindowInfo.SetSize(1000, 2000);
        var press = new Vector2(500f, 300f); // over empty scene: only the distance can end this pick
        _rig.Press(press);
        // A press over empty scene counts as picking as well, which gives the move something to
        // cancel.
        Assert.True(Core.IsPicking);

        // The straight distance counts, not each axis: (60, 80) is exactly 100 long and stays,
        // while (-80, -61) is about 100.6 long and cancels although neither part exceeds 100.
        _rig.MoveTo(press + new Vector2(dx, dy));

        Assert.Equal(!cancels, Core.IsPicking);
    }

    [Fact]
    public void Beyond_the_limit_the_view_keeps_sliding_and_coming_back_does_not_resume_the_pick()
    {
        var target = Core.CurrentTargets[0];
        var at = _rig.ScreenOf(target);
        _rig.Press(at);
        Assert.Same(target, Core.PickingTarget);

        // On the 960 pixel screen the limit is 48 pixels, so 60 cancels the pick, yet the same
        // move slides the view by about 1.2 units. The later move to -120 brings it to about 2.4.
        _rig.MoveTo(at + new Vector2(-60f, 0f));
        Assert.Null(Core.PickingTarget);
        var slid = CameraX;
        Assert.True(slid > 0.5f, $"camera at {slid}");
        _rig.Hold(5); // the cancel repeats each frame to no effect
        _rig.MoveTo(at + new Vector2(-120f, 0f));
        Assert.True(CameraX > slid + 0.5f);

        // Back at the press point the view is back too and the target is under the finger again.
        _rig.MoveTo(at);
        Assert.Equal(0f, CameraX, 1e-3f);
        _rig.Hold(90);
        Assert.False(Core.IsPicking);
        Assert.Empty(_rig.Presentations);
        _rig.Release();
        Assert.False(Core.WasTargetFound(target));
        Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
    }

    [Fact]
    public void The_view_follows_the_finger_at_the_main_plane_and_a_still_finger_does_not_drift()
    {
        var centre = new Vector2(CoreRig.ScreenWidth / 2f, CoreRig.ScreenHeight / 2f);
        _rig.Press(centre);

        // The main plane, 10 in front, shows 19.2 units over 960 pixels: 100 pixels are 2 units.
        _rig.MoveTo(centre + new Vector2(100f, 0f));
        Assert.Equal(-2f, CameraX, 1e-3f);

        // Ten frames without a move event would add up any error repeated per frame, such as
        // taking the camera's own shift for a movement of the finger.
        _rig.Hold(10);
        Assert.Equal(-2f, CameraX, 1e-3f);

        _rig.MoveTo(centre);
        Assert.Equal(0f, CameraX, 1e-3f);
        _rig.Release();
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_release_only_cancels_so_it_cannot_validate_and_after_a_validation_changes_nothing(int heldQuarters, bool found)
    {
        var target = Core.CurrentTargets[0];
        _rig.Press(_rig.ScreenOf(target), 0.25f);
        // The hold counts from the press frame. Three quarters reach 0.75 s, and the release frame
        // would complete the second but cancels instead; four reach 1 s and validate before the
        // release.
        _rig.Hold(heldQuarters, 0.25f);

        // The release frame reaches (or passes) the hold time, but only cancels.
        _rig.Release(0.25f);

        Assert.Equal(found, Core.WasTargetFound(target));
        // After a validation PickingTarget still holds the found target although IsPicking is
        // already false; after a cancel it is null.
        Assert.Equal(found ? target : null, Core.PickingTarget);
        Assert.False(Core.IsPicking);
        Assert.Same(found ? Core.GS_TARGET_FOUND_TRANSTION : Core.GS_STARTED, Core.GameStateMachine.CurrentState);
        if (found)
        {
            // One second is enough for the found transition to run out and hand play back to the
            // started state.
            _rig.Step(0.25f, 4);
            Assert.Same(Core.GS_STARTED, Core.GameStateMachine.CurrentState);
        }
        else
        {
            Assert.Empty(_rig.Presentations);
        }
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("focus lost")]
    public void A_press_that_ends_without_a_release_frame_leaves_no_pick_running(string how)
    {
        var target = Core.CurrentTargets[0];
        // A target sits in a TargetPos node of its own, so the node above that is its place in the
        // level. Finding it unchanged at the end shows that the target was not left elsewhere.
        var home = target.Node.Parent!.Parent;
        var at = _rig.ScreenOf(target);

        if (how == "tap")
        {
            // Pressed and lifted between two frames.
            PlayerInput.PushPointerDown(at);
            PlayerInput.PushPointerUp(at);
        }
        else
        {
            // The window forgets the held button and never sees its release.
            _rig.Press(at, 0.25f);
            _rig.Hold(2, 0.25f);
            PlayerInput.PushReleaseAll();
        }
        _rig.Step(0.25f);
        // Two more seconds give a pick that was left running time to validate, which the last
        // assert would catch.
        _rig.Step(0.25f, 8);

        Assert.False(Core.IsPicking);
        Assert.Null(Core.PickingTarget);
        Assert.Empty(_rig.Presentations);
        Assert.Same(home, target.Node.Parent!.Parent);
        Assert.False(Core.WasTargetFound(target));
    }

    [Fact]
    public void A_lift_and_a_new_press_within_one_frame_end_the_old_pick_before_the_new_one_starts()
    {
        var first = Core.CurrentTargets[0];
        var second = Core.CurrentTargets[1];
        var firstHome = first.Node.Parent!.Parent;
        _rig.Press(_rig.ScreenOf(first), 0.25f);
        _rig.Hold(2, 0.25f);

        // Both reach the window between two frames: the lift takes the first, the press the next.
        PlayerInput.PushPointerUp(_rig.ScreenOf(first));
        _rig.Press(_rig.ScreenOf(second), 0.25f);
        Assert.False(Core.IsPicking);
        Assert.Empty(_rig.Presentations);
        _rig.Hold(1, 0.25f);

        Assert.Same(second, Core.PickingTarget);
        Assert.Same(second, Assert.Single(_rig.Presentations).target);
        Assert.Same(firstHome, first.Node.Parent!.Parent);
        // The second pick began in the frame just before, so four more quarters bring it to the
        // full second.
        _rig.Hold(4, 0.25f);
        Assert.True(Core.WasTargetFound(second));
        Assert.False(Core.WasTargetFound(first));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("warmup")]
    [InlineData("found transition")]
    [InlineData("won")]
    public void Slides_and_presses_outside_play_are_ignored(string state)
    {
        // Each case leaves the controller in a state other than play: Warmup is not followed by
        // Go, and PickDirectly validates through the controller, so no pointer is down when the
        // gesture begins.
        switch (state)
        {
            case "disabled":
                Core.Quit();
                break;
            case "warmup":
                Core.Warmup(_rig.Fixture("levels/test-park"), false);
                _rig.Step(0.25f);
                break;
            case "found transition":
                _rig.PickDirectly(Core.CurrentTargets[0], 4);
                break;
            case "won":
                Core.Win();
                break;
        }
        var before = Core.GameStateMachine.CurrentState;
        var centre = new Vector2(CoreRig.ScreenWidth / 2f, CoreRig.ScreenHeight / 2f);

        // The gesture takes only seven short frames, so the found transition is still running when
        // the state is compared. Its 200 pixels would ask for a slide of 4 units during play.
        _rig.Press(centre);
        for (var i = 1; i <= 5; i++)
        {
            _rig.MoveTo(centre + new Vector2(-40f * i, 0f));
        }
        _rig.Release();

        Assert.Equal(0f, CameraX);
        Assert.False(Core.IsPicking);
        Assert.Same(before, Core.GameStateMachine.CurrentState);
    }
}
