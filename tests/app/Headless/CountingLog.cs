using Lookabout.Engine.Platform;

namespace Lookabout.App.Headless;

/// <summary>
/// Counts log lines by level and keeps only the first few of each and the latest, so a run of a
/// thousand games measures the game's memory and not a growing list of its log.
/// </summary>
internal sealed class CountingLog(bool keepAll = false) : ILogSink
{
    private const int Kept = 20;
    private readonly object _gate = new();
    private readonly int[] _counts = new int[3];
    private readonly List<string>[] _first = [[], [], []];
    private readonly string?[] _last = new string?[3];
    private int _exceptions;

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            var level = (int)entry.Level;
            _counts[level]++;
            if (keepAll || _first[level].Count < Kept)
            {
                _first[level].Add(entry.Message);
            }
            _last[level] = entry.Message;
            if (entry.Level == LogLevel.Error && entry.Message.Contains("Exception", StringComparison.Ordinal))
            {
                _exceptions++;
            }
        }
    }

    public int Count(LogLevel level) => _counts[(int)level];

    /// <summary>Error lines that report an exception.</summary>
    public int Exceptions => _exceptions;

    /// <summary>The first lines of the level (at most twenty, unless every line is kept).</summary>
    public IReadOnlyList<string> First(LogLevel level) => _first[(int)level];

    public string? Last(LogLevel level) => _last[(int)level];
}
