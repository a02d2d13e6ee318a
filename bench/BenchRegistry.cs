namespace Lookabout.Bench;

/// <summary>One place where benchmark files hook themselves in (each adds one line here).</summary>
internal static class BenchRegistry
{
    public static void RegisterAll()
    {
    }
}
