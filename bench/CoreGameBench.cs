/*
 * Measures two costs of the core game without a window: the bytes a held pick allocates per frame,
 * and the time a level's warm-up takes. Both benchmarks take a fresh world from Start, drive it by
 * stepping it by hand, then dispose it and put back the log sinks Start returned. Hold sends a
 * pointer press through PlayerInput, while Warmup times direct calls to the core.
 */
using System.Diagnostics;
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;

namespace Lookabout.Bench;

/// <summary>The core game headless on the shipped content: a held pick, and level warm-ups.</summary>
internal static class CoreGameBench
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns what comes back: it has to dispose the world and restore the sinks. The
    /// fixed seed and window size give each run the same starting conditions, so figures can be
    /// compared.
    /// </summary>
    private static (World World, CoreGameSetup Setup, ILogSink[] Sinks) Start()
    {
        var sinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        var world = new World();
        GlobalRandom.InitState(11);
        WindowInfo.SetSize(540, 960);
        var setup = CoreGameSetup.Build(GameContent.Open());
        world.Step(Frame);
        return (world, setup, sinks);
    }

    /// <summary>Bytes allocated per frame while a finger holds on a drawn target and the hit test runs every frame.</summary>
    public static void Hold()
    {
        var (world, setup, sinks) = Start();
        var core = setup.Core;
        core.def!.pickDownDuration = 1e6f; // a hold that never validates: steady state
        core.Warmup(setup.Meta!.levels[0], false);
        core.Go();
        world.Step(Frame);
        var target = core.CurrentTargets[0];
        // Brings the camera to the target's X so the press can land on it. The step and
        // WorldToScreen come after the move, because a point worked out earlier would belong to
        // the old view.
        setup.Camera.Node.Position = new Vector3(target.Node.Position.X, 0, 0);
        world.Step(Frame);
        var area = target.Collider!;
        var screen = setup.Camera.WorldToScreen(area.Node.TransformPoint(new Vector3(area.Offset, 0)));
        PlayerInput.PushPointerDown(new Vector2(screen.X, screen.Y));
        for (var i = 0; i < 600; i++)
        {
            world.Step(Frame);
        }
        if (!core.IsPicking || core.PickingTarget != target)
        {
            Console.WriteLine("the hold did not land on the target; figure not meaningful");
        }
        const int frames = 600;
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < frames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            var b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
            // The frame's figure is taken before the variable is read or a line printed, but with
            // BENCH_TRACE set the tracing itself counts towards the total below.
            if (b1 > 0 && Environment.GetEnvironmentVariable("BENCH_TRACE") is not null)
            {
                Console.WriteLine($"frame {i}: {b1} bytes");
            }
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"holding on {target.Name} (timer {core.PickingTargetTimerRatio:0.000000}): {bytes} bytes over {frames} frames = {bytes / (double)frames:0.##} bytes per frame (target 0)");
        // Milliseconds per frame times 1000 gives microseconds: 120 ms over 600 frames is 0.2 ms,
        // printed as 200.
        Console.WriteLine($"headless frame time while holding: {sw.Elapsed.TotalMilliseconds / frames * 1000:0} µs");
        world.Dispose();
        Log.SetSinks(sinks);
    }

    /// <summary>Warm-up of each level (instantiate, shuffle, draw) against the 16.7 ms frame budget.</summary>
    public static void Warmup()
    {
        var (world, setup, sinks) = Start();
        var core = setup.Core;
        const double budgetMs = 1000.0 / 60.0;
        const int runs = 8;
        var worst = 0.0;
        foreach (var level in setup.Meta!.levels)
        {
            // One untimed warm-up per level first, so loading and first-call costs are not counted.
            core.Warmup(level, false);
            world.Step(Frame);
            var samples = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                core.Warmup(level, false);
                sw.Stop();
                samples.Add(sw.Elapsed.TotalMilliseconds);
                world.Step(Frame); // the previous level goes at the end of this frame
            }
            samples.Sort();
            // With eight samples this is index 4, the fifth smallest, so the upper of the two
            // middle values.
            var median = samples[samples.Count / 2];
            // Keeps the slowest median, not the slowest single run, so one outlier does not decide
            // the result. A median of 8.33 ms would print as 0.50 of the budget.
            worst = Math.Max(worst, median);
            Console.WriteLine($"{level.Name,-14} warm-up median {median:0.00} ms = {median / budgetMs:0.00} of a frame (min {samples[0]:0.00}, max {samples[^1]:0.00})");
        }
        Console.WriteLine($"worst level: {worst / budgetMs:0.00} of the 16.7 ms budget (target <= 1.0)");
        world.Dispose();
        Log.SetSinks(sinks);
    }
}
