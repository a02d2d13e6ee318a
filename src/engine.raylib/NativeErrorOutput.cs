using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Keeps what native libraries print on standard error (the sound library's "ALSA lib" lines on
/// a machine without a sound card, for one) out of the player's terminal: the process's error
/// stream becomes a pipe whose lines are handed to a callback (the log file), while the managed
/// error writer keeps the terminal. Lines are only ever stored as text.
/// </summary>
public static partial class NativeErrorOutput
{
    private const int StandardError = 2;

    /// <summary>Longest line passed on; a runaway library cannot fill the log with one line.</summary>
    public const int MaxLineLength = 1000;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int pipe(int* fds);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    /// <summary>
    /// Starts routing native standard-error lines to <paramref name="line"/> (called on a
    /// background thread). False, and nothing changed, where it cannot be done (Windows, or the
    /// calls fail).
    /// </summary>
    public static unsafe bool Capture(Action<string> line)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            // The runtime's error writer flushes every write: nothing of it waits to be moved
            // over. (Flushing it here would only build that writer, a few milliseconds of
            // start-up, before anything is written to it.)
            var terminal = dup(StandardError);
            if (terminal < 0)
            {
                return false;
            }
            var fds = stackalloc int[2];
            if (pipe(fds) != 0)
            {
                close(terminal);
                return false;
            }
            if (dup2(fds[1], StandardError) < 0)
            {
                close(fds[0]);
                close(fds[1]);
                close(terminal);
                return false;
            }
            close(fds[1]);
            // The pipe's ends live on this method's stack: the reader gets its own copy.
            var readEnd = fds[0];
            var writer = new StreamWriter(new FileStream(new SafeFileHandle(terminal, ownsHandle: true), FileAccess.Write, 1), new UTF8Encoding(false)) { AutoFlush = true };
            Console.SetError(TextWriter.Synchronized(writer));
            var reader = new Thread(() => Read(readEnd, line)) { IsBackground = true, Name = "Native standard error" };
            reader.Start();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            return false;
        }
    }

    private static void Read(int fd, Action<string> line)
    {
        using var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        try
        {
            while (reader.ReadLine() is { } text)
            {
                if (text.Length == 0)
                {
                    continue;
                }
                line(text.Length > MaxLineLength ? text[..MaxLineLength] + "…" : text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process is ending; nothing is left to pass on.
        }
    }
}
