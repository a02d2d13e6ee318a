using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;

namespace Lookabout.Game.Progression;

/// <summary>
/// What each place of the game sounds like (definitions/soundscapes.json): the main menu's
/// music and, for each theme, a music loop and an ambience bed with the levels set there. A new
/// level joins a place by being named in its list; the level's own document says nothing of sound.
/// </summary>
public class SoundscapesDef : Definition
{
    /// <summary>Played on the main menu, and kept through a level whose place has no music.</summary>
    public SoundClip? menuMusic;

    public List<Soundscape> places = [];

    /// <summary>The place whose levels include <paramref name="levelKey"/> (<c>levels/harbour</c>), or null.</summary>
    public Soundscape? For(string levelKey)
    {
        foreach (var place in places)
        {
            if (place?.levels is { } levels && levels.Contains(levelKey))
            {
                return place;
            }
        }
        return null;
    }
}

/// <summary>One place: its theme's name, the levels set there (content keys), its music loop and its ambience bed.</summary>
[Serializable]
public class Soundscape
{
    public string theme = "";
    public List<string> levels = [];
    public SoundClip? music;
    public SoundClip? ambience;
}
