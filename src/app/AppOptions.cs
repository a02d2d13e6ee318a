/*
 * Turns the command-line arguments into one immutable record, or into null with an error text.
 * Parse walks the arguments from left to right, starting from the defaults and replacing the
 * record with a changed copy for each option it understands. What it does not know goes to
 * AutomationOptions.TryRead, which takes its values through the same cursor. The first bad
 * argument ends the reading. Whether a directory or level exists is not checked here.
 */
using System.Globalization;
using Lookabout.App.Automation;

namespace Lookabout.App;

/// <summary>
/// The executable's command line: the window, the data directory and the level to open, with
/// the automation options beside them (<see cref="Automation"/>).
/// </summary>
internal sealed record AppOptions
{
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Parse sets width and height together from one --size, so after it both are null or both are
    /// within the limits.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>
    /// Help does not end the reading: a bad option after --help still makes Parse return null.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Level (template name) to open first instead of the first of the list.</summary>
    public string? Level { get; init; }

    /// <summary>The options that drive the game from outside: a frame count, screenshots, a state file, previews.</summary>
    public AutomationOptions Automation { get; init; } = new();

    /// <summary>Smallest and largest window side <c>--size</c> takes, in pixels.</summary>
    public const int MinSide = 100;

    /// <summary>
    /// Both limits are inclusive: 100 and 8192 pass, 99 and 8193 do not.
    /// </summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Plain text, not interpolated: the limits are written out by hand here, while Parse's
    /// messages take them from the constants. Change both together.
    /// </summary>
    public const string Usage = """
        Usage: Lookabout [options]

          --frames N         quit after N frames (1 or more)
          --screenshot FILE  save the last frame as a PNG file
          --data-dir DIR     keep saved data, preferences and the log in DIR
                             (default: $XDG_DATA_HOME/lookabout or ~/.local/share/lookabout)
          --size WxH         open the window at W x H pixels, each from 100 to 8192
                             (default 720x1000)
          --level NAME       start a game on the level NAME at once (for example night-fair);
                             an unknown name exits with code 2 and lists the levels
          --state-file FILE  keep the game's state (drawn targets and their window
                             positions) in FILE, for tests that drive the mouse
          --shots DIR        save hold.png while a pick is held and found.png during
                             the found effect into DIR
          --show STATE       put the game in STATE for a screenshot: menu, settings,
                             hud, hud-list, hold, victory, game-over or rate
          --widgets          show the interface widgets demo (an animated menu, a
                             counter, a gauge, the test video) instead of the game
          --help             show this text

        Without a display (neither DISPLAY nor WAYLAND_DISPLAY set) it says so and exits with code 0.
        A bad option exits with code 2.
        """;

    /// <summary>Reads the command line; null and an error message when it is not understood.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var options = new AppOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Hands out the argument after the current one and moves the loop's own index past it,
            // so a value is not read again as an option. At the end of the arguments it returns
            // null and leaves the index alone.
            string? Next()
            {
                if (i + 1 >= args.Length)
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--data-dir":
                    var dir = Next();
                    // A missing value (null) and a blank one are refused alike.
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a directory";
                        return null;
                    }
                    options = options with { DataDirectory = dir };
                    break;
                case "--size":
                    // A missing value becomes an empty string, which splits into one part and so
                    // gets the same message as a malformed size.
                    var size = Next() ?? string.Empty;
                    var parts = size.Split('x');
                    // NumberStyles.None takes digits only, so signs and spaces fail, and so does a
                    // number too large for an int. "1280x720" gives two parts; "1280X720" gives
                    // one and "1x2x3" three, and both are refused.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, each from {MinSide} to {MaxSide}, for example 1280x720";
                        return null;
                    }
                    if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
                    {
                        error = $"--size {size}: each side must be from {MinSide} to {MaxSide} pixels";
                        return null;
                    }
                    options = options with { Width = w, Height = h };
                    break;
                case "--level":
                    var level = Next();
                    if (string.IsNullOrWhiteSpace(level))
                    {
                        error = "--level needs a level name, for example harbour";
                        return null;
                    }
                    options = options with { Level = level };
                    break;
                default:
                    var automation = options.Automation;
                    // TryRead works on a local copy, since a property cannot be passed by ref; the
                    // copy goes back into the options only on success.
                    if (!AutomationOptions.TryRead(arg, Next, ref automation, out error))
                    {
                        // A message from TryRead is kept; only when it gave none is the argument
                        // reported as unknown.
                        error ??= $"unknown option '{arg}'";
                        return null;
                    }
                    options = options with { Automation = automation };
                    break;
            }
        }
        return options;
    }
}
