// The world, its clocks and its static slots are process-wide: tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

internal static class TestProcess
{
    // Runs as the assembly loads, before any test: no test may reach a player's own data directory.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Start() => Lookabout.Engine.Platform.AppInfo.RefuseDefaultDataDirectory("a test run");
}
