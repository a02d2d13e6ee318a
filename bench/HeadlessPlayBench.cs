/*
 * Plays the game without a window for a long time and reports what went wrong or built up. Monkey
 * sends random input for a fixed number of frames, then prints exceptions, log lines and what was
 * seen. Soak plays whole games in a row and compares a sample taken after game 10 with one taken
 * after the last. Both own their HeadlessGame for the length of the method and read its counters
 * and logs.
 */
using System.Diagnostics;
using Lookabout.App.Headless;

namespace Lookabout.Bench;

/// <summary>The monkey's long run and the soak's thousand games, headless (the tests run short versions).</summary>
internal static class HeadlessPlayBench
{
    /// <summary>
    /// Seeds both the game and the monkey, so a run that fails can be started again from the same
    /// state.
    /// </summary>
    public const int MonkeySeed = 16;

    public static void Monkey()
    {
        const int frames = 100_000;
        using var game = new HeadlessGame(MonkeySeed);
        var monkey = new GameMonkey(game, MonkeySeed);
        var sw = Stopwatch.StartNew();
        monkey.Run(frames);
        sw.Stop();
        Console.WriteLine($"seed {MonkeySeed}: {game.World.Clocks.FrameCount:N0} frames in {sw.Elapsed.TotalSeconds:0.0} s ({sw.Elapsed.TotalMilliseconds * 1000 / game.World.Clocks.FrameCount:0.0} µs a frame)");
        Console.WriteLine($"exceptions: {game.ExceptionLines} logged, {game.EscapedExceptions} escaped; error lines: {game.ErrorLines}; warnings: {game.Logs.Count(Engine.Platform.LogLevel.Warning)}");
        Console.WriteLine($"games won: {monkey.Wins}; window resizes: {monkey.Resizes}; seen: {string.Join(", ", monkey.Seen.Order())}");
        // Distinct compares whole entries before they are cut to their first line, so two that
        // differ further down can print the same text.
        foreach (var line in game.Logs.First(Engine.Platform.LogLevel.Error).Distinct().Take(10))
        {
            Console.WriteLine($"  error: {line.Split('\n')[0]}");
        }
        foreach (var line in game.Logs.First(Engine.Platform.LogLevel.Warning).Distinct().Take(10))
        {
            Console.WriteLine($"  warning: {line.Split('\n')[0]}");
        }
    }

    public static void Soak()
    {
        const int games = 1000;
        using var game = new HeadlessGame(seed: 8);
        var soak = new GameSoak(game);
        var sw = Stopwatch.StartNew();
        HeadlessGame.Counts at10 = default;
        string? level10 = null;
        for (var i = 1; i <= games; i++)
        {
            if (!soak.PlayOne())
            {
                Console.WriteLine($"game {i} got stuck: {game.Logs.Last(Engine.Platform.LogLevel.Warning)}");
                return;
            }
            // The baseline waits for ten games, so that loading and caches filled early on are not
            // taken for growth.
            if (i == 10)
            {
                at10 = game.Sample();
                level10 = game.Core.CurrentLevelPrefab?.Name;
            }
        }
        sw.Stop();
        var end = game.Sample();
        Console.WriteLine($"{games:N0} games in {sw.Elapsed.TotalSeconds:0.0} s, {game.World.Clocks.FrameCount:N0} frames; error lines: {game.ErrorLines}");
        Console.WriteLine($"game 10 ({level10}):    {at10}");
        Console.WriteLine($"game {games} ({game.Core.CurrentLevelPrefab?.Name}): {end}");
        // The cast to double keeps the fraction: 105 MB against 100 MB gives 1.050.
        Console.WriteLine($"managed memory game {games} / game 10: {end.ManagedBytes / (double)at10.ManagedBytes:0.000} (target <= 1.05)");
    }
}
