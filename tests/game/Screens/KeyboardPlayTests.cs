using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

/// <summary>A level played with the keys alone, headless on the shipped content: the arrows aim, Space holds the magnifier.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public KeyboardPlayTests()
    {
        _rig.App.MarkTutoSeen();
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    private Vector2 Pointer => new(PlayerInput.PointerPosition.X, PlayerInput.PointerPosition.Y);

    /// <summary>Holds the arrows toward <paramref name="goal"/> (window pixels) frame by frame, as a player watching the ring would, until the pointer is on it.</summary>
    private void AimAt(Func<Vector2> goal)
    {
        for (var frame = 0; frame < 2000; frame++)
        {
            var d = goal() - Pointer;
            if (MathF.Abs(d.X) <= 6f && MathF.Abs(d.Y) <= 6f)
            {
                Hold([]);
                return;
            }
            var keys = new List<KeyId>();
            if (MathF.Abs(d.X) > 6f)
            {
                keys.Add(d.X > 0 ? KeyId.Right : KeyId.Left);
            }
            if (MathF.Abs(d.Y) > 6f)
            {
                keys.Add(d.Y > 0 ? KeyId.Up : KeyId.Down);
            }
            Hold(keys);
        }
        Assert.Fail($"The pointer never reached {goal()}; it is at {Pointer}.");
    }

    private readonly HashSet<KeyId> _held = [];

    /// <summary>One frame with exactly <paramref name="keys"/> held (a key let go when it is close, to stop at the slow speed).</summary>
    private void Hold(List<KeyId> keys)
    {
        foreach (var k in _held.Where(k => !keys.Contains(k)).ToList())
        {
            PlayerInput.PushKeyUp(k);
            _held.Remove(k);
        }
        foreach (var k in keys.Where(_held.Add))
        {
            PlayerInput.PushKeyDown(k);
        }
        _rig.World.Frame();
    }

    [Fact]
    public void The_arrows_aim_the_pointer_and_Space_held_finds_the_character_under_it()
    {
        var core = _rig.Core;
        // One clear of the bars; at zoom 1 the view slides only sideways.
        var target = core.CurrentTargets.First(t => _rig.Progress.Core.ScreenOf(t).Y is > 200 and < 660);
        // Pushed against the side the character stands on, the pointer slides the view to it.
        for (var i = 0; i < 3000 && !IsOnScreen(_rig.Progress.Core.ScreenOf(target)); i++)
        {
            Hold([_rig.Progress.Core.ScreenOf(target).X > Engine.Platform.WindowInfo.Width / 2f ? KeyId.Right : KeyId.Left]);
        }
        Hold([]);
        _rig.World.RunFor(1f, 0.05f);
        Assert.True(IsOnScreen(_rig.Progress.Core.ScreenOf(target)), $"{target.Name} stays at {_rig.Progress.Core.ScreenOf(target)}");
        var cameraBefore = _rig.Progress.Core.Camera.Node.Position.X;
        AimAt(() => _rig.Progress.Core.ScreenOf(target));
        Assert.Equal(cameraBefore, _rig.Progress.Core.Camera.Node.Position.X, 3); // the scene stood still while the pointer aimed
        var pointer = _rig.Flow.SceneObject.GetComponent<KeyboardPointer>()!;
        Assert.True(pointer.Active);
        Assert.True(pointer.marker!.SceneObject.ActiveInHierarchy);

        PlayerInput.PushKeyDown(KeyId.Space);
        _rig.World.RunFor(core.PickDownDuration + 0.5f, 0.05f);
        PlayerInput.PushKeyUp(KeyId.Space);
        _rig.World.Frame();

        Assert.True(core.WasTargetFound(target));
    }

    [Fact]
    public void The_pointer_pushed_against_the_edge_slides_the_view_and_over_a_bar_button_Space_does_nothing()
    {
        var camera = _rig.Progress.Core.Camera.Node;
        var before = camera.Position.X;
        for (var i = 0; i < 240; i++)
        {
            Hold([KeyId.Right]);
        }
        Hold([]);
        Assert.True(camera.Position.X > before + 1f, $"the view stayed at {camera.Position.X}");

        var hints = _rig.Flow.coreGame!.hintControls!.hints!;
        var left = hints.Remaining;
        var hint = _rig.Flow.coreGame.hintControls!.button!.GetComponent<UiRect>()!.ScreenBox().Center;
        AimAt(() => hint);
        PlayerInput.PushKeyDown(KeyId.Space);
        _rig.World.RunFor(0.5f, 0.05f);
        PlayerInput.PushKeyUp(KeyId.Space);
        _rig.Settle();
        Assert.Equal(left, hints.Remaining);
        Assert.False(_rig.Core.IsPicking);
    }

    private static bool IsOnScreen(Vector2 p) =>
        p.X > 80 && p.X < Engine.Platform.WindowInfo.Width - 80 && p.Y > 200 && p.Y < Engine.Platform.WindowInfo.Height - 300;
}
