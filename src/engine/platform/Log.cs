using System.Text;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line, with the object it is about when there is one.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Messages are written as given (the game's fixed texts keep their spaces);
/// the context object is carried beside the message, not folded into it.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception thrown by a callback, at error level, and never throws itself.</summary>
    public static void Exception(Exception exception, EngineObject? context = null, string? where = null)
    {
        var text = where is null
            ? $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}"
            : $"{where}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}";
        Write(LogLevel.Error, text, context);
    }

    public static void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context);
        var sinks = s_sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (IOException)
            {
                // A sink that cannot write (closed console, full disk) must not take the game down.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Replaces every sink; returns the previous ones so a caller can put them back.</summary>
    public static ILogSink[] SetSinks(params ILogSink[] sinks)
    {
        lock (s_gate)
        {
            var old = s_sinks;
            s_sinks = sinks;
            return old;
        }
    }

    /// <summary>"[warning] message (context)" — the console and file form of a line.</summary>
    public static string Format(in LogEntry entry)
    {
        var sb = new StringBuilder(entry.Message.Length + 24);
        sb.Append(entry.Level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        });
        sb.Append(entry.Message);
        if (entry.Context is not null)
        {
            sb.Append(" (").Append(entry.Context.Name).Append(')');
        }
        return sb.ToString();
    }
}

/// <summary>Writes info lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lowest level written; tests and benchmarks raise it to keep their output short.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        var line = Log.Format(entry);
        if (entry.Level == LogLevel.Info)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
