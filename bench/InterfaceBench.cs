/*
 * Measures the time and managed allocation of interface frames without opening a window: the size
 * comes from WindowInfo. Each benchmark builds a world, runs uncounted warm-up frames, then
 * repeats world.Step followed by UiComposer.Compose, in that order because the draw list is built
 * on the layout the step leaves behind. Phase drives a generated tree with pointer input from
 * Sweep, while Widgets runs the demo layout on its own animations. Byte counts cover the calling
 * thread only.
 */
using System.Diagnostics;
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Bench;

/// <summary>The interface's phase of the frame (one layout pass, then the pointer's events) with many elements.</summary>
internal static class InterfaceBench
{
    /// <summary>
    /// Simulated time per step, whatever the real speed: 1,800 frames advance the world by 30
    /// seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>500 elements in 25 panels, the pointer sweeping over them: the interface phase per frame, and the draw list built on its layout.</summary>
    public static void Phase()
    {
        var sinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var world = new World();
        // Sweep's path, x from 80 to just under 1000 and y from 200 to just under 1700, is laid
        // out for this size and stays inside it.
        WindowInfo.SetSize(1080, 1920);
        new SceneObject("events").AddComponent<UiEventSystem>();
        var root = new SceneObject("ui").AddComponent<UiRoot>();
        var elements = 0;
        for (var p = 0; p < 25; p++)
        {
            var panel = new SceneObject($"panel-{p}", root.Node).AddComponent<UiRect>();
            // A 5 × 5 grid around the centre: panel 7 is column 2, row 1, so its offset is (0,
            // -360). The 200 by 360 pitch leaves a gap of 10 between panels.
            panel.Set(anchorMin: Anchors.Centre, anchorMax: Anchors.Centre, anchoredPosition: new((p % 5 - 2) * 200f, (p / 5 - 2) * 360f), sizeDelta: new(190f, 350f));
            panel.SceneObject.AddComponent<UiGroup>();
            panel.SceneObject.AddComponent<UiImage>();
            elements++;
            for (var i = 0; i < 19; i++)
            {
                var rect = new SceneObject($"item-{i}", panel.Node).AddComponent<UiRect>();
                // Nineteen rows at a pitch of 18 take 342 units, which fits the panel's height of
                // 350.
                rect.Set(anchorMin: Anchors.TopLeft, anchorMax: Anchors.TopRight, anchoredPosition: new(0f, -18f * i), sizeDelta: new(-10f, 16f), pivot: Anchors.TopCentre);
                if (i % 2 == 0)
                {
                    // Items 0, 4, 8, 12 and 16 can be hit by the pointer; the other even ones are
                    // drawn only.
                    rect.SceneObject.AddComponent<UiImage>().RaycastTarget = i % 4 == 0;
                }
                else
                {
                    var label = rect.SceneObject.AddComponent<UiLabel>();
                    label.Text = "Item " + i;
                    label.FontSize = 14f;
                    label.RaycastTarget = false;
                }
                // Multiples of 6 are even, so buttons land on images, never on labels: 0 and 12 on
                // raycast targets, 6 and 18 on images that are not.
                if (i % 6 == 0)
                {
                    rect.SceneObject.AddComponent<UiButton>();
                }
                elements++;
            }
        }
        // One list serves warm-up and measurement, so growth during warm-up stays out of the byte
        // count.
        var list = new UiDrawList();
        // Half a sweep, with presses at 0, 40 and 80, each released five frames later, so no press
        // is left held when measuring starts.
        for (var i = 0; i < 120; i++)
        {
            Sweep(i);
            world.Step(Frame);
            UiComposer.Compose(list);
        }
        const int frames = 1200;
        var phase = new Stopwatch();
        var compose = new Stopwatch();
        // A running counter, so the passes of the measured frames are the difference taken after
        // the loop.
        var passes = FrameStatistics.Current.LayoutPasses;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // Outside both stopwatches but inside the byte count, so allocation in the input queue
            // would show up.
            Sweep(i);
            phase.Start();
            // Times the whole world step, not the interface's part alone.
            world.Step(Frame);
            phase.Stop();
            compose.Start();
            UiComposer.Compose(list);
            compose.Stop();
        }
        // Read before the report, whose string formatting allocates.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        passes = FrameStatistics.Current.LayoutPasses - passes;
        Console.WriteLine($"{elements} elements: frame with the interface phase {phase.Elapsed.TotalMilliseconds / frames * 1000:0} µs, draw list on its layout {compose.Elapsed.TotalMilliseconds / frames * 1000:0} µs");
        Console.WriteLine($"layout passes per frame: {passes / (double)frames:0.00} (target 1); allocated per frame: {bytes / (double)frames:0.##} bytes (target 0)");
        Log.SetSinks(sinks);
    }

    /// <summary>
    /// Moves the pointer along a diagonal that restarts every 240 calls; at i = 120 it is at (540,
    /// 950). A press comes every 40 calls and its release 5 calls later, about 19 units right and
    /// 31 further along y, more than one item's pitch.
    /// </summary>
    private static void Sweep(int i)
    {
        var t = i % 240 / 240f;
        PlayerInput.PushPointerMove(new Vector2(80f + 920f * t, 200f + 1500f * t));
        if (i % 40 == 0)
        {
            PlayerInput.PushPointerDown(new Vector2(80f + 920f * t, 200f + 1500f * t));
        }
        else if (i % 40 == 5)
        {
            PlayerInput.PushPointerUp(new Vector2(80f + 920f * t, 200f + 1500f * t));
        }
    }

    /// <summary>Bytes per frame with the widgets demo running: a menu sliding in and out, a counter counting, a gauge filling, the test video playing.</summary>
    public static void Widgets()
    {
        var sinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var world = new World();
        WindowInfo.SetSize(720, 1000);
        var content = Lookabout.Game.GameContent.Open();
        Lookabout.Game.GameLocalization.Build(content);
        var demo = Lookabout.App.Automation.WidgetsDemoLayout.Build(content, playAd: true);
        var list = new UiDrawList();
        // Two whole rounds first: every text the counter and the video show is made once.
        var warm = 0;
        // The cap ends the warm-up even if the demo never reaches its third round.
        while (demo.Rounds < 3 && warm++ < 10_000)
        {
            world.Step(Frame);
            UiComposer.Compose(list);
        }
        const int frames = 1800;
        var animating = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var allocatingFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            // Per-frame readings tell a steady trickle from a few large bursts, which the total
            // alone would hide.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            UiComposer.Compose(list);
            var b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (b1 > 0)
            {
                allocatingFrames++;
                // Tracing allocates and writes inside the measured loop, so it raises the total
                // bytes and the frame time; read those figures with the variable unset.
                if (Environment.GetEnvironmentVariable("BENCH_TRACE") is not null)
                {
                    Console.WriteLine($"frame {i}: {b1} bytes (round {demo.Rounds}, video {demo.AdPlaying}, state {demo.animator?.CurrentStateName})");
                }
            }
            // With no animator the first comparison is null against 1, which is false, so the
            // counter and the video decide.
            if (demo.animator?.CurrentNormalizedTime < 1f || demo.counter!.currentValue != demo.counter.targetValue || demo.AdPlaying)
            {
                animating++;
            }
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"widgets demo over {frames} frames ({animating} of them with a slide, a count or the video under way, {demo.Rounds} rounds so far):");
        Console.WriteLine($"allocated per frame: {bytes / (double)frames:0.##} bytes (target 0), in {allocatingFrames} frames; frame with its draw list: {sw.Elapsed.TotalMilliseconds / frames * 1000:0} µs");
        Log.SetSinks(sinks);
    }
}
