namespace Lookabout.Engine.Platform;

/// <summary>
/// Writes every log line to a file (by default <c>log.txt</c> in the persistent-data directory),
/// flushed line by line so the file is complete when the game stops unexpectedly. The previous
/// run's file is kept as <c>log.previous.txt</c>. A file that stops taking lines (a full disk)
/// is closed with one line on standard error; the game and the console log go on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private TextWriter? _writer;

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
                // A rename needs no free space: on a full disk a copy would leave the previous
                // log empty, and it is the one that says what went wrong.
                File.Move(Path, PreviousPath, overwrite: true);
            }
            _writer = new StreamWriter(Path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] log file {Path} could not be opened: {e.Message}");
        }
    }

    /// <summary>A sink over a writer already open (tests give one that fails as a full disk does).</summary>
    internal FileLogSink(TextWriter writer, string path)
    {
        Path = path;
        _writer = writer;
    }

    /// <summary>File written to.</summary>
    public string Path { get; }

    /// <summary>The previous run's log.</summary>
    public string PreviousPath => System.IO.Path.ChangeExtension(Path, ".previous.txt");

    /// <summary>Whether lines still reach the file.</summary>
    public bool Writing
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            try
            {
                _writer.WriteLine(Log.Format(entry));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Stop(e);
            }
        }
    }

    private void Stop(Exception e)
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // Its last buffered line cannot be written either; the file keeps what it has.
        }
        Console.Error.WriteLine($"[warning] log file {Path} stopped taking lines ({e.Message}); the log goes on on the console only.");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            var writer = _writer;
            _writer = null;
            try
            {
                writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk at exit: what could be written is there, and the game ends normally.
            }
        }
    }
}
