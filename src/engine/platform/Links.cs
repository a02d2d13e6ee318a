using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>Web links the game opens: checked to be http or https, then handed to the current world's opener (the desktop's by default).</summary>
public static class Links
{
    private static WorldLocal<ILinkOpener?> s_opener;

    /// <summary>Replaces how links are opened in the current world (tests record them instead).</summary>
    public static void SetOpener(ILinkOpener? opener) => s_opener.Value = opener;

    /// <summary>
    /// Opens a web link in the desktop's browser. Only absolute http and https links are
    /// accepted; anything else (files, other schemes, malformed text) is refused with a warning.
    /// </summary>
    /// <returns>Whether the link was handed on.</returns>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Link refused (only http and https open): {url}");
            return false;
        }
        try
        {
            (s_opener.Value ?? SystemLinkOpener.Instance).Open(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Link could not be opened: {e.Message}");
            return false;
        }
    }
}
