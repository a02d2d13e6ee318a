using System.Diagnostics;

namespace Lookabout.Bench;

/// <summary>
/// Times an engine frame against a bare twin in alternating rounds of the same run, so that a
/// machine busy with other work slows both sides alike. The ratio is the median of the rounds'
/// own ratios: each pairs two neighbouring stretches of time.
/// </summary>
internal static class PairedFrames
{
    public readonly record struct Result(double EngineMs, double BareMs, double Ratio, double BytesPerFrame, int Rounds, int FramesPerRound);

    /// <param name="settleFrames">Frames run untimed at the start of each side's stretch, so
    /// that what switching sides sets going (an interface shown again plays its way in) has
    /// settled before the clock runs.</param>
    public static Result Measure(Action engineFrame, Action bareFrame, int rounds, int framesPerRound, int settleFrames = 0)
    {
        var engine = new double[rounds];
        var bare = new double[rounds];
        var ratios = new double[rounds];
        long bytes = 0;
        var sw = new Stopwatch();
        for (var round = -1; round < rounds; round++)
        {
            for (var f = 0; f < settleFrames; f++)
            {
                engineFrame();
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var f = 0; f < framesPerRound; f++)
            {
                engineFrame();
            }
            var engineMs = sw.Elapsed.TotalMilliseconds / framesPerRound;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            for (var f = 0; f < settleFrames; f++)
            {
                bareFrame();
            }
            sw.Restart();
            for (var f = 0; f < framesPerRound; f++)
            {
                bareFrame();
            }
            var bareMs = sw.Elapsed.TotalMilliseconds / framesPerRound;
            if (round < 0)
            {
                continue; // warm-up: JIT, first uploads, caches
            }
            engine[round] = engineMs;
            bare[round] = bareMs;
            ratios[round] = engineMs / bareMs;
            bytes += allocated;
        }
        return new Result(Median(engine), Median(bare), Median(ratios), bytes / (double)(rounds * framesPerRound), rounds, framesPerRound);
    }

    public static void Print(Result r, string unitOfWork)
    {
        Console.WriteLine($"engine frame: {r.EngineMs:0.00} ms, bare raylib loop: {r.BareMs:0.00} ms (medians of {r.Rounds} rounds of {r.FramesPerRound} frames{unitOfWork})");
        Console.WriteLine($"ratio engine / bare: {r.Ratio:0.000} (median of the rounds' ratios; target ≤ 1.25)");
        Console.WriteLine($"allocated per rendered frame: {r.BytesPerFrame:0.##} bytes (target 0)");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
