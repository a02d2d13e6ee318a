/*
 * Follows a soundscape player while levels start, restart, change and quit. Each test builds its
 * own player from a definition, moves the game through App, runs the world long enough for the
 * cross-fades to end, then looks at which music and ambience sources are playing and audible. The
 * recorder adds what those states cannot show, namely whether a source was started anew.
 */
using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;

namespace Lookabout.Game.Tests.Progression;

/// <summary>The places' sounds following the game headless over the shipped content, observed as a sound device sees them.</summary>
public sealed class SoundscapeTests : IDisposable
{
    private readonly ProgressionRig _rig = new();
    /// <summary>
    /// Must stay below the rig: fields are initialised in order, and the recorder is installed on
    /// the current world, which the rig makes.
    /// </summary>
    private readonly RecordedAudio _heard = RecordedAudio.Install();
    private readonly SoundscapesDef _shipped;

    public SoundscapeTests()
    {
        _rig.App.MarkTutoSeen();
        _shipped = _rig.Core.Content.Load<SoundscapesDef>("definitions/soundscapes")!;
    }

    public void Dispose() => _rig.Dispose();

    private SoundscapePlayer Build(SoundscapesDef def)
    {
        // Built by the tests and not by the constructor, because one of them needs a definition of
        // its own.
        var player = SoundscapePlayer.Build(_rig.Audio, _rig.App, def);
        Fade();
        return player;
    }

    // Longer than either cross-fade.
    private void Fade() => _rig.Core.World.RunFor(3f, 0.1f);

    /// <summary>
    /// Playing is not enough: a source that runs at zero volume, or through a silenced bus, is left
    /// out.
    /// </summary>
    private static IEnumerable<SoundSource> Sounding(SoundscapePlayer player) =>
        player.musicSources.Concat(player.ambienceSources).Where(s => s.IsPlaying && s.EffectiveVolume > 0f);

    /// <summary>
    /// Sorted, so that two lists compare equal whichever source holds which clip.
    /// </summary>
    private static List<string?> Names(IEnumerable<SoundClip?> clips) => [.. clips.Select(c => c?.Name).Order()];

    private void Start(Level level)
    {
        _rig.App.StartLevel(level);
        // Gives the world one frame after the start before the time for the fades is counted.
        _rig.Core.World.Frame();
        Fade();
    }

    [Fact]
    public void Each_level_sounds_of_its_place_and_the_menu_of_its_own_music_alone()
    {
        var player = Build(_shipped);
        // The list has exactly one clip, which also shows that no ambience is heard in the menu.
        Assert.Equal([_shipped.menuMusic], Sounding(player).Select(s => s.Clip));

        // One level after another, as the victory's next level goes, then back to the menu.
        foreach (var level in _rig.Core.Meta!.levels)
        {
            Start(level);
            // Places are looked up by the level's content key, such as levels/harbour, and not by
            // its bare name.
            var place = _shipped.For(CoreGameSetup.LevelKey(level))!;
            Assert.Same(place, player.Current);
            var music = _rig.Audio.CurrentMusicSource!;
            Assert.Same(place.music, music.Clip);
            Assert.Same(place.ambience, player.CurrentAmbience!.Clip);
            Assert.True(music.Loop && player.CurrentAmbience.Loop);
            Assert.Equal(1f, player.CurrentAmbience.Volume);
            // The last argument is a tolerance, so anything from 0.9 to 1 passes.
            Assert.Equal(0.95f, music.Volume, 0.05f);
            Assert.Equal(Names([place.music, place.ambience]), Names(Sounding(player).Select(s => s.Clip)));
        }
        _rig.App.Quit();
        Fade();
        Assert.Null(player.Current);
        Assert.Equal([_shipped.menuMusic], Sounding(player).Select(s => s.Clip));
        Assert.Empty(_rig.Core.World.Warnings);
    }

