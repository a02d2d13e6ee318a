/*
 * Starts the real game as a process on a data directory that cannot be made or written, and checks
 * that it says so in one line, logs no other error and still reaches its last frame. Both theories
 * go through PlaysOn, which has Prepare build the unusable directory and then reads the exit code,
 * the two output streams and a screenshot. Two kinds need a scratch mount; these are remembered in
 * a list so that Dispose can unmount them before it deletes the folder around them. The attribute
 * skips cases this machine cannot run.
 */
using System.Diagnostics;

namespace Lookabout.App.Tests;

/// <summary>Cases that need a window and, for scratch mounts, root.</summary>
public sealed class DataDirectoryTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A Skip text that is not null makes xunit skip the whole theory and show the text as the
    /// reason. The missing xvfb-run is checked first, since both theories need it.
    /// </summary>
    public DataDirectoryTheoryAttribute(bool needsMount = false)
    {
        if (!AppRunner.HasXvfb)
        {
            Skip = "xvfb-run is not installed: ./test.sh installs it when it can (as root or with sudo).";
        }
        else if (needsMount && (Environment.UserName != "root" || AppRunner.FindOnPath("mount") is null))
        {
            Skip = "a read-only or full file system is made with a scratch mount, which only root can make here";
        }
    }
}

/// <summary>
/// The game started on a data directory it cannot use: it says so once, plays on with its record
/// in memory, and never stops with an unhandled exception.
/// </summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// Xunit makes a new instance of the class for each case, so the folder and the list of mounts
    /// are not shared between cases.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-datadir");
    private readonly List<string> _mounts = [];

    public void Dispose()
    {
        // Unmounting has to come first: a directory that is a mount point cannot be removed, and a
        // read-only one does not let its content be deleted.
        foreach (var m in _mounts)
        {
            Run("umount", m);
        }
        _dir.Delete(true);
    }

    [DataDirectoryTheory]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void A_data_directory_that_cannot_be_made_is_reported_once_and_the_game_plays_on(string kind) => PlaysOn(kind);

    [DataDirectoryTheory(needsMount: true)]
    [InlineData("on a read-only file system")]
    [InlineData("on a full disk")]
    public void A_data_directory_that_cannot_be_written_is_reported_once_and_the_game_plays_on(string kind) => PlaysOn(kind);

    private void PlaysOn(string kind)
    {
        // Null means that the mount failed although the attribute let the case run, and the test
        // then fails instead of passing without having checked anything.
        var data = Prepare(kind) ?? throw new InvalidOperationException($"could not make a data directory {kind}");
        // Lies beside the data directory and not in it, so the picture can be written although the
        // data directory cannot.
        var shot = Path.Combine(_dir.FullName, "shot.png");
        var result = AppRunner.Run(["--data-dir", data, "--frames", "30", "--screenshot", shot], underXvfb: true);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("Unhandled exception", result.Errors, StringComparison.Ordinal);
        // One line exactly: none would leave the player uninformed, and more would mean the
        // failure is repeated as the game runs.
        var said = result.Errors.Split('\n').Where(l => l.Contains("cannot be used", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, $"expected one line about the data directory on standard error, got:\n{result.Errors}");
        // Without its trailing separator the path is found whether or not the message prints one.
        Assert.Contains(Path.TrimEndingDirectorySeparator(data), said[0], StringComparison.Ordinal);
        // The expected line may itself be marked as an error, so it is taken out before looking
        // for others.
        Assert.DoesNotContain("[error]", result.Errors.Replace(said[0], "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("First frame after", result.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "the game did not run to its last frame");
    }

    /// <summary>The data directory for <paramref name="kind"/>, or null when this machine cannot make it.</summary>
    private string? Prepare(string kind)
    {
        // The default branch serves "on a full disk", and would also take any kind not named above
        // it.
        switch (kind)
        {
            case "a file":
                {
                    var file = Path.Combine(_dir.FullName, "data");
                    File.WriteAllText(file, "not a directory");
                    // The path exists but is a regular file, so no directory can be made there.
                    return file;
                }
            case "under a file":
                {
                    var file = Path.Combine(_dir.FullName, "file");
                    File.WriteAllText(file, "not a directory");
                    // The parent is a regular file, so nothing can be created beneath it.
                    return Path.Combine(file, "lookabout");
                }
            case "on a read-only file system":
                {
                    var mount = Mount("ro,size=1m");
                    // The subdirectory is not made here; the game has to try, and the read-only
                    // mount refuses it.
                    return mount is null ? null : Path.Combine(mount, "lookabout");
                }
            default:
                {
                    var mount = Mount("size=64k");
                    if (mount is null)
                    {
                        return null;
                    }
                    // Made while there is still room, so the game finds its directory in place and
                    // fails when it writes, not when it creates.
                    var data = Directory.CreateDirectory(Path.Combine(mount, "lookabout")).FullName;
                    // Fill every byte, then the game asks for more.
                    using (var fill = new FileStream(Path.Combine(mount, "fill"), FileMode.Create))
                    {
                        // The mount holds 64 KiB, so at most 65536 / 4096 = 16 blocks fit and the
                        // loop ends quickly.
                        var block = new byte[4096];
                        try
                        {
                            while (true)
                            {
                                fill.Write(block);
                                // Pushes the block out of the stream's buffer, so a full disk
                                // shows up inside the try.
                                fill.Flush();
                            }
                        }
                        catch (IOException)
                        {
                            // The disk is full.
                        }
                    }
                    return data;
                }
        }
    }

    private string? Mount(string options)
    {
        if (Environment.UserName != "root" || AppRunner.FindOnPath("mount") is null)
        {
            return null;
        }
        // The number of mounts so far keeps the names apart: mnt0, then mnt1.
        var point = Directory.CreateDirectory(Path.Combine(_dir.FullName, "mnt" + _mounts.Count)).FullName;
        if (Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", point) != 0)
        {
            return null;
        }
        // Recorded after the mount succeeded, so Dispose does not try to unmount a plain
        // directory.
        _mounts.Add(point);
        return point;
    }

    /// <summary>
    /// Runs a command to its end and returns its exit code, zero for success by convention. The
    /// arguments go in as a list, so a path with spaces needs no quoting.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
