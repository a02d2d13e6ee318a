using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens.Layout;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// The desktop's ways of looking in the real window: bytes per frame while zooming with the wheel,
/// panning with the keys and holding with the lens, and the frame with the lens against the same
/// hold with the lens's view switched off.
/// </summary>
internal static class DesktopPlayBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        if (!BenchGame.CanOpen())
        {
            return;
        }
        using var game = new BenchGame(800, 600, seed: 11);
        var world = game.World;
        var setup = game.Setup;
        var progression = game.Progression;
        var screens = game.Screens;
        world.Step(Frame);
        progression.App.MarkTutoSeen();
        progression.App.StartLevel(setup.Meta!.levels[0]);
        // The level starts once its atlas is on the GPU, a few frames on.
        for (var i = 0; i < 600 && progression.App.PendingLevel is not null; i++)
        {
            world.Step(Frame);
        }
        world.Step(Frame);
        screens.coreGame!.CloseStartPopup();
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
        }
        var core = setup.Core;
        // A hold on the scene away from every target: the glass stays up while the view zooms and
        // pans under it (a hold on a target ends when the target slides away from the pointer).
        var at = new Vector2(400f, 200f);
        for (var x = 40f; x < 760f && core.CheckTargetUnderPick(new Vector3(x, 200f, 0f)) is not null; x += 20f)
        {
            at = new Vector2(x + 20f, 200f);
        }
        PlayerInput.PushPointerMove(at);
        world.Step(Frame);
        PlayerInput.PushPointerDown(at);
        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
        }
        if (!core.IsPicking)
        {
            Console.WriteLine("the hold did not start; nothing measured");
            return;
        }

        // Bytes: wheel in and out on the pointer and the arrow keys both ways, all while holding.
        var frame = 0;
        void Looking()
        {
            frame++;
            switch (frame % 120)
            {
                case 0:
                    PlayerInput.PushWheel(4f);
                    break;
                case 60:
                    PlayerInput.PushWheel(-4f);
                    break;
                case 10:
                    PlayerInput.PushKeyDown(KeyId.Right);
                    break;
                case 40:
                    PlayerInput.PushKeyUp(KeyId.Right);
                    PlayerInput.PushKeyDown(KeyId.Left);
                    break;
                case 70:
                    PlayerInput.PushKeyUp(KeyId.Left);
                    break;
            }
            world.Step(Frame);
        }
        // Warm-up: every list and cache reaches the size this looking about needs.
        for (var i = 0; i < 1200; i++)
        {
            Looking();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1200;
        var zoomSeen = 1f;
        for (var i = 0; i < frames; i++)
        {
            Looking();
            zoomSeen = MathF.Max(zoomSeen, core.Zoom);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var stillHolding = core.IsPicking;

        // Frame time: the same steady hold with the lens against it with the lens's view off.
        var view = screens.coreGame.magnifier!.lens!.view!.SceneObject;
        var result = PairedFrames.Measure(
            () =>
            {
                view.SetActive(true);
                world.Step(Frame);
            },
            () =>
            {
                view.SetActive(false);
                world.Step(Frame);
            },
            rounds: 9,
            framesPerRound: 40);
        view.SetActive(true);
        world.Step(Frame);
        Console.WriteLine($"zooming (up to {zoomSeen:0.00}×), panning with the keys and holding with the lens for {frames} frames (still holding: {stillHolding}): {bytes / (double)frames:0.##} bytes a frame (target 0)");
        Console.WriteLine($"a hold with the lens: {result.EngineMs:0.00} ms a frame; the same hold with the lens's view off: {result.BareMs:0.00} ms (medians of {result.Rounds} rounds of {result.FramesPerRound} frames)");
        Console.WriteLine($"ratio with / without the lens: {result.Ratio:0.000} (target <= 1.15)");
        PlayerInput.PushPointerUp(at);
        world.Step(Frame);
    }
}
