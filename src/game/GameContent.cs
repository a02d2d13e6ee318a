using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;

namespace Lookabout.Game;

/// <summary>Opens the game's content folder with every loader the game needs.</summary>
public static class GameContent
{
    /// <summary>An asset database over <paramref name="root"/> that also reads sounds.</summary>
    public static AssetDatabase Open(string root)
    {
        var db = new AssetDatabase(root);
        db.RegisterLoader(".wav", file => SoundClip.FromFile(file.Path, file.Key));
        return db;
    }

    /// <summary>
    /// The shipped content folder: <c>content/</c> beside the executable, else the nearest
    /// <c>content/</c> above it (running from a build folder of the repository).
    /// </summary>
    public static string FindRoot(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "definitions", "core.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content folder with definitions/core.json above {dir.FullName}");
    }
}
