namespace Lookabout.Bench;

/// <summary>
/// Frame-time and allocation measurements. Run one by name, or all:
/// <c>bench/run.sh [name ...]</c> in the build players run (compiled ahead of time), or
/// <c>dotnet run -c Release --project bench -- [name ...]</c>. Results are printed as figures and
/// ratios against a bare loop doing the same work, never as pass/fail.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, (string Description, Action Run)> s_benchmarks = new()
    {
        ["engine-frame"] = ("bytes allocated per frame: 10,000 components, 1,000 with a frame step", EngineFrameBench.Run),
    };

    /// <summary>Lets other files add their benchmarks.</summary>
    public static void Register(string name, string description, Action run) => s_benchmarks[name] = (description, run);

    public static int Main(string[] args)
    {
        BenchRegistry.RegisterAll();
        if (args.Contains("--list") || args.Contains("--help"))
        {
            foreach (var (name, (description, _)) in s_benchmarks)
            {
                Console.WriteLine($"{name,-22} {description}");
            }
            return 0;
        }
        var names = args.Length == 0 ? s_benchmarks.Keys.ToList() : args.ToList();
        foreach (var name in names)
        {
            if (!s_benchmarks.TryGetValue(name, out var bench))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}' (try --list)");
                return 2;
            }
            Console.WriteLine($"== {name}: {bench.Description}");
            bench.Run();
        }
        return 0;
    }
}
