namespace Lookabout.App.Tests;

/// <summary>The real window under random input (the ten-minute run is the window-monkey benchmark).</summary>
public sealed class WindowMonkeyTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-wmonkey");

    public void Dispose() => _dir.Delete(true);

    [DriverFact]
    public void Random_input_and_absurd_window_sizes_neither_crash_the_game_nor_log_an_error()
    {
        // The seed fixes the order of the random draws, but how many of them fit into forty
        // seconds depends on the machine.
        var result = WindowMonkeyRun.Run(_dir.FullName, seed: 16, TimeSpan.FromSeconds(40));

        Assert.True(result.StayedUp, $"the game stopped under the monkey (exit {result.ExitCode}):\n{result.Errors}");
        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("Unhandled exception", result.Errors, StringComparison.Ordinal);
        Assert.True(result.ErrorLines.Count == 0, string.Join("\n", result.ErrorLines.Take(5)));
        // Guards against an empty success: a monkey that hardly acted would find no crash either.
        // Resizes come from five rolls in a hundred, so some are expected well within forty
        // seconds.
        Assert.True(result.Resizes > 0 && result.Actions > 50, $"{result.Actions} actions, {result.Resizes} resizes");
    }
}

/// <summary>Games won in a row in the real window (fifty, with resident memory, are the window-games benchmark).</summary>
public sealed class WindowGamesTests : IDisposable, IClassFixture<RetryReport<WindowGamesTests>>
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-wgames");

    public void Dispose() => _dir.Delete(true);

    [DriverFact]
    public void Games_won_in_a_row_in_the_window_go_on_through_next_menu_and_the_rating_request()
    {
        // Fifteen targets found before: the first victory brings the total to the rating
        // request's threshold, so two games see Next and the request.
        var result = WindowGames.Play(_dir.FullName, games: 2, foundBefore: 15);

        Assert.Equal(["harbour", "market"], result.Levels);
        Assert.Equal(1, result.RatingAnswers);
        Assert.Equal(0, result.ExitCode);
        Assert.True(result.ErrorLines.Count == 0, string.Join("\n", result.ErrorLines.Take(5)));
    }
}
