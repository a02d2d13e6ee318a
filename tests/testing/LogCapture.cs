/*
 * Keeps log entries in a list in the order they are written and answers each query by scanning
 * that list afresh, with no separate counters to hold in step.
 */
using Lookabout.Engine.Platform;

namespace Lookabout.Testing;

/// <summary>Keeps every line in memory, for tests to assert on.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>
    /// The live list, not a copy: a reference kept by a test grows with later writes and empties on
    /// Clear.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public IEnumerable<LogEntry> At(LogLevel level) => _entries.Where(e => e.Level == level);

    public IReadOnlyList<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public int Count(LogLevel level, string message) => _entries.Count(e => e.Level == level && e.Message == message);

    public bool Has(LogLevel level, string message) => Count(level, message) > 0;
}
