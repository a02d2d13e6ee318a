using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Serialization;

namespace Lookabout.Game;

/// <summary>Opens the game's content folder with every loader the game needs.</summary>
public static class GameContent
{
    /// <summary>An asset database over <paramref name="root"/> that also reads sounds.</summary>
    public static AssetDatabase Open(string root)
    {
        var db = new AssetDatabase(root);
        db.RegisterLoader(".wav", file => SoundClip.FromFile(file.Path, file.Key)
            ?? throw new StoredJsonException("", "not a PCM WAV sound (its header does not read as one)"));
        return db;
    }

    /// <summary>The shipped content folder, found as the platform finds it (<see cref="AppInfo.ContentDirectory"/>), with every loader.</summary>
    public static AssetDatabase Open() => Open(AppInfo.ContentDirectory);
}
