using System.Globalization;

namespace Lookabout.App.Automation;

/// <summary>The executable's automation options, listed by --help: they stop, capture or preview the game and change no rule of it.</summary>
internal sealed record AutomationOptions
{
    public int Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Show the interface widgets demo (menus, counter, gauge, test video) instead of the game.</summary>
    public bool Widgets { get; init; }

    /// <summary>A state to put the game in for a screenshot (see <see cref="ScreenPreview.States"/>).</summary>
    public string? Show { get; init; }

    /// <summary>File where the game keeps a line of its state for an outside driver.</summary>
    public string? StateFile { get; init; }

    /// <summary>Folder where screenshots of notable moments (a held pick, a found effect) are saved.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>
    /// Reads <paramref name="arg"/>, with its value from <paramref name="next"/>, into
    /// <paramref name="options"/>. False when it is no automation option (error null) or its
    /// value is wrong (error says what it accepts).
    /// </summary>
    public static bool TryRead(string arg, Func<string?> next, ref AutomationOptions options, out string? error)
    {
        error = null;
        switch (arg)
        {
            case "--frames":
                if (!int.TryParse(next(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                {
                    error = $"--frames needs a whole number of frames from 1 to {int.MaxValue}";
                    return false;
                }
                options = options with { Frames = frames };
                return true;
            case "--screenshot":
                var file = next();
                if (string.IsNullOrWhiteSpace(file))
                {
                    error = "--screenshot needs a file name";
                    return false;
                }
                options = options with { Screenshot = file };
                return true;
            case "--widgets":
                options = options with { Widgets = true };
                return true;
            case "--show":
                var show = next();
                if (show is null || Array.IndexOf(ScreenPreview.States, show) < 0)
                {
                    error = $"--show needs one of {string.Join(", ", ScreenPreview.States)}";
                    return false;
                }
                options = options with { Show = show };
                return true;
            case "--state-file" or "--shots":
                var value = next();
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = arg == "--state-file" ? "--state-file needs a file name" : "--shots needs a directory";
                    return false;
                }
                options = arg == "--state-file" ? options with { StateFile = value } : options with { ShotsDirectory = value };
                return true;
            default:
                return false;
        }
    }
}
