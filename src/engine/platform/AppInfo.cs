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
    private static DeviceLanguage? s_language;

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
    /// one was given, else <c>$XDG_DATA_HOME/lookabout/</c> (or <c>~/.local/share/lookabout/</c>).
    /// Created when first asked for. Never throws: when the directory cannot be created or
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
        if (dir is null)
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "lookabout");
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)) + Path.DirectorySeparatorChar;
    }

    /// <summary>Creates the directory and proves it takes a file; the reason when it does not.</summary>
    private static string? CheckDataDirectory(string dir)
    {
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

    /// <summary>Makes <paramref name="directory"/> the persistent-data directory (null goes back to the default).</summary>
    public static void SetDataDirectory(string? directory)
    {
        lock (s_dataGate)
        {
            s_dataDirectoryOverride = directory;
            s_checkedDataDirectory = null;
            s_dataDirectoryProblem = null;
        }
    }

    /// <summary>
    /// The content/ directory: the one set by <see cref="SetContentDirectory"/>, else the first
    /// <c>content</c> directory found beside the executable or above it.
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
                if (Directory.Exists(Path.Combine(candidate, "fonts")))
                {
                    return s_contentDirectory = candidate;
                }
                dir = dir.Parent;
            }
            return s_contentDirectory = Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    public static void SetContentDirectory(string? directory) => s_contentDirectory = directory;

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
