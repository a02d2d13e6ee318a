namespace Lookabout.Engine.Platform;

/// <summary>Where the game's content/ folder is: the one set, else the first found beside the executable or above it.</summary>
public static class ContentLocation
{
    private static string? s_directory;

    /// <summary>
    /// The content/ directory: the first
    /// <c>content</c> directory (one holding definitions or fonts) found beside the executable or
    /// above it; else the path beside the executable, which <see cref="Found"/> reports missing.
    /// </summary>
    public static string Directory
    {
        get
        {
            if (s_directory is not null)
            {
                return s_directory;
            }
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (System.IO.Directory.Exists(Path.Combine(candidate, "definitions")) || System.IO.Directory.Exists(Path.Combine(candidate, "fonts")))
                {
                    return s_directory = candidate;
                }
                dir = dir.Parent;
            }
            return s_directory = Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    /// <summary>Whether <see cref="Directory"/> is a content folder (it holds the game's definitions).</summary>
    public static bool Found => System.IO.Directory.Exists(Path.Combine(Directory, "definitions"));
}
