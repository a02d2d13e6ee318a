using System.Diagnostics;

namespace Lookabout.App.Tests;

/// <summary>
/// A step a window test may have to take more than once, named where it is taken so a reader
/// sees it. Every attempt after the first is counted, and <c>RetryReport</c> says at the
/// end of the test class how many there were and where: a retry is a flake kept in sight, never
/// one hidden in a loop.
/// </summary>
internal static class Retry
{
    private static readonly List<(string Test, string What)> s_retries = [];
    private static int s_reports;

    /// <summary>
    /// Runs <paramref name="attempt"/> until <paramref name="done"/> holds after it, at most
    /// <paramref name="attempts"/> times; false when it never did. Only in a test class that has
    /// a <c>RetryReport</c>, which reports the retries.
    /// </summary>
    public static bool Marked(string what, int attempts, Action attempt, Func<bool> done)
    {
        if (s_reports == 0)
        {
            throw new InvalidOperationException($"A marked retry ({what}) runs only in a test class with IClassFixture<RetryReport<...>>, which reports it.");
        }
        for (var i = 0; i < attempts; i++)
        {
            if (i > 0)
            {
                lock (s_retries)
                {
                    s_retries.Add((CurrentTest(), what));
                }
            }
            attempt();
            if (done())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts a report of the retries (a test class's, or a benchmark's): retries may be taken until it closes.</summary>
    public static void Open() => Interlocked.Increment(ref s_reports);

    /// <summary>Closes a report: the retries since the last one, by test and step.</summary>
    public static List<(string Test, string What)> Close()
    {
        Interlocked.Decrement(ref s_reports);
        lock (s_retries)
        {
            var taken = s_retries.ToList();
            s_retries.Clear();
            return taken;
        }
    }

    // The test method on the stack: the one whose retry this is.
    private static string CurrentTest()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            if (frame.GetMethod() is { } method && method.GetCustomAttributes(inherit: true).Any(IsTestAttribute))
            {
                return $"{method.DeclaringType?.Name}.{method.Name}";
            }
        }
        return "?";
    }

    // Test attributes by name: the benchmarks drive the same windows without the test framework.
    private static bool IsTestAttribute(object attribute)
    {
        for (var t = attribute.GetType(); t is not null; t = t.BaseType)
        {
            if (t.Name == "FactAttribute")
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The retries in a line: how many, and which step of which test took them.</summary>
    public static string Describe(string owner, List<(string Test, string What)> retries)
    {
        var where = retries.Count == 0 ? "" : ": " + string.Join("; ", retries.GroupBy(r => r).Select(g => $"{g.Key.Test} retried {g.Key.What} ×{g.Count()}"));
        return $"{owner}: {retries.Count} marked retries{where}";
    }
}
