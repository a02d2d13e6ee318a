using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>
/// Facts about the running application and the few things it asks of the machine: platform,
/// frame rate, the desktop's language and quitting; where its data and content live and opening
/// a web link are <see cref="DataDirectory"/>'s, <see cref="ContentLocation"/>'s and
/// <see cref="Links"/>' to do, and are also reached from here.
/// </summary>
public static class AppInfo
{
    private static WorldLocal<Settings> s_settings;
    private static DeviceLanguage? s_language;

    private sealed class Settings
    {
        public int TargetFrameRate = DefaultFrameRate;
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

    /// <summary>The desktop's language (from its locale), <see cref="DeviceLanguage.Unknown"/> (42) when it cannot tell.</summary>
    public static DeviceLanguage SystemLanguage
    {
        get => s_settings.Value?.Language ?? (s_language ??= DeviceLanguages.FromEnvironment());
        set => Current.Language = value;
    }

    /// <summary>Asks the application to quit at the end of the next frame.</summary>
    public static void Quit() => World.Current?.PostQuit();

    /// <inheritdoc cref="DataDirectory.FullPath"/>
    public static string PersistentDataPath => DataDirectory.FullPath;

    /// <inheritdoc cref="DataDirectory.Usable"/>
    public static bool DataDirectoryUsable => DataDirectory.Usable;

    /// <inheritdoc cref="DataDirectory.RefuseDefault"/>
    public static void RefuseDefaultDataDirectory(string who) => DataDirectory.RefuseDefault(who);

    /// <inheritdoc cref="DataDirectory.Override"/>
    public static string? DataDirectoryOverride => DataDirectory.Override;

    /// <inheritdoc cref="DataDirectory.Set"/>
    public static void SetDataDirectory(string? directory) => DataDirectory.Set(directory);

    /// <inheritdoc cref="DataDirectory.ClaimFile"/>
    public const string ClaimFile = DataDirectory.ClaimFile;

    /// <inheritdoc cref="DataDirectory.Claim"/>
    public static bool ClaimDataDirectory() => DataDirectory.Claim();

    /// <inheritdoc cref="ContentLocation.Directory"/>
    public static string ContentDirectory => ContentLocation.Directory;

    /// <inheritdoc cref="ContentLocation.Found"/>
    public static bool ContentFound => ContentLocation.Found;

    /// <inheritdoc cref="Links.SetOpener"/>
    public static void SetLinkOpener(ILinkOpener? opener) => Links.SetOpener(opener);

    /// <inheritdoc cref="Links.Open"/>
    public static bool OpenLink(string? url) => Links.Open(url);

    private static Settings Current => s_settings.GetOrCreate();
}
