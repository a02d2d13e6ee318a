using Lookabout.App.Headless;

namespace Lookabout.App.Tests;

/// <summary>The whole game headless under a monkey and over many games in a row (long runs: bench/ monkey and soak).</summary>
public sealed class HeadlessPlayTests
{
    [Fact]
    public void A_monkey_over_every_screen_raises_no_exception_and_logs_no_error()
    {
        using var game = new HeadlessGame(seed: 16);
        var monkey = new GameMonkey(game, seed: 16);
        monkey.Run(frames: 20_000);

        var errors = string.Join("\n", game.Logs.First(Engine.Platform.LogLevel.Error).Take(5));
        Assert.True(game.ErrorLines == 0 && game.EscapedExceptions == 0, $"{game.ErrorLines} error lines, {game.EscapedExceptions} escaped:\n{errors}");
        Assert.Superset(new HashSet<string> { "Main Menu", "HUD", "Victory", "pause", "debug panel", "won" }, monkey.Seen);
    }

    [Fact]
    public void Games_in_a_row_through_the_screens_leave_nothing_behind()
    {
        using var game = new HeadlessGame(seed: 8);
        var soak = new GameSoak(game);
        // Once every level has been played (some things are made on a level's first visit), each
        // level must come back to the same counts on every later visit.
        var first = new Dictionary<string, HeadlessGame.Counts>();
        for (var i = 1; i <= 16; i++)
        {
            Assert.True(soak.PlayOne(), $"game {i} did not reach its victory:\n{game.Logs.Last(Engine.Platform.LogLevel.Warning)}");
            if (i <= 6)
            {
                continue;
            }
            var level = game.Core.CurrentLevelPrefab!.Name;
            var now = game.Sample();
            if (!first.TryAdd(level, now))
            {
                Assert.Equal(first[level] with { ManagedBytes = 0 }, now with { ManagedBytes = 0 });
                Assert.InRange(now.ManagedBytes, 0, first[level].ManagedBytes * 1.05);
            }
        }
        Assert.True(first.Count >= 2, "the games did not go through more than one level");
        Assert.Equal(0, game.ErrorLines);
    }
}
