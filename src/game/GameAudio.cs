using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit;

namespace Lookabout.Game;

/// <summary>
/// The scene's mixer and its audio manager: a music bus with the places' ambience on a bus of
/// its own below it, and an effects bus. The player's sound switch and the pause's duck work on
/// the music bus, so they reach the ambience with the music; the effects bus carries the found
/// chime and every interface sound.
/// </summary>
public static class GameAudio
{
    public const string MusicBus = "Music";
    public const string AmbienceBus = "Ambience";
    public const string EffectsBus = "Sfx";

    /// <summary>Exposed volume (decibels) of the music bus.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Exposed volume (decibels) of the effects bus.</summary>
    public const string EffectsVolume = "SfxVolume";

    public static AudioManager Build()
    {
        var mixer = new SoundMixer("Mixer");
        var music = mixer.AddBus(MusicBus, exposedVolume: MusicVolume);
        mixer.AddBus(AmbienceBus, music);
        mixer.AddBus(EffectsBus, exposedVolume: EffectsVolume);
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        audio.mixer = mixer;
        audio.musicVolumeParamName = MusicVolume;
        audio.sfxVolumeParamName = EffectsVolume;
        // The player's settings apply the stored choice on creation (progression set-up).
        return audio;
    }

    /// <summary>The effects bus of the scene's audio manager; null when the scene has none (the sound then plays straight out).</summary>
    public static SoundBus? Effects => World.Current?.FindComponent<AudioManager>()?.mixer?.FindBus(EffectsBus);

    /// <summary>A sound of the game through the effects bus, from <paramref name="content"/>'s <paramref name="key"/>; it plays nothing when the clip is missing.</summary>
    public static SFX Effect(Engine.Content.AssetDatabase content, string key) => new() { clip = content.Load<SoundClip>(key), group = Effects };
}
