/*
 * Builds a scene of 10,000 child objects and holders, steps it until it has settled, then counts
 * the bytes and the time of 600 further steps. Each of the 1,000 holders has nine Idle children
 * and one Ticking component, so one component in ten does work in a frame. Allocation is read for
 * the current thread, the one that calls World.Step.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Bench;

/// <summary>Steady-state allocation of the frame loop with a large, mostly idle scene.</summary>
internal static class EngineFrameBench
{
    private sealed class Idle : Component
    {
    }

    private sealed class Ticking : Component
    {
        public float Accumulated;

        protected override void OnFrame() => Accumulated += Engine.Time.Clock.GameDelta;
    }

    public static void Run()
    {
        var previous = Log.SetSinks();
        using var world = new World();
        for (var i = 0; i < 1_000; i++)
        {
            var holder = new SceneObject($"holder-{i}");
            for (var k = 0; k < 9; k++)
            {
                new SceneObject($"idle-{k}", holder.Node).AddComponent<Idle>();
            }
            holder.AddComponent<Ticking>();
        }
        // Unmeasured steps, so that first-call and list-growth allocations do not count against
        // the target of zero.
        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.SetSinks(previous);
        Console.WriteLine($"frames: {frames}, allocated: {bytes} bytes, per frame: {bytes / (double)frames:0.##} bytes (target 0)");
        Console.WriteLine($"frame time: {sw.Elapsed.TotalMilliseconds / frames * 1000:0.#} µs");
    }
}
