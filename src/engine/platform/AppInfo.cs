using System.Diagnostics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>Hands a checked web link to the desktop.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>, already checked to be an absolute http or https link.</summary>
    void Open(Uri url);
}

/// <summary>
/// Facts about the running application and the few things it asks of the machine: platform,
/// frame rate, where its data lives, the desktop's language, opening a web link, quitting.
/// </summary>
public static class AppInfo
{
    private static WorldLocal<Settings> s_settings;
    private static readonly object s_dataGate = new();
    private static string? s_dataDirectoryOverride;
    private static string? s_checkedDataDirectory;
    private static string? s_dataDirectoryProblem;
    private static string? s_contentDirectory;
    private static FileStream? s_claim;
    private static DeviceLanguage? s_language;
    private static string? s_defaultRefusal;

    private sealed class Settings
    {
        public int TargetFrameRate = DefaultFrameRate;
        public ILinkOpener? Opener;
        public DeviceLanguage? Language;
    }

    /// <summary>Frames per second the window aims for until the game sets another rate.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>The platform running now (a desktop one).</summary>
    public static HostPlatform Platform =>
        OperatingSystem.IsWindows() ? HostPlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? HostPlatform.MacDesktop
        : HostPlatform.LinuxDesktop;

    /// <summary>Always false: there is no editor; the game runs as a player build.</summary>
    public static bool IsEditor => false;

    /// <summary>Frames per second the backend paces the window at; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => s_settings.Value?.TargetFrameRate ?? DefaultFrameRate;
        set => Current.TargetFrameRate = value;
    }

    /// <summary>
    /// Directory for saved files, ending with a separator: the <c>--data-dir</c> directory when
    /// one was given, else <c>$XDG_DATA_HOME/lookabout/</c> (or <c>~/.local/share/lookabout/</c> in an
    /// existing home: $HOME, else the account's; with neither, a directory that is reported unusable).
    /// Created when first asked for. Never throws (but in a process that called
    /// <see cref="RefuseDefaultDataDirectory"/> and set none): when the directory cannot be created or
    /// written, the path is still returned, <see cref="DataDirectoryUsable"/> is false and the
    /// problem has been reported once (an error line, which also reaches standard error).
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var dir = DataDirectoryCandidate();
            lock (s_dataGate)
            {
                if (s_checkedDataDirectory != dir)
                {
                    s_checkedDataDirectory = dir;
                    s_dataDirectoryProblem = CheckDataDirectory(dir);
                    if (s_dataDirectoryProblem is not null)
                    {
                        Log.Error($"The data directory {dir} cannot be used ({s_dataDirectoryProblem}): progress and settings are kept only until the game closes.");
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
    public static bool DataDirectoryUsable
    {
        get
        {
            _ = PersistentDataPath;
            lock (s_dataGate)
            {
                return s_dataDirectoryProblem is null;
            }
        }
    }

    private static string DataDirectoryCandidate()
    {
        var dir = s_dataDirectoryOverride;
        if (dir is null && s_defaultRefusal is not null)
        {
            throw new InvalidOperationException($"The player's own data directory was asked for, which {s_defaultRefusal} may never read or write: give this world a data directory of its own first.");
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
    private static string? CheckDataDirectory(string dir)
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
    public static void RefuseDefaultDataDirectory(string who)
    {
        lock (s_dataGate)
        {
            s_defaultRefusal = who;
        }
    }

    /// <summary>The directory set by <see cref="SetDataDirectory"/>, or null while the default applies.</summary>
    public static string? DataDirectoryOverride
    {
        get
        {
            lock (s_dataGate)
            {
                return s_dataDirectoryOverride;
            }
        }
    }

    /// <summary>Makes <paramref name="directory"/> the persistent-data directory (null goes back to the default).</summary>
    public static void SetDataDirectory(string? directory)
    {
        lock (s_dataGate)
        {
            s_dataDirectoryOverride = directory;
            s_checkedDataDirectory = null;
            s_dataDirectoryProblem = null;
            s_claim?.Dispose();
            s_claim = null;
        }
    }

    /// <summary>File in the data directory that the running game holds locked.</summary>
    public const string ClaimFile = "instance.lock";

    /// <summary>
    /// Makes this process the one that writes to the data directory, for as long as it runs. When
    /// another game holds it already, this one reports so once and leaves the directory alone
    /// (<see cref="DataDirectoryUsable"/> turns false: progress, settings and the log stay in
    /// memory and on the console), so the first game's files are never overwritten under it.
    /// </summary>
    /// <returns>Whether the directory is this process's to write.</returns>
    public static bool ClaimDataDirectory()
    {
        var dir = PersistentDataPath;
        lock (s_dataGate)
        {
            if (s_dataDirectoryProblem is not null)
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
                s_dataDirectoryProblem = "another Lookabout is using it";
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

    /// <summary>
    /// The content/ directory: the one set by <see cref="SetContentDirectory"/>, else the first
    /// <c>content</c> directory (one holding definitions or fonts) found beside the executable or
    /// above it; else the path beside the executable, which <see cref="ContentFound"/> reports missing.
    /// </summary>
    public static string ContentDirectory
    {
        get
        {
            if (s_contentDirectory is not null)
            {
                return s_contentDirectory;
            }
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "definitions")) || Directory.Exists(Path.Combine(candidate, "fonts")))
                {
                    return s_contentDirectory = candidate;
                }
                dir = dir.Parent;
            }
            return s_contentDirectory = Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    public static void SetContentDirectory(string? directory) => s_contentDirectory = directory;

    /// <summary>Whether <see cref="ContentDirectory"/> is a content folder (it holds the game's definitions).</summary>
    public static bool ContentFound => Directory.Exists(Path.Combine(ContentDirectory, "definitions"));

    /// <summary>The desktop's language (from its locale), <see cref="DeviceLanguage.Unknown"/> (42) when it cannot tell.</summary>
    public static DeviceLanguage SystemLanguage
    {
        get => s_settings.Value?.Language ?? (s_language ??= DeviceLanguages.FromEnvironment());
        set => Current.Language = value;
    }

    /// <summary>Replaces how links are opened in the current world (tests record them instead).</summary>
    public static void SetLinkOpener(ILinkOpener? opener) => Current.Opener = opener;

    /// <summary>
    /// Opens a web link in the desktop's browser. Only absolute http and https links are
    /// accepted; anything else (files, other schemes, malformed text) is refused with a warning.
    /// </summary>
    /// <returns>Whether the link was handed on.</returns>
    public static bool OpenLink(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Link refused (only http and https open): {url}");
            return false;
        }
        try
        {
            (s_settings.Value?.Opener ?? SystemLinkOpener.Instance).Open(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Link could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the application to quit at the end of the next frame.</summary>
    public static void Quit() => World.Current?.PostQuit();

    private static Settings Current => s_settings.GetOrCreate();
}

/// <summary>
/// Opens links with the desktop's opener (xdg-open, open, or the shell on Windows). The link is
/// passed as one argument, never through a shell command line.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public static readonly SystemLinkOpener Instance = new();

    public void Open(Uri url)
    {
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
        {
            info.ArgumentList.Add(url.AbsoluteUri);
        }
        using var process = Process.Start(info);
    }
}
