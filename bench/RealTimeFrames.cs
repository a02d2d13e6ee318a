using System.Diagnostics;
using Lookabout.Engine.Scene;

namespace Lookabout.Bench;

/// <summary>Steps a world by the real time since its last step, as the window's loop does, and times each step.</summary>
internal sealed class RealTimeFrames(World world)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    /// <summary>Real seconds since it was made.</summary>
    public double Seconds => _clock.Elapsed.TotalSeconds;

    /// <summary>Runs one frame; returns how long it took, in milliseconds.</summary>
    public double Step()
    {
        var start = _clock.Elapsed.TotalSeconds;
        world.Step((float)Math.Max(1e-4, start - _last));
        _last = start;
        return (_clock.Elapsed.TotalSeconds - start) * 1000.0;
    }
}
