using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// Culling: the first level in the real window, against the same level with ten times as many
/// sprites again standing beside it, out of the view, camera still and moving. The extra sprites
/// are switched on and off between long rounds of the same run (switching them costs a frame).
/// </summary>
internal static class CullingBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
            return;
        }
        var previous = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var world = new World();
        using var host = DesktopHost.Open(new HostOptions { Width = 540, Height = 960, Title = "Lookabout bench" });
        host.Attach(world);
        Rl.SetTargetFPS(0);
        GlobalRandom.InitState(11);
        var setup = CoreGameSetup.Build(GameContent.Open());
        world.Step(Frame);
        setup.Core.Warmup(setup.Meta!.levels[0], false);
        setup.Core.Go();
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
        }
        var level = setup.Core.CurrentLevelInstance!;
        var visuals = level.SceneObject.GetComponentsInChildren<SpriteVisual>();
        // Ten copies of every sprite of the level, each copy a level's width and more to the side of it.
        var extra = new SceneObject("Off-screen crowd");
        var width = level.leftBound + level.rightBound + 40f;
        for (var copy = 1; copy <= 10; copy++)
        {
            foreach (var v in visuals)
            {
                if (v.Sprite is null)
                {
                    continue;
                }
                var obj = new SceneObject("extra", extra.Node);
                var side = copy % 2 == 0 ? 1f : -1f;
                // Far layers show more of the world: the farther the copy, the farther aside it goes.
                var depth = MathF.Max(1f, v.Node.Position.Z / 10f);
                obj.Node.Position = v.Node.Position + new Vector3(side * width * depth * ((copy + 1) / 2), 0f, 0f);
                obj.Node.LocalScale = v.Node.LossyScale;
                var copied = obj.AddComponent<SpriteVisual>();
                copied.Sprite = v.Sprite;
                copied.SortingOrder = v.SortingOrder;
            }
        }
        var camera = setup.Camera.Node;
        var t = 0f;
        void Still() => world.Step(Frame);
        void Moving()
        {
            t += Frame;
            camera.Position = camera.Position with { X = MathF.Sin(t * 0.7f) * 8f };
            world.Step(Frame);
        }
        void With(Action step)
        {
            if (!extra.ActiveSelf)
            {
                extra.SetActive(true);
            }
            step();
        }
        void Without(Action step)
        {
            if (extra.ActiveSelf)
            {
                extra.SetActive(false);
            }
            step();
        }
        var still = PairedFrames.Measure(() => With(Still), () => Without(Still), rounds: 7, framesPerRound: 200);
        var moving = PairedFrames.Measure(() => With(Moving), () => Without(Moving), rounds: 7, framesPerRound: 200);
        Console.WriteLine($"{visuals.Count} sprites in the level, {extra.Node.Children.Count} more beside it out of view");
        Console.WriteLine($"camera still: {still.EngineMs:0.00} ms with them, {still.BareMs:0.00} ms without; ratio {still.Ratio:0.000} (target <= 1.05)");
        Console.WriteLine($"camera moving: {moving.EngineMs:0.00} ms with them, {moving.BareMs:0.00} ms without; ratio {moving.Ratio:0.000} (target <= 1.05)");
        Log.SetSinks(previous);
    }
}
