using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Testing;

/// <summary>
/// A headless world for tests: no backend, clocks stepped by hand, every log line captured (and
/// kept off the console), and a data directory of its own unless the test set one already, made
/// empty and deleted with the world. Make a fresh one per test and dispose it.
/// </summary>
public sealed class TestWorld : World
{
    private readonly ILogSink[] _previousSinks;
    private readonly string? _dataDirectory;

    public TestWorld()
    {
        Logs = new LogCapture();
        Clocks.MaxGameDelta = float.PositiveInfinity;
        _previousSinks = Log.SetSinks(Logs);
        if (AppInfo.DataDirectoryOverride is null)
        {
            _dataDirectory = Directory.CreateTempSubdirectory("lookabout-world").FullName;
            AppInfo.SetDataDirectory(_dataDirectory);
        }
    }

    /// <summary>The data directory this world made for itself, or null when the test had set one.</summary>
    public string? OwnDataDirectory => _dataDirectory;

    /// <summary>Everything logged since the world was made.</summary>
    public LogCapture Logs { get; }

    /// <summary>Default frame length: 60 frames per second.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs one frame of <paramref name="seconds"/> real seconds.</summary>
    public void Frame(float seconds = FrameSeconds) => Step(seconds);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until at least <paramref name="totalSeconds"/> of real time passed.</summary>
    public void RunFor(float totalSeconds, float frameSeconds = FrameSeconds)
    {
        var end = Clocks.RealTime + totalSeconds - 1e-6;
        while (Clocks.RealTime < end)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Error lines logged so far.</summary>
    public IReadOnlyList<string> Errors => Logs.Messages(LogLevel.Error);

    /// <summary>Warning lines logged so far.</summary>
    public IReadOnlyList<string> Warnings => Logs.Messages(LogLevel.Warning);

    public override void Dispose()
    {
        Log.SetSinks(_previousSinks);
        base.Dispose();
        if (_dataDirectory is not null)
        {
            if (AppInfo.DataDirectoryOverride == _dataDirectory)
            {
                AppInfo.SetDataDirectory(null);
            }
            try
            {
                Directory.Delete(_dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Something still holds a file in it: the system's temporary folder keeps it.
            }
        }
    }
}
