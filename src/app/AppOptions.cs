/*
 * Turns the command line into one immutable record of start-up options. Parse walks the arguments
 * once from left to right, fetches an option's value through its local function Next, and replaces
 * the record with a changed copy for each option it accepts. The first argument it can't accept
 * ends the walk with null and a message. Nothing is printed or opened here, so acting on the
 * record or on the error is left to the caller.
 */
using System.Globalization;

namespace Lookabout.App;

/// <summary>The executable's automation options (for tests and diagnostics; they change no rule of the game).</summary>
internal sealed record AppOptions
{
    /// <summary>
    /// 0 means the option was absent, since Parse accepts only 1 or more.
    /// </summary>
    public int Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>
    /// Set only together with Height, both within MinSide to MaxSide; null in both means --size was
    /// absent.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Help { get; init; }

    /// <summary>Show the interface widgets demo (menus, counter, gauge, test video) instead of the game.</summary>
    public bool Widgets { get; init; }

    /// <summary>A state to put the game in for a screenshot (see <see cref="ScreenPreview.States"/>).</summary>
    public string? Show { get; init; }

    /// <summary>Level (template name) to open first instead of the first of the list.</summary>
    public string? Level { get; init; }

    /// <summary>File where the game keeps a line of its state for an outside driver.</summary>
    public string? StateFile { get; init; }

    /// <summary>Folder where screenshots of notable moments (a held pick, a found effect) are saved.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>Smallest and largest window side <c>--size</c> takes, in pixels.</summary>
    public const int MinSide = 100;

    public const int MaxSide = 8192;

    /// <summary>
    /// The limits 100 and 8192 and the list of states are typed by hand in this text, while the
    /// error messages build theirs from MinSide, MaxSide and ScreenPreview.States. A change to any
    /// of those must be repeated here.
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
            // Moves i on to the following argument and returns it, or returns null and leaves i
            // alone at the end of the line. It doesn't judge what it takes: in "--screenshot
            // --help" the file name becomes "--help" and no help is requested.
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
                case "--frames":
                    // NumberStyles.None lets only digits through, so "+5", "-5" and " 5" fail, as
                    // do a missing value and a number above int.MaxValue. The second test is left
                    // to refuse 0.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--frames needs a whole number of frames from 1 to {int.MaxValue}";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    options = options with { Screenshot = file };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a directory";
                        return null;
                    }
                    options = options with { DataDirectory = dir };
                    break;
                case "--size":
                    var size = Next() ?? string.Empty;
                    var parts = size.Split('x');
                    // "1280x720" splits into "1280" and "720" and passes. A missing value or
                    // "1280" gives one part and "1x2x3" gives three, so the count must be checked
                    // before parts[1] is read. The separator is a small x only: "1280X720" stays
                    // in one part and fails.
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
                case "--widgets":
                    options = options with { Widgets = true };
                    break;
                case "--show":
                    var show = Next();
                    // The match is exact, capitals included: "menu" passes and "Menu" does not.
                    if (show is null || Array.IndexOf(ScreenPreview.States, show) < 0)
                    {
                        error = $"--show needs one of {string.Join(", ", ScreenPreview.States)}";
                        return null;
                    }
                    options = options with { Show = show };
                    break;
                // These three share one check, that the value isn't blank; whether the level
                // exists is not looked at here. In both switches below the last arm stands for
                // --shots, so a fourth option added to this case needs its own arm in each or it
                // would be stored as ShotsDirectory.
                case "--level" or "--state-file" or "--shots":
                    var value = Next();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = arg switch
                        {
                            "--level" => "--level needs a level name, for example harbour",
                            "--state-file" => "--state-file needs a file name",
                            _ => "--shots needs a directory",
                        };
                        return null;
                    }
                    options = arg switch
                    {
                        "--level" => options with { Level = value },
                        "--state-file" => options with { StateFile = value },
                        _ => options with { ShotsDirectory = value },
                    };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // When an option is repeated the last one wins, because each copy overwrites the earlier
        // value. --help doesn't end the walk, so "--help --bogus" still returns null with an
        // error.
        return options;
    }
}
