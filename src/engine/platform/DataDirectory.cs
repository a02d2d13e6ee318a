namespace Lookabout.Engine.Platform;

/// <summary>
/// The persistent-data directory: where it is (the one set, else the user's XDG data directory),
/// whether it takes files, the lock that makes one running game its writer, and the refusal a
/// test run sets so that nothing in it can reach a player's own directory.
/// </summary>
public static class DataDirectory
{
    private static readonly object s_gate = new();
    private static string? s_override;
    private static string? s_checked;
    private static string? s_problem;
    private static FileStream? s_claim;
    private static string? s_refusedBy;

    /// <summary>
    /// Directory for saved files, ending with a separator: the <c>--data-dir</c> directory when
    /// one was given, else <c>$XDG_DATA_HOME/lookabout/</c> (or <c>~/.local/share/lookabout/</c> in an
    /// existing home: $HOME, else the account's; with neither, a directory that is reported unusable).
    /// Created when first asked for. Never throws (but in a process that called
    /// <see cref="RefuseDefault"/> and set none): when the directory cannot be created or
    /// written, the path is still returned, <see cref="Usable"/> is false and the
    /// problem has been reported once (an error line, which also reaches standard error).
    /// </summary>
    public static string FullPath
    {
        get
        {
            var dir = Candidate();
            lock (s_gate)
            {
                if (s_checked != dir)
                {
                    s_checked = dir;
                    s_problem = Check(dir);
                    if (s_problem is not null)
                    {
                        Log.Error($"The data directory {dir} cannot be used ({s_problem}): progress and settings are kept only until the game closes.");
                    }
                }
            }
            return dir;
        }
    }

    /// <summary>
    /// Whether the persistent-data directory exists and takes files. Writers skip their files
    /// when it does not (the problem was reported once) and keep what they hold in memory.
    /// </summary>
    public static bool Usable
    {
        get
        {
            _ = FullPath;
            lock (s_gate)
            {
                return s_problem is null;
            }
        }
    }

    private static string Candidate()
    {
        var dir = s_override;
        if (dir is null && s_refusedBy is not null)
        {
            throw new InvalidOperationException($"The player's own data directory was asked for, which {s_refusedBy} may never read or write: give this world a data directory of its own first.");
        }
        if (dir is null)
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            var baseDir = DataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, Directory.Exists, AccountHome);
            // No home at all: a path nobody creates, so the check below reports it and nothing is
            // written, rather than a folder under wherever the game was started from.
            dir = Path.Combine(baseDir ?? Path.Combine(Path.IsPathRooted(home) ? home : Path.GetTempPath(), NoHomeFolder), "lookabout");
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)) + Path.DirectorySeparatorChar;
    }

    private const string NoHomeFolder = "(no home directory)";

    /// <summary>
    /// Where user data goes: <paramref name="xdgDataHome"/> when it is an absolute path; else
    /// <c>.local/share</c> in <paramref name="home"/> when that is an existing absolute directory;
    /// else in the account's home from the user database; null when there is none of these.
    /// Never a relative path: that would put the data under the working directory.
    /// </summary>
    internal static string? DataHome(string? xdgDataHome, string? home, Func<string, bool> directoryExists, Func<string?> accountHome)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return xdgDataHome;
        }
        foreach (var candidate in new[] { home, accountHome() })
        {
            if (!string.IsNullOrWhiteSpace(candidate) && Path.IsPathRooted(candidate) && directoryExists(candidate))
            {
                return Path.Combine(candidate, ".local", "share");
            }
        }
        return null;
    }

    /// <summary>The home directory the user database gives this account (read from /etc/passwd), or null.</summary>
    private static string? AccountHome()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }
        try
        {
            var user = Environment.UserName;
            foreach (var line in File.ReadLines("/etc/passwd"))
            {
                var fields = line.Split(':');
                if (fields.Length >= 6 && fields[0] == user)
                {
                    return fields[5];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No readable user database: no account home.
        }
        return null;
    }

    /// <summary>Creates the directory and proves it takes a file; the reason when it does not.</summary>
    private static string? Check(string dir)
    {
        if (dir.Contains(NoHomeFolder, StringComparison.Ordinal))
        {
            return "there is no home directory: HOME is unset or names no folder, and the user database gives none; start the game with --data-dir DIR to keep them";
        }
        try
        {
            // A file where the directory or one of its parents belongs: say which.
            for (var at = Path.TrimEndingDirectorySeparator(dir); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
            {
                if (File.Exists(at))
                {
                    return at == Path.TrimEndingDirectorySeparator(dir) ? "it is a file" : $"{at} is a file";
                }
                if (Directory.Exists(at))
                {
                    break;
                }
            }
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// From now on, asking for the data directory while none was set throws instead of giving the
    /// default one: a process that must never touch a player's files (a test run) calls this
    /// first, so any code that would reach them fails loudly. There is no way back.
    /// </summary>
    /// <param name="who">Names the process in the message, as in "which {who} may never read or write".</param>
    public static void RefuseDefault(string who)
    {
        lock (s_gate)
        {
            s_refusedBy = who;
        }
    }

    /// <summary>The directory set by <see cref="Set"/>, or null while the default applies.</summary>
    public static string? Override
    {
        get
        {
            lock (s_gate)
            {
                return s_override;
            }
        }
    }

    /// <summary>Makes <paramref name="directory"/> the persistent-data directory (null goes back to the default).</summary>
    public static void Set(string? directory)
    {
        lock (s_gate)
        {
            s_override = directory;
            s_checked = null;
            s_problem = null;
            s_claim?.Dispose();
            s_claim = null;
        }
    }

    /// <summary>File in the data directory that the running game holds locked.</summary>
    public const string ClaimFile = "instance.lock";

    /// <summary>
    /// Makes this process the one that writes to the data directory, for as long as it runs. When
    /// another game holds it already, this one reports so once and leaves the directory alone
    /// (<see cref="Usable"/> turns false: progress, settings and the log stay in
    /// memory and on the console), so the first game's files are never overwritten under it.
    /// </summary>
    /// <returns>Whether the directory is this process's to write.</returns>
    public static bool Claim()
    {
        var dir = FullPath;
        lock (s_gate)
        {
            if (s_problem is not null)
            {
                return false;
            }
            if (s_claim is not null)
            {
                return true;
            }
            try
            {
                // An exclusive share is an exclusive lock on the file (flock on Unix), which the
                // system drops when the process ends however it ends.
                s_claim = new FileStream(Path.Combine(dir, ClaimFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException)
            {
                s_problem = "another Lookabout is using it";
            }
            catch (UnauthorizedAccessException)
            {
                // The directory takes files (checked) but not this one: play on without the claim.
                return true;
            }
        }
        Log.Error($"The data directory {dir} is in use by another Lookabout: this one keeps progress and settings only until it closes.");
        return false;
    }
}
