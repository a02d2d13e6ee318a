/*
 * Checks the command line at two depths. Malformed options go straight to the parser in this
 * process, while the other tests run the whole program and judge it by its exit code, its terminal
 * output and the log.txt it leaves in the data directory. Each test keeps its files in a temporary
 * directory that Dispose removes.
 */
namespace Lookabout.App.Tests;

/// <summary>The command line: each error says what is accepted, and a normal start keeps the terminal quiet.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-options");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// The arguments are split at spaces, so a lone "--level" arrives with no value after it. A
    /// size that reads as WIDTHxHEIGHT but is out of range gets the range message, while "640" and
    /// "-5x300" get the format one. 99999999999 does not fit an int and is refused like 0.
    /// </summary>
    [Theory]
    [InlineData("--size 10x10", "--size 10x10: each side must be from 100 to 8192 pixels")]
    [InlineData("--size 9000x500", "--size 9000x500: each side must be from 100 to 8192 pixels")]
    [InlineData("--size 640", "--size needs WIDTHxHEIGHT in pixels, each from 100 to 8192, for example 1280x720")]
    [InlineData("--size -5x300", "--size needs WIDTHxHEIGHT in pixels, each from 100 to 8192, for example 1280x720")]
    [InlineData("--frames 0", "--frames needs a whole number of frames from 1 to 2147483647")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of frames from 1 to 2147483647")]
    [InlineData("--show nowhere", "--show needs one of menu, settings, hud")]
    [InlineData("--level", "--level needs a level name, for example harbour")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    public void A_bad_option_is_refused_with_what_it_accepts(string args, string said)
    {
        Assert.Null(AppOptions.Parse(args.Split(' '), out var error));
        Assert.StartsWith(said, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second expected text stops partway through the list, which is enough for a Contains
    /// check. A name that differs only in case is still refused, but with a suggestion.
    /// </summary>
    [Theory]
    [InlineData("doesnotexist", "--level doesnotexist: no such level; the levels are harbour, market, park, snowy-village, beach, night-fair")]
    [InlineData("Night-Fair", "--level Night-Fair: no such level (did you mean night-fair?); the levels are harbour, market")]
    public void An_unknown_level_exits_with_code_2_listing_the_levels(string level, string said)
    {
        // Checked before any window opens, so it needs no display.
        var result = AppRunner.Run(["--level", level, "--data-dir", _dir.FullName], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Lookabout: " + said, result.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void What_a_native_library_prints_on_standard_error_goes_to_the_log_not_the_terminal()
    {
        // An ALSA set-up that points at a card this machine lacks: the sound library complains
        // on standard error every time the device is opened.
        var alsa = Path.Combine(_dir.FullName, "alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");
        var data = Path.Combine(_dir.FullName, "data");
        var result = AppRunner.Run(["--frames", "5", "--data-dir", data], underXvfb: true, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa });

        // A sound card that cannot be opened must not stop the game, so the run still has to exit
        // with 0.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("ALSA lib", result.Errors, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        // Proves the library did complain; without it, the check on the terminal would also pass
        // if nothing had been printed at all.
        Assert.Contains("[info] native: ALSA lib", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_normal_start_says_nothing_on_the_terminal_and_the_log_keeps_every_line()
    {
        // A game whose player chose German, on a desktop of no known language, without a sound device.
        var data = Path.Combine(_dir.FullName, "data");
        // The directory has to exist before the preferences are written, and before the game
        // starts and would make its own.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"language\": \"de\" }");
        var result = AppRunner.Run(["--frames", "30", "--data-dir", data], underXvfb: true, new Dictionary<string, string?> { ["LANG"] = null, ["LANGUAGE"] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        // Both streams must be completely empty, so a single stray line from any library fails the
        // test and is shown in the message.
        Assert.True(result.Output.Length == 0 && result.Errors.Length == 0, $"the terminal showed:\n{result.Output}{result.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("[info] First frame after", log, StringComparison.Ordinal);
        Assert.Contains("[info] raylib: ", log, StringComparison.Ordinal);
        // This line must be missing from the log as well, not merely kept off the terminal.
        Assert.DoesNotContain("No specific locale found", log, StringComparison.Ordinal);
    }
}
