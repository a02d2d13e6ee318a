/*
 * Plays the window tests' helpers at full length and prints the figures for a person to read, one
 * run for memory growth and one for random input. Each method stops with a message when no virtual
 * display is available, and otherwise works in a temporary directory that it deletes after
 * printing.
 */
using Lookabout.App.Tests;

namespace Lookabout.Bench;

/// <summary>The real window's long runs (the app tests run short versions): fifty games with resident memory, and ten minutes of random input.</summary>
internal static class WindowLongRunBench
{
    public static void Games()
    {
        if (!VirtualDisplay.Available)
        {
            Console.WriteLine("Xvfb and xdotool are needed");
            return;
        }
        const int games = 50;
        var dir = Directory.CreateTempSubdirectory("lookabout-bench-wgames");
        Retry.Open();
        var result = WindowGames.Play(dir.FullName, games);
        Console.WriteLine(Retry.Describe("window-games", Retry.Close()));
        var r = result.ResidentBytes;
        for (var i = 0; i < r.Count; i++)
        {
            Console.WriteLine($"game {i + 1,2} ({result.Levels[i]}): resident {r[i] / 1e6:0.0} MB");
        }
        // The ratio needs the whole run: r[4] is game 5 and r[49] game 50, so 200 MB growing to
        // 210 MB prints 1.050. The target is only printed, not enforced.
        if (r.Count == games)
        {
            Console.WriteLine($"resident memory game {games} / game 5: {r[games - 1] / (double)r[4]:0.000} (target <= 1.10); exit {result.ExitCode}; error lines {result.ErrorLines.Count}");
        }
        dir.Delete(true);
    }

    public static void Monkey()
    {
        if (!VirtualDisplay.Available)
        {
            Console.WriteLine("Xvfb and xdotool are needed");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("lookabout-bench-wmonkey");
        var result = WindowMonkeyRun.Run(dir.FullName, seed: 16, TimeSpan.FromMinutes(10));
        Console.WriteLine($"seed 16, 10 minutes: {result.Actions} actions, {result.Resizes} resizes (1 x 1, 100 x 2000, 3000 x 300 among them); stayed up: {result.StayedUp}; exit {result.ExitCode}; error lines {result.ErrorLines.Count}");
        // At most ten lines are shown; the count printed above covers them all.
        foreach (var line in result.ErrorLines.Take(10))
        {
            Console.WriteLine($"  {line}");
        }
        dir.Delete(true);
    }
}
