using System.Runtime.InteropServices;

namespace Lookabout.App.Tests;

/// <summary>
/// Asks a window to close the way a window manager does when the player clicks its close
/// button: a WM_DELETE_WINDOW client message. Xvfb runs no window manager, and xdotool can only
/// destroy or kill a window, which no player does.
/// </summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public nuint serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public nint display;
        [FieldOffset(32)] public nuint window;
        [FieldOffset(40)] public nuint message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public nint data0;
        [FieldOffset(64)] public nint data1;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nuint window, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int elements);

    /// <summary>
    /// Marks <paramref name="windowId"/> minimised (iconic) or back to normal through its WM_STATE,
    /// the property a window manager sets when the player minimises and restores a window.
    /// </summary>
    public static void SetMinimised(string displayName, string windowId, bool minimised)
    {
        WithDisplay(displayName, display =>
        {
            var window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            var state = XInternAtom(display, "WM_STATE", 0);
            // IconicState (3) or NormalState (1), no icon window; PropModeReplace (0).
            XChangeProperty(display, window, state, state, 32, 0, [minimised ? 3 : 1, 0], 2);
            XFlush(display);
        });
    }

    /// <summary>
    /// Gives the keyboard focus to <paramref name="windowId"/>, or to nobody when null: what a
    /// player does by clicking another window (there is no window manager to do it here).
    /// </summary>
    public static void SetFocus(string displayName, string? windowId)
    {
        WithDisplay(displayName, display =>
        {
            var window = windowId is null ? 0 : nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            // RevertToParent (2), CurrentTime (0); window 0 is "None".
            XSetInputFocus(display, window, 2, 0);
            XFlush(display);
        });
    }

    /// <summary>Sends the close request to <paramref name="windowId"/> (decimal, as xdotool prints it) on <paramref name="displayName"/>.</summary>
    public static void RequestClose(string displayName, string windowId)
    {
        WithDisplay(displayName, display =>
        {
            var window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            var e = new XClientMessageEvent
            {
                type = ClientMessage,
                display = display,
                window = window,
                message_type = XInternAtom(display, "WM_PROTOCOLS", 0),
                format = 32,
                data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
                data1 = 0,
            };
            if (XSendEvent(display, window, 0, 0, ref e) == 0)
            {
                throw new InvalidOperationException("XSendEvent failed");
            }
            XFlush(display);
        });
    }

    private static void WithDisplay(string displayName, Action<nint> act)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0)
        {
            throw new InvalidOperationException($"cannot open display {displayName}");
        }
        try
        {
            act(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
