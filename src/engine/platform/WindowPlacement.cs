namespace Lookabout.Engine.Platform;

/// <summary>A rectangle on the desktop, in pixels, the origin at the top left of the first screen and y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>Whether <paramref name="other"/> lies whole inside this rectangle.</summary>
    public bool Contains(PixelRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;
}

/// <summary>One screen of the desktop: its name as the window system gives it and its area.</summary>
public readonly record struct MonitorArea(string Name, PixelRect Area);

/// <summary>
/// Where the window was when the player last moved or resized it: its desktop rectangle (the
/// drawable part, without the frame the window manager adds) and the screen it was on. Kept in
/// the <see cref="Preferences"/> so the next run opens the window there again.
/// </summary>
public sealed record WindowPlacement(PixelRect Window, int Monitor, string MonitorName)
{
    /// <summary>Preference: 1 when the window fills its screen.</summary>
    public const string FullscreenKey = "fullscreen";

    private const string XKey = "window.x";
    private const string YKey = "window.y";
    private const string WidthKey = "window.width";
    private const string HeightKey = "window.height";
    private const string MonitorKey = "window.monitor";
    private const string MonitorNameKey = "window.monitor-name";

    /// <summary>Largest window side taken from the preferences, pixels: anything larger is a damaged value.</summary>
    public const int MaxSide = 16384;

    /// <summary>The placement kept in the preferences; null when there is none or part of it is missing.</summary>
    public static WindowPlacement? Load()
    {
        if (!Preferences.HasKey(XKey) || !Preferences.HasKey(YKey) || !Preferences.HasKey(WidthKey)
            || !Preferences.HasKey(HeightKey) || !Preferences.HasKey(MonitorKey))
        {
            return null;
        }
        // A value of the wrong type reads as int.MinValue and is refused by Restore.
        var window = new PixelRect(
            Preferences.GetInt(XKey, int.MinValue), Preferences.GetInt(YKey, int.MinValue),
            Preferences.GetInt(WidthKey, int.MinValue), Preferences.GetInt(HeightKey, int.MinValue));
        return new WindowPlacement(window, Preferences.GetInt(MonitorKey, int.MinValue), Preferences.GetString(MonitorNameKey));
    }

    /// <summary>Writes the placement to the preferences (only the values that changed: each write rewrites the file).</summary>
    public void Store()
    {
        StoreInt(XKey, Window.X);
        StoreInt(YKey, Window.Y);
        StoreInt(WidthKey, Window.Width);
        StoreInt(HeightKey, Window.Height);
        StoreInt(MonitorKey, Monitor);
        if (Preferences.GetString(MonitorNameKey, "\0") != MonitorName)
        {
            Preferences.SetString(MonitorNameKey, MonitorName);
        }
    }

    private static void StoreInt(string key, int value)
    {
        if (!Preferences.HasKey(key) || Preferences.GetInt(key, ~value) != value)
        {
            Preferences.SetInt(key, value);
        }
    }

    /// <summary>
    /// The index of the stored screen among <paramref name="monitors"/>: the one of the same name
    /// (screens can change order when one is unplugged), else the same index when the window
    /// system names none; -1 when that screen is gone.
    /// </summary>
    public static int FindMonitor(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors)
    {
        if (stored is null)
        {
            return -1;
        }
        if (stored.MonitorName.Length > 0)
        {
            if (stored.Monitor >= 0 && stored.Monitor < monitors.Count && monitors[stored.Monitor].Name == stored.MonitorName)
            {
                return stored.Monitor;
            }
            for (var i = 0; i < monitors.Count; i++)
            {
                if (monitors[i].Name == stored.MonitorName)
                {
                    return i;
                }
            }
            return -1;
        }
        return stored.Monitor >= 0 && stored.Monitor < monitors.Count ? stored.Monitor : -1;
    }

    /// <summary>
    /// What to put back of a stored placement on the screens there are now: its rectangle and
    /// screen when the screen still exists and the rectangle lies whole on it (so its top edge,
    /// where the title bar hangs, can be reached and it is no larger than the screen); null when
    /// nothing was stored, a value is damaged, or it no longer fits, and the window should open
    /// at its first size instead.
    /// </summary>
    public static (PixelRect Window, int Monitor)? Restore(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors)
    {
        if (stored is null)
        {
            return null;
        }
        var w = stored.Window;
        if (w.Width <= 0 || w.Height <= 0 || w.Width > MaxSide || w.Height > MaxSide
            || Math.Abs((long)w.X) > 4L * MaxSide || Math.Abs((long)w.Y) > 4L * MaxSide)
        {
            return null;
        }
        var monitor = FindMonitor(stored, monitors);
        if (monitor < 0 || !monitors[monitor].Area.Contains(w))
        {
            return null;
        }
        return (w, monitor);
    }

    /// <summary>
    /// The window's size on a screen of the given size: unchanged when it fits in nine tenths of
    /// the screen's height and its width, else scaled down with its shape kept, never under the
    /// smallest size. Pixels.
    /// </summary>
    public static (int Width, int Height) FittedSize(int width, int height, int screenWidth, int screenHeight, int minWidth, int minHeight)
    {
        var limitWidth = screenWidth * 9 / 10;
        var limitHeight = screenHeight * 9 / 10;
        if (width <= limitWidth && height <= limitHeight)
        {
            return (width, height);
        }
        // Whole pixels, so no rounding of a scale lets the window grow past the limit.
        var (fw, fh) = (long)limitHeight * width <= (long)limitWidth * height
            ? ((int)((long)width * limitHeight / height), limitHeight)
            : (limitWidth, (int)((long)height * limitWidth / width));
        return (Math.Max(minWidth, fw), Math.Max(minHeight, fh));
    }
}
