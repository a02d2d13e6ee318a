/*
 * Drives a running level with pushed gamepad events and checks the pointer, the pause panel and
 * the focus. The constructor brings the game to open play, with the tutorial seen and the start
 * popup closed, so that the HUD has the front focus scope when a test begins. Pushed input takes
 * effect as frames run, so the helpers step the world after their pushes. PlayerInput, the UI
 * event system and the clock are read as static state, which the tests share with the rig's game.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Game.Tests.Core;

namespace Lookabout.Game.Tests.Screens;

/// <summary>The gamepad in a level, on the whole game headless with pushed pad events.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public GamepadTests()
    {
        _rig.App.MarkTutoSeen();
        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frame();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    private GamePause Pause => _rig.Flow.coreGame!.pause!;

    private static Vector2 Pointer => new(PlayerInput.PointerPosition.X, PlayerInput.PointerPosition.Y);

    /// <summary>
    /// Down and up are pushed in separate frames, so the game sees a press and then a release
    /// rather than both at once.
    /// </summary>
    private void Pad(GamepadButtonId button)
    {
        PlayerInput.PushGamepadDown(button);
        _rig.World.Frame();
        PlayerInput.PushGamepadUp(button);
        _rig.World.Frame();
    }

    /// <summary>Steers the stick toward <paramref name="at"/> frame by frame, as a player would, then lets it go.</summary>
    private void SteerTo(Vector2 at)
    {
        // Stops within 4 pixels or after 600 frames, so a pointer that never arrives ends in a
        // failed assertion, not an endless loop. The distance test also keeps Normalize away from
        // a zero vector.
        for (var frame = 0; frame < 600 && Vector2.Distance(Pointer, at) > 4f; frame++)
        {
            var d = at - Pointer;
            // Slows down near the goal to avoid overshooting: 60 pixels or more gives full tilt,
            // 15 pixels gives sqrt(0.25) = 0.5.
            var tilt = MathF.Min(1f, MathF.Sqrt(d.Length() / 60f));
            var stick = Vector2.Normalize(d) * MathF.Max(0.25f, tilt);
            PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, stick.X);
            PlayerInput.PushGamepadAxis(GamepadAxisId.LeftY, stick.Y);
            _rig.World.Frame();
        }
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, 0f);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftY, 0f);
        _rig.World.Frame();
    }

    [Fact]
    public void The_stick_moves_the_pointer_and_a_hold_of_A_on_a_character_finds_it()
    {
        var core = _rig.Progress.Core;
        var target = _rig.Core.CurrentTargets[0];
        // The slide comes before the target's screen position is read, because moving the camera
        // changes that position.
        core.SlideCameraTo(target.Node.Position.X);
        _rig.World.Frame();
        Assert.Same(_rig.Flow.coreGame!.GetComponent<UiFocusScope>(), UiEventSystem.Current!.Navigation.FrontScope);

        SteerTo(core.ScreenOf(target));
        Assert.InRange(Vector2.Distance(Pointer, core.ScreenOf(target)), 0f, 6f);
        PlayerInput.PushGamepadDown(GamepadButtonId.A);
        // Turns the hold time into frames at 60 a second, with three to spare: a duration of 1
        // second gives 63 frames.
        _rig.World.Frames((int)MathF.Ceiling(_rig.Core.def!.pickDownDuration * 60f) + 3);
        Assert.True(PlayerInput.PointerHeld);
        PlayerInput.PushGamepadUp(GamepadButtonId.A);
        _rig.World.Frames(2);
        Assert.False(PlayerInput.PointerHeld);
        Assert.True(_rig.Core.CurrentTargetsPicked[0]);
    }

    [Fact]
    public void The_pointer_stays_in_the_window_and_its_speed_follows_the_window()
    {
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, -1f);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftY, 1f);
        _rig.World.RunFor(3f);
        Assert.Equal(new Vector2(0f, CoreRig.ScreenHeight - 1), Pointer);

        // An axis keeps its last pushed value, so the vertical one must be zeroed or the pointer
        // would go on being pushed along the edge.
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftY, 0f);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, 1f);
        _rig.World.Frame(); // the first push shows next frame
        var start = Pointer.X;
        _rig.World.Frames(30);
        // Thirty frames are half a second, hence the doubling. Starting from the left edge leaves
        // the pointer room to run without being stopped.
        var perSecond = (Pointer.X - start) * 2f;
        var speed = _rig.Flow.SceneObject.GetComponent<GamepadPointer>()!.speed;
        // Speed is a share of the window's width per second: 0.5 in a window 600 wide would be 300
        // pixels a second.
        Assert.Equal(speed * CoreRig.ScreenWidth, perSecond, 1f);
    }

    [Theory]
    [InlineData(GamepadButtonId.Start)]
    [InlineData(GamepadButtonId.B)]
    public void Start_and_B_pause_the_level_and_the_pad_then_works_the_pause_panel(GamepadButtonId button)
    {
        Pad(button);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Engine.Time.Clock.TimeScale);

        // The pad now moves the focus among the panel's buttons; the second one leaves the level.
        Pad(GamepadButtonId.DpadRight); // shows the focus on the first
        Assert.Equal("Stay", UiEventSystem.Current!.Navigation.Focused?.SceneObject.Name);
        Pad(GamepadButtonId.DpadRight);
        Pad(GamepadButtonId.A);
        _rig.Settle();
        Assert.Equal(["Main Menu"], _rig.Shown);
    }

    [Fact]
    public void Stay_by_A_counts_down_back_to_play_and_the_focus_goes_back_to_the_hud()
    {
        Pad(GamepadButtonId.Start);
        Pad(GamepadButtonId.A); // shows
        Pad(GamepadButtonId.A);
        // Still open straight after the press, because the countdown runs first.
        Assert.True(Pause.IsOpen);
        _rig.Settle(4f);
        Assert.False(Pause.IsOpen);
        Assert.Same(_rig.Flow.coreGame!.GetComponent<UiFocusScope>(), UiEventSystem.Current!.Navigation.FrontScope);
    }
}