    [Fact]
    public void A_game_started_again_in_the_same_place_goes_on_with_what_plays()
    {
        var player = Build(_shipped);
        Start(_rig.Level("harbour"));
        var music = _rig.Audio.CurrentMusicSource!;
        var ambience = player.CurrentAmbience!;
        // Positions within both loops before the replay. They are compared after it to show that
        // playback went on.
        var at = (music.Time, ambience.Time);
        var started = _heard.Started.Count;

        _rig.App.Restart();
        _rig.Core.World.Frame();
        Fade();

        Assert.Same(music, _rig.Audio.CurrentMusicSource);
        Assert.Same(ambience, player.CurrentAmbience);
        // Same sources alone would not prove it, since a source can be stopped and started again.
        // An unchanged count of starts does.
        Assert.Equal(started, _heard.Started.Count);
        Assert.True(music.Time > at.Item1 && ambience.Time > at.Item2, "the loops started over");
    }

    [Fact]
    public void A_level_no_place_names_keeps_the_music_lets_the_ambience_go_and_says_so_once()
    {
        var harbour = _shipped.For("levels/harbour")!;
        // Only the harbour is named, so the market has no place to be found.
        var player = Build(new SoundscapesDef { menuMusic = _shipped.menuMusic, places = [harbour] });

        Start(_rig.Level("harbour"));
        Start(_rig.Level("market"));
        Assert.Null(player.Current);
        Assert.Same(harbour.music, _rig.Audio.CurrentMusicSource!.Clip);
        // Just the music is left: the harbour's ambience has faded out, although nothing replaced
        // it.
        Assert.Equal([harbour.music], Sounding(player).Select(s => s.Clip));

        _rig.App.Quit();
        Fade();
        // Enters the unnamed level a second time, now from the menu. The menu's music stays, as
        // the harbour's did, and no second warning may follow.
        Start(_rig.Level("market"));
        Assert.Equal([_shipped.menuMusic], Sounding(player).Select(s => s.Clip));

        var warning = Assert.Single(_rig.Core.World.Warnings);
        Assert.Contains("levels/market", warning, StringComparison.Ordinal);
        Assert.Empty(_rig.Core.World.Errors);
    }

    [Fact]
    public void The_sound_switch_and_the_music_volume_reach_the_ambience_with_the_music()
    {
        var player = Build(_shipped);
        Start(_rig.Level("park"));
        var music = _rig.Audio.CurrentMusicSource!;
        var ambience = player.CurrentAmbience!;
        Assert.True(music.EffectiveVolume > 0.9f && ambience.EffectiveVolume == 1f);

        _rig.Settings.AudioEnabled = false;
        // The effective volume includes the bus, so both drop to 0 at once, without waiting for a
        // fade.
        Assert.Equal((0f, 0f), (music.EffectiveVolume, ambience.EffectiveVolume));

        _rig.Settings.AudioEnabled = true;
        // The pause ducks the music bus by 14 dB.
        _rig.Mixer.SetFloat(GameAudio.MusicVolume, -14f);
        // The ambience's own volume is 1, so its effective volume is the gain of the bus alone.
        // The music's is multiplied by its own volume below.
        Assert.Equal(SoundMixer.DbToGain(-14f), ambience.EffectiveVolume, 1e-4f);
        Assert.Equal(music.Volume * SoundMixer.DbToGain(-14f), music.EffectiveVolume, 1e-4f);
        Assert.Same(_rig.Mixer.FindBus(GameAudio.AmbienceBus), ambience.Output);
    }

    [Fact]
    public void Switching_places_faster_than_a_fade_leaves_only_the_last_place_sounding()
    {
        var player = Build(_shipped);
        foreach (var name in new[] { "harbour", "beach", "farm" })
        {
            _rig.App.StartLevel(_rig.Level(name));
            // Five frames of 0.1 s give each place half a second, far less than the 3 s that Fade
            // allows, so the next change comes in the middle of the last one.
            _rig.Core.World.Frames(5, 0.1f);
        }
        _rig.App.Quit();
        _rig.Core.World.Frames(3, 0.1f);
        _rig.App.StartLevel(_rig.Level("campsite"));
        Fade();

        var campsite = _shipped.For("levels/campsite")!;
        Assert.Equal(Names([campsite.music, campsite.ambience]), Names(Sounding(player).Select(s => s.Clip)));
        // Counts sources that play at whatever volume. One left running in silence by an
        // interrupted fade would pass the check above but not this one.
        Assert.Equal(2, player.musicSources.Concat(player.ambienceSources).Count(s => s.IsPlaying));
    }
}
