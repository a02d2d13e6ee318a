/*
 * Runs the game as a separate process through AppRunner and judges it from outside, by its exit
 * code, its error text and the files it leaves. Each test prepares its trouble under a temporary
 * directory of its own, runs the game for a set number of frames and then checks the result. xUnit
 * makes a new instance for each test case, so _dir and _mount are not shared between cases, and
 * Dispose clears them after each one.
 */
using System.Diagnostics;

namespace Lookabout.App.Tests;

/// <summary>
/// The real game in a hostile environment: damaged files in its data directory, a disk that is
/// full, a second game on the same directory, a binary without its content, a published build.
/// It says what is wrong, never stops on an unhandled exception, and plays on where it can.
/// </summary>
public sealed class EnvironmentTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-env");
    /// <summary>
    /// Set before the mount is tried, so Dispose calls umount even when mounting failed; the exit
    /// code of that call is ignored.
    /// </summary>
    private string? _mount;

    public void Dispose()
    {
        // Unmounting has to come first: a directory that is still a mount point cannot be removed,
        // so the delete below would fail.
        if (_mount is not null)
        {
            Run("umount", _mount);
        }
        _dir.Delete(true);
    }

    /// <summary>
    /// Only a path. Tests that plant files create the directory themselves; the others leave that
    /// to the game.
    /// </summary>
    private string Data => Path.Combine(_dir.FullName, "data");

    private string Shot => Path.Combine(_dir.FullName, "shot.png");

    /// <summary>
    /// Exit code 0 alone would not show that the frames were run, so the screenshot serves as
    /// proof. It starts out absent because the temporary directory is new for each case.
    /// </summary>
    private static void AssertPlayedOn(AppRunner.Result result, string shot)
    {
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("Unhandled exception", result.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "the game did not run to its last frame");
    }

    [DataDirectoryTheory]
    [InlineData("record", "The record file", "cannot be used (it is a directory)")]
    [InlineData("preferences", "Preferences file", "is not JSON (line 1, byte 1)")]
    public void A_damaged_file_in_the_data_directory_is_reported_and_the_game_plays_on(string damaged, string what, string said)
    {
        Directory.CreateDirectory(Data);
        if (damaged == "record")
        {
            // A directory under the file's name cannot be opened as a file whatever rights the
            // user has, so the case also works when the tests run as root.
            Directory.CreateDirectory(Path.Combine(Data, "progress.json"));
        }
        else
        {
            File.WriteAllText(Path.Combine(Data, "preferences.json"), "\u001b]0;not json\u0007{");
        }
        var result = AppRunner.Run(["--data-dir", Data, "--frames", "20", "--screenshot", Shot], underXvfb: true);

        AssertPlayedOn(result, Shot);
        // Exactly one line may mention the file: a missing report fails, and so does a repeated
        // one.
        var line = Assert.Single(result.Errors.Split('\n'), l => l.Contains(what, StringComparison.Ordinal));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', result.Errors);
    }

    /// <summary>
    /// The theory needs a data row to run at all; the row's text is discarded.
    /// </summary>
    [DataDirectoryTheory(needsMount: true)]
    [InlineData("full disk")]
    public void A_full_disk_keeps_both_previous_logs_and_the_game_ends_normally(string _)
    {
        _mount = Directory.CreateDirectory(Path.Combine(_dir.FullName, "mnt")).FullName;
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _mount));
        // Both logs are written while there is still room, before the fill file takes the rest of
        // the disk.
        var data = Directory.CreateDirectory(Path.Combine(_mount, "lookabout")).FullName;
        // The run that filled the disk, and the one before it.
        File.WriteAllText(Path.Combine(data, "log.txt"), "the run that filled the disk\n");
        File.WriteAllText(Path.Combine(data, "log.previous.txt"), "the run before\n");
        using (var fill = new FileStream(Path.Combine(_mount, "fill"), FileMode.Create))
        {
            try
            {
                while (true)
                {
                    // The disk holds 256 KiB, so at most 64 blocks of 4 KiB fit and the loop soon
                    // ends. Flushing after each block makes the failure surface here, inside the
                    // try, and not when the stream is closed.
                    fill.Write(new byte[4096]);
                    fill.Flush();
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }
        // The screenshot goes to the temporary directory outside the mount, so it can be written
        // although the data directory's disk is full.
        var result = AppRunner.Run(["--data-dir", data, "--frames", "60", "--screenshot", Shot], underXvfb: true);

        AssertPlayedOn(result, Shot);
        Assert.Equal("the run that filled the disk\n", File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(data, "log.previous.txt")));
    }

    [DataDirectoryTheory]
    [InlineData("a second game")]
    public void A_second_game_on_the_same_data_directory_says_so_and_leaves_the_first_ones_files_alone(string _)
    {
        // Enough frames to outlast the second run: at 60 a second they would take about 28
        // minutes. The finally block ends the process long before that.
        using var first = AppRunner.Start(["--data-dir", Data, "--frames", "100000"], underXvfb: true);
        var log = Path.Combine(Data, "log.txt");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The second game may start only once the first is up, or it would be open which of them
        // got the directory first. The log is polled every 100 ms, for at most 60 seconds.
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("First frame after", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the first game did not start");
            Thread.Sleep(100);
        }
        var firstLog = File.ReadAllText(log);
        try
        {
            var second = AppRunner.Run(["--data-dir", Data, "--frames", "20", "--screenshot", Shot], underXvfb: true);

            AssertPlayedOn(second, Shot);
            Assert.Contains($"The data directory {Data}/ is in use by another Lookabout", second.Errors, StringComparison.Ordinal);
            // The first game is still running and may have added lines since the snapshot, so only
            // the beginning is compared. A truncated or replaced log would fail.
            Assert.StartsWith(firstLog, File.ReadAllText(log), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(Data, "log.previous.txt")), "the second game rotated the first one's log");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void A_binary_without_its_content_folder_says_where_it_looked()
    {
        var app = Path.Combine(_dir.FullName, "moved");
        Directory.CreateDirectory(app);
        // GetFiles lists only the top level, so subfolders, the content folder among them, stay
        // behind.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        }
        // No display is given, since the game is expected to give up with exit code 1.
        var result = AppRunner.Run(["--frames", "5"], underXvfb: false, appDll: Path.Combine(app, "Lookabout.dll"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"Lookabout: the game's content folder was not found: it is looked for as 'content' beside {app}/", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_published_build_runs_from_anywhere_and_finds_its_content()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder that holds the solution file. Past the file
        // system's root the parent is null, which the assertion below reports.
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Lookabout.slnx")))
        {
            repo = repo.Parent;
        }
        Assert.NotNull(repo);
        var output = Path.Combine(_dir.FullName, "published");
        Assert.Equal(0, Run("dotnet", "publish", Path.Combine(repo.FullName, "src", "app"), "-c", "Release", "-o", output, "--nologo", "-v", "q"));

        // The working directory is neither the repository nor the published folder, so content
        // looked up relative to the current directory would not be found.
        var result = AppRunner.Run(["--data-dir", Data, "--frames", "20", "--screenshot", Shot], underXvfb: true, appDll: Path.Combine(output, "Lookabout.dll"), workingDirectory: _dir.FullName);

        AssertPlayedOn(result, Shot);
        // AssertPlayedOn accepts a run that logged problems and carried on; a healthy build must
        // not log any.
        Assert.DoesNotContain("[error]", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the exit code of a helper command and waits for it without a time limit. Both output
    /// streams are read and discarded, because a child that fills an unread pipe would block and
    /// never exit.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return p.ExitCode;
    }
}
