namespace Lookabout.Engine.Platform;

/// <summary>
/// Files shipped with the game, found by name without extension ("Version" →
/// <c>Version.json</c>): first those the build writes beside the executable under
/// <c>resources/</c> (the version record), then those of <c>content/resources</c>.
/// </summary>
public static class BuiltInResources
{
    private static readonly string[] s_extensions = [".json", ".txt", ""];

    /// <summary>The full path of the resource, or null when there is none by that name.</summary>
    public static string? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            return null;
        }
        foreach (var root in (string[])[Path.Combine(AppContext.BaseDirectory, "resources"), Path.Combine(AppInfo.ContentDirectory, "resources")])
        {
            foreach (var ext in s_extensions)
            {
                var path = Path.Combine(root, name + ext);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        return null;
    }

    /// <summary>The text of the resource, or null (with a warning) when it does not exist or cannot be read.</summary>
    public static string? LoadText(string name)
    {
        var path = Find(name);
        if (path is null)
        {
            Log.Warning($"Built-in resource not found: {name}");
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Built-in resource {name} could not be read: {e.Message}");
            return null;
        }
    }
}
