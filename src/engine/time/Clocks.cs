namespace Lookabout.Engine.Time;

/// <summary>
/// The two clocks of a world. Both hold one value per frame: everything that reads them during
/// a frame sees the same time. The game clock is scaled by <see cref="TimeScale"/>; the real
/// clock is not.
/// </summary>
public sealed class Clocks
{
    /// <summary>Default longest game-clock step of one frame, in seconds.</summary>
    public const float DefaultMaxGameDelta = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>
    /// Longest game-clock step of one frame, in seconds, so a hitch (a dragged window, a slow
    /// load) does not jump the game ahead. The test world lifts it: there each frame is exactly
    /// the delta the test chose.
    /// </summary>
    public float MaxGameDelta { get; set; } = DefaultMaxGameDelta;

    /// <summary>Game time in seconds since the world started (scaled).</summary>
    public double GameTime { get; private set; }

    /// <summary>Real time in seconds since the world started (unscaled).</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds that the current frame advanced.</summary>
    public float GameDelta { get; private set; }

    /// <summary>Real seconds that the current frame advanced.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Number of frames started so far; the current frame's number during a frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Multiplier of the game clock: 0 stops it, 2 runs it twice as fast. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Starts a new frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    public void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        FrameCount++;
        RealDelta = realDelta;
        RealTime += realDelta;
        GameDelta = Math.Min(realDelta, MaxGameDelta) * _timeScale;
        GameTime += GameDelta;
    }
}
