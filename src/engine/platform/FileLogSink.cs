namespace Lookabout.Engine.Platform;

/// <summary>
/// Writes every log line to a file (by default <c>log.txt</c> in the persistent-data directory),
/// flushed line by line so the file is complete when the game stops unexpectedly. The previous
/// run's file is kept as <c>log.previous.txt</c>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string? path = null)
    {
        Path = path ?? System.IO.Path.Combine(AppInfo.PersistentDataPath, "log.txt");
        if (path is null && !AppInfo.DataDirectoryUsable)
        {
            // The directory's problem has been reported already; the log stays on the console.
            return;
        }
        try
        {
            if (File.Exists(Path))
            {
                File.Copy(Path, System.IO.Path.ChangeExtension(Path, ".previous.txt"), overwrite: true);
            }
            _writer = new StreamWriter(Path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] log file {Path} could not be opened: {e.Message}");
        }
    }

    /// <summary>File written to.</summary>
    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer?.WriteLine(Log.Format(entry));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
