using System.Diagnostics;

namespace Lookabout.Engine.Platform;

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
