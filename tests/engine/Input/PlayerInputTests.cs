/*
 * Drives the static PlayerInput through its Push methods and checks what its properties report
 * once a frame has run. The pattern is push, then _world.Frame(), then assert, because the frame
 * is what turns pushed events into pressed, held and released state. That state belongs to the
 * process rather than to the test instance. xUnit builds a new instance, and so a new TestWorld,
 * for each test case, and the last test pins that a new world starts from blank input even when a
 * pointer was left held.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Input;

public sealed class PlayerInputTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Pointer_edges_last_one_frame_and_the_position_is_bottom_left_pixels_with_z_zero()
    {
        PlayerInput.PushPointerDown(new Vector2(10, 20));
        _world.Frame();
        Assert.True(PlayerInput.PointerPressed && PlayerInput.PointerHeld && !PlayerInput.PointerReleased);
        Assert.Equal(new Vector3(10, 20, 0), PlayerInput.PointerPosition);
        // The pointer moves from (10, 20) to (15, 20), so this frame's delta is (5, 0). Pressed
        // was true for the frame before and must be gone now, while held stays true until an up
        // event arrives.
        PlayerInput.PushPointerMove(new Vector2(15, 20));
        _world.Frame();
        Assert.False(PlayerInput.PointerPressed);
        Assert.True(PlayerInput.PointerHeld);
        Assert.Equal(new Vector2(5, 0), PlayerInput.PointerDelta);
        PlayerInput.PushPointerUp(new Vector2(15, 20));
        _world.Frame();
        Assert.True(PlayerInput.PointerReleased && !PlayerInput.PointerHeld);
        // Nothing is pushed before this frame: an edge has to expire by the passing of a frame,
        // not by the arrival of another event.
        _world.Frame();
        Assert.False(PlayerInput.PointerReleased);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "pad" has no arm of its own and
    /// lands in the default one, so a name added here without an arm would run the gamepad case
    /// again.
    /// </summary>
    public static TheoryData<string> Controls => ["pointer", "right button", "key", "pad"];

    /// <summary>A tap shorter than a frame: down and up queued together, then a second tap in the frame after.</summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_and_release_within_one_frame_reach_the_game_in_two_frames_and_none_is_lost(string control)
    {
        (Action Down, Action Up, Func<bool> Pressed, Func<bool> Held, Func<bool> Released) c = control switch
        {
            "pointer" => (() => PlayerInput.PushPointerDown(new Vector2(4, 5)), () => PlayerInput.PushPointerUp(new Vector2(6, 5)),
                () => PlayerInput.PointerPressed, () => PlayerInput.PointerHeld, () => PlayerInput.PointerReleased),
            "right button" => (() => PlayerInput.PushButtonDown(MouseButtonId.Right), () => PlayerInput.PushButtonUp(MouseButtonId.Right),
                () => PlayerInput.IsButtonPressed(MouseButtonId.Right), () => PlayerInput.IsButtonHeld(MouseButtonId.Right), () => PlayerInput.IsButtonReleased(MouseButtonId.Right)),
            "key" => (() => PlayerInput.PushKeyDown(KeyId.Space), () => PlayerInput.PushKeyUp(KeyId.Space),
                () => PlayerInput.IsKeyPressed(KeyId.Space), () => PlayerInput.IsKeyHeld(KeyId.Space), () => PlayerInput.IsKeyReleased(KeyId.Space)),
            _ => (() => PlayerInput.PushGamepadDown(GamepadButtonId.A), () => PlayerInput.PushGamepadUp(GamepadButtonId.A),
                () => PlayerInput.IsGamepadPressed(GamepadButtonId.A), () => PlayerInput.IsGamepadHeld(GamepadButtonId.A), () => PlayerInput.IsGamepadReleased(GamepadButtonId.A)),
        };
        // Two taps queued before one frame, with a wheel notch between them.
        c.Down();
        c.Up();
        // The notch is pushed after the first release and before the second press, so the frame it
        // shows up in tells whether events keep their order while taps are being spread over
        // frames.
        PlayerInput.PushWheel(1f);
        c.Down();
        c.Up();
        // One string per frame: P for pressed, H for held, R for released, w for a wheel that
        // moved. A frame with nothing to report gives "".
        var seen = new List<string>();
        // Two taps need four frames. The fifth shows that the last release edge also ends.
        for (var frame = 0; frame < 5; frame++)
        {
            _world.Frame();
            seen.Add((c.Pressed() ? "P" : "") + (c.Held() ? "H" : "") + (c.Released() ? "R" : "") + (PlayerInput.WheelDelta != 0f ? "w" : ""));
        }
        // Frame 1 takes the first down only, since taking the up as well would hide the press.
        // Frame 2 takes the up and the wheel notch but leaves the second down for frame 3, so a
        // release and a new press of one control do not share a frame. Frame 4 has the second up,
        // and frame 5 is empty.
        Assert.Equal(["PH", "Rw", "PH", "R", ""], seen);
        if (control == "pointer")
        {
            // The pointer went down at (4, 5) and up at (6, 5). The position of the last up
            // remains readable after the release.
            Assert.Equal(new Vector3(6, 5, 0), PlayerInput.PointerPosition);
        }
    }

    [Fact]
    public void The_back_key_is_escape_27_and_counts_on_release()
    {
        PlayerInput.PushKeyDown(KeyId.Escape);
        _world.Frame();
        // Back is tied to the release, so holding Escape down must not trigger it yet.
        Assert.False(PlayerInput.BackReleased);
        Assert.True(PlayerInput.IsKeyHeld(KeyId.Escape));
        PlayerInput.PushKeyUp(KeyId.Escape);
        _world.Frame();
        Assert.True(PlayerInput.BackReleased);
        // The bare number is used on purpose here: it pins the value behind KeyId.Escape, which
        // callers passing 27 depend on.
        Assert.True(PlayerInput.IsKeyReleased(27));
        _world.Frame();
        Assert.False(PlayerInput.BackReleased);
    }

    [Fact]
    public void Other_buttons_wheels_and_the_gamepad_have_edges_of_one_frame_and_axes_that_hold()
    {
        PlayerInput.PushButtonDown(MouseButtonId.Right);
        PlayerInput.PushWheelSideways(2f);
        PlayerInput.PushGamepadAxis(GamepadAxisId.LeftX, 0.5f);
        PlayerInput.PushGamepadDown(GamepadButtonId.A);
        _world.Frame();
        Assert.True(PlayerInput.IsButtonPressed(MouseButtonId.Right) && PlayerInput.IsButtonHeld(MouseButtonId.Right));
        // One button going down must not leak into another, nor into the pointer, which has a held
        // state of its own.
        Assert.False(PlayerInput.IsButtonHeld(MouseButtonId.Middle));
        Assert.False(PlayerInput.PointerHeld);
        Assert.Equal(2f, PlayerInput.WheelSidewaysDelta);
        Assert.True(PlayerInput.IsGamepadPressed(GamepadButtonId.A));
        _world.Frame();
        Assert.False(PlayerInput.IsButtonPressed(MouseButtonId.Right));
        Assert.True(PlayerInput.IsButtonHeld(MouseButtonId.Right));
        // The wheel is a movement and falls back to 0 in a frame without wheel events. The axis is
        // a position and keeps 0.5 until something changes it.
        Assert.Equal(0f, PlayerInput.WheelSidewaysDelta);
        Assert.Equal(0.5f, PlayerInput.GamepadAxis(GamepadAxisId.LeftX));
        Assert.True(PlayerInput.IsGamepadHeld(GamepadButtonId.A) && !PlayerInput.IsGamepadPressed(GamepadButtonId.A));
        PlayerInput.PushButtonUp(MouseButtonId.Right);
        PlayerInput.PushGamepadUp(GamepadButtonId.A);
        _world.Frame();
        Assert.True(PlayerInput.IsButtonReleased(MouseButtonId.Right) && !PlayerInput.IsButtonHeld(MouseButtonId.Right));
        Assert.True(PlayerInput.IsGamepadReleased(GamepadButtonId.A));
        PlayerInput.PushButtonDown(MouseButtonId.Middle);
        PlayerInput.PushGamepadDown(GamepadButtonId.B);
        // The two downs and the release-all go in before the same frame, and after that single
        // frame neither button is held. The axis returns to 0 here too, although no axis event was
        // pushed for it.
        PlayerInput.PushReleaseAll();
        _world.Frame();
        Assert.False(PlayerInput.IsButtonHeld(MouseButtonId.Middle));
        Assert.False(PlayerInput.IsGamepadHeld(GamepadButtonId.B));
        Assert.Equal(0f, PlayerInput.GamepadAxis(GamepadAxisId.LeftX));
    }

    [Fact]
    public void Losing_focus_forgets_held_keys_and_the_held_pointer()
    {
        PlayerInput.PushKeyDown(KeyId.A);
        PlayerInput.PushPointerDown(Vector2.One);
        _world.Frame();
        PlayerInput.PushReleaseAll();
        _world.Frame();
        Assert.False(PlayerInput.IsKeyHeld(KeyId.A));
        Assert.False(PlayerInput.PointerHeld);
        Assert.False(PlayerInput.IsKeyReleased(KeyId.A)); // no release was seen: screens must not act on it
    }

    [Fact]
    public void Each_world_starts_with_no_input()
    {
        PlayerInput.PushPointerDown(Vector2.One);
        _world.Frame();
        // The first world is still alive with its pointer held when this one is created, and no up
        // event is ever pushed, so only the new world's start can have cleared the state.
        using var other = new TestWorld();
        other.Frame();
        Assert.False(PlayerInput.PointerHeld);
    }
}
