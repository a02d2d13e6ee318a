using System.Collections;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Game.Core;
using Lookabout.Toolkit;

namespace Lookabout.Game.Progression;

/// <summary>
/// Plays the sound of where the player is: from the moment a game starts, the music and the
/// ambience of its level's place (<see cref="SoundscapesDef"/>); back on the main menu, the
/// menu's music and no ambience. The music cross-fades through the audio manager, which stays
/// the one owner of "the music now"; the ambience cross-fades here, on its own bus below the
/// music's. A game started again in the same place goes on with what plays. A level that no
/// place names keeps the music that plays, lets the ambience die away, and says so once.
/// </summary>
public class SoundscapePlayer : Component
{
    public AppController? app;
    public AudioManager? audio;
    public SoundscapesDef? soundscapes;

    /// <summary>Two looping sources on the music bus, taking turns so one fades in as the other fades out.</summary>
    public SoundSource[] musicSources = [];

    /// <summary>Two looping sources on the ambience bus, taking turns likewise.</summary>
    public SoundSource[] ambienceSources = [];

    /// <summary>Length of a music cross-fade, game seconds.</summary>
    public float musicFade = 2f;

    /// <summary>Length of an ambience cross-fade, real seconds.</summary>
    public float ambienceFade = 2.5f;

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private SoundSource? _ambience;
    private Routine? _ambienceRoutine;

    /// <summary>The place sounding now; null on the menu and in a level no place names.</summary>
    public Soundscape? Current { get; private set; }

    /// <summary>The ambience source sounding now (the incoming one during a fade), or null.</summary>
    public SoundSource? CurrentAmbience => _ambience;

    /// <summary>Builds the player under <paramref name="audio"/>'s object with its four sources, and starts the menu's music.</summary>
    public static SoundscapePlayer Build(AudioManager audio, AppController app, SoundscapesDef? soundscapes)
    {
        var obj = new SceneObject("Soundscape", audio.Node);
        obj.SetActive(false);
        var player = obj.AddComponent<SoundscapePlayer>();
        player.app = app;
        player.audio = audio;
        player.soundscapes = soundscapes;
        var music = audio.mixer?.FindBus(GameAudio.MusicBus);
        var ambience = audio.mixer?.FindBus(GameAudio.AmbienceBus) ?? music;
        player.musicSources = [Source("Music A", obj, music), Source("Music B", obj, music)];
        player.ambienceSources = [Source("Ambience A", obj, ambience), Source("Ambience B", obj, ambience)];
        obj.SetActive(true);
        return player;
    }

    private static SoundSource Source(string name, SceneObject parent, SoundBus? bus)
    {
        var source = new SceneObject(name, parent.Node).AddComponent<SoundSource>();
        source.Loop = true;
        source.Output = bus;
        return source;
    }

    protected override void OnCreated()
    {
        app?.coreGame?.onGameStarted.AddListener(OnGameStarted);
        app?.onGameExited.AddListener(ToMenu);
        if (soundscapes is null)
        {
            Log.Warning("definitions/soundscapes: missing; the game plays without music or ambience", this);
        }
        // The game opens on the menu.
        ToMenu();
    }

    protected override void OnDestroyed()
    {
        app?.coreGame?.onGameStarted.RemoveListener(OnGameStarted);
        app?.onGameExited.RemoveListener(ToMenu);
    }

    private void OnGameStarted()
    {
        if (app?.coreGame?.CurrentLevelPrefab is not { } level)
        {
            return;
        }
        var key = CoreGameSetup.LevelKey(level);
        var place = soundscapes?.For(key);
        if (place is null && soundscapes is not null && _warned.Add(key))
        {
            Log.Warning($"{key}: no place in definitions/soundscapes names this level; the music playing goes on, without ambience", this);
        }
        Current = place;
        SwitchMusic(place?.music);
        SwitchAmbience(place?.ambience);
    }

    /// <summary>The menu's sound: its music, no ambience.</summary>
    public void ToMenu()
    {
        Current = null;
        SwitchMusic(soundscapes?.menuMusic);
        SwitchAmbience(null);
    }

    // No clip keeps the music that plays: a place without music of its own is no reason for silence.
    private void SwitchMusic(SoundClip? clip)
    {
        if (audio is null || clip is null || musicSources.Length < 2)
        {
            return;
        }
        var now = audio.CurrentMusicSource;
        if (now is not null && ReferenceEquals(now.Clip, clip) && now.IsPlaying)
        {
            return;
        }
        var next = ReferenceEquals(now, musicSources[0]) ? musicSources[1] : musicSources[0];
        next.Clip = clip;
        audio.CrossFadeMusic(next, musicFade);
    }

    private void SwitchAmbience(SoundClip? clip)
    {
        if (ambienceSources.Length < 2)
        {
            return;
        }
        var now = _ambience;
        if (ReferenceEquals(now?.Clip, clip) && (clip is null || now!.IsPlaying))
        {
            return;
        }
        SoundSource? next = null;
        if (clip is not null)
        {
            next = ReferenceEquals(now, ambienceSources[0]) ? ambienceSources[1] : ambienceSources[0];
            next.Clip = clip;
            next.Volume = 0f;
            next.Play();
        }
        // A fade cut short leaves its outgoing source behind: it stops here rather than sound on.
        foreach (var s in ambienceSources)
        {
            if (!ReferenceEquals(s, now) && !ReferenceEquals(s, next))
            {
                s.Stop();
            }
        }
        if (_ambienceRoutine is not null)
        {
            StopRoutine(_ambienceRoutine);
        }
        _ambience = next;
        _ambienceRoutine = StartRoutine(FadeAmbience(now, next));
    }

    private IEnumerator FadeAmbience(SoundSource? from, SoundSource? to)
    {
        var start = from?.Volume ?? 0f;
        for (var t = 0f; t < ambienceFade; t += Clock.RealDelta)
        {
            var k = t / ambienceFade;
            if (from is not null)
            {
                from.Volume = start * (1f - k);
            }
            if (to is not null)
            {
                to.Volume = k;
            }
            yield return Wait.NextFrame;
        }
        from?.Stop();
        if (to is not null)
        {
            to.Volume = 1f;
        }
        _ambienceRoutine = null;
    }
}
