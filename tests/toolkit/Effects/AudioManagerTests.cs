/*
 * Checks how the audio manager switches the sound and music buses and how it hands the music from
 * one source to another. The constructor builds a mixer with two buses, a manager that uses it and
 * three looping sources. Tests start music or a cross-fade, advance the world in frames of 0.25 s
 * and compare volumes and playing states. The fades progress only as frames run, so the number of
 * frames and the time scale determine the expected volumes.
 */
using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Testing;

namespace Lookabout.Toolkit.Tests.Effects;

public sealed class AudioManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SoundMixer _mixer = new();
    private readonly SoundBus _sfx;
    private readonly SoundBus _music;
    private readonly AudioManager _audio;
    private readonly SoundSource _a;
    private readonly SoundSource _b;
    private readonly SoundSource _c;

    public AudioManagerTests()
    {
        // The buses are reached through these exposed parameter names, so they must match the
        // names the manager writes to.
        _sfx = _mixer.AddBus("Sfx", exposedVolume: "SfxVolume");
        _music = _mixer.AddBus("Music", exposedVolume: "MusicVolume");
        _audio = new SceneObject("audio").AddComponent<AudioManager>();
        _audio.mixer = _mixer;
        _a = Music("a");
        _b = Music("b");
        _c = Music("c");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Makes a clip of 100 samples at 100 per second, which lasts 1 s. Looping matters: some tests
    /// run for 1 s or more, and a source that ended by itself would look as if the manager had
    /// stopped it.
    /// </summary>
    private static SoundSource Music(string name)
    {
        var source = new SceneObject(name).AddComponent<SoundSource>();
        source.Clip = SoundClip.FromSamples(name, new float[100], 100);
        source.Loop = true;
        return source;
    }

    /// <summary>
    /// An unknown parameter gives NaN, which equals none of the expected levels, so a wrong name
    /// fails the assertion.
    /// </summary>
    private float Db(string parameter) => _mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    [Fact]
    public void Buses_switch_between_0_and_minus_100_decibels_whatever_they_were_before()
    {
        _audio.Setup(sfxEnabled: false, musicEnabled: true);
        Assert.Equal((-100f, 0f), (Db("SfxVolume"), Db("MusicVolume")));
        // The gain must be exactly 0. The plain conversion of -100 dB, 10^(-100/20), would still
        // leave 0.00001.
        Assert.Equal(0f, _sfx.Gain);

        // A level set from elsewhere is not kept: enabling writes 0 dB over the -6 dB.
        _mixer.SetFloat("MusicVolume", -6f);
        _audio.SetMusicEnabled(true);
        _audio.SetSFXEnabled(true);
        Assert.Equal((0f, 0f), (Db("SfxVolume"), Db("MusicVolume")));
        Assert.Equal(1f, _music.Gain);

        _audio.SetMusicEnabled(false);
        Assert.Equal(-100f, Db("MusicVolume"));
    }

    [Fact]
    public void PlayMusic_stops_the_current_music_and_plays_the_new_source_at_full_volume()
    {
        _b.Volume = 0.2f;
        _audio.PlayMusic(_a);
        _audio.PlayMusic(_b);

        Assert.False(_a.IsPlaying);
        Assert.True(_b.IsPlaying);
        Assert.Equal(1f, _b.Volume);
        Assert.Same(_b, _audio.CurrentMusicSource);

        _audio.StopCurrentMusic();
        Assert.False(_b.IsPlaying);
        Assert.Null(_audio.CurrentMusicSource);
        // Stopping again with no current source must do nothing and must not throw.
        _audio.StopCurrentMusic();
    }

    /// <summary>
    /// The fade lasts 1 s of game time. At full speed a frame adds 0.25 s and four frames finish
    /// it; at half speed a frame adds 0.125 s and eight are needed.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    public void A_cross_fade_moves_the_volumes_on_the_game_clock_and_leaves_the_new_source_just_under_full(float timeScale, int frames)
    {
        _audio.PlayMusic(_a);
        Clock.TimeScale = timeScale;

        _audio.CrossFadeMusic(_b, 1f);

        Assert.Same(_b, _audio.CurrentMusicSource);
        Assert.True(_b.IsPlaying);
        // The new source already plays, but at volume 0. The volumes first move in the next frame.
        Assert.Equal((1f, 0f), (_a.Volume, _b.Volume));
        var volumes = new List<(float, float)>();
        for (var i = 0; i < frames; i++)
        {
            _world.Frame(0.25f);
            volumes.Add((_a.Volume, _b.Volume));
        }

        var step = 0.25f * timeScale;
        // The last frame is left out because it ends the fade instead of taking another step.
        for (var i = 0; i < frames - 1; i++)
        {
            Assert.Equal(1f - step * (i + 1), volumes[i].Item1, 1e-5f);
            Assert.Equal(step * (i + 1), volumes[i].Item2, 1e-5f);
        }
        Assert.False(_a.IsPlaying);
        Assert.True(_b.IsPlaying);
        // The ending frame stops the old source without raising the new one to 1, so it keeps the
        // volume of the step before: 0.75 at full speed, 0.875 at half speed.
        Assert.Equal(1f - step, _b.Volume, 1e-5f);
    }

    [Fact]
    public void A_cross_fade_of_no_duration_stops_the_previous_source_at_once_and_keeps_the_new_ones_volume()
    {
        _audio.PlayMusic(_a);
        _b.Volume = 0.3f;

        _audio.CrossFadeMusic(_b, 0f);

        Assert.False(_a.IsPlaying);
        Assert.True(_b.IsPlaying);
        // Without a fade the volume is not touched, whereas PlayMusic would have set it to 1.
        Assert.Equal(0.3f, _b.Volume);
    }

    [Fact]
    public void PlayMusic_during_a_fade_stops_the_incoming_source_and_leaves_the_outgoing_one_where_it_was()
    {
        _audio.PlayMusic(_a);
        _audio.CrossFadeMusic(_b, 1f);
        // Two frames take the fade halfway, with both volumes at 0.5.
        _world.Frames(2, 0.25f);

        _audio.PlayMusic(_c);
        _world.Frames(4, 0.25f);

        Assert.False(_b.IsPlaying);
        Assert.True(_c.IsPlaying);
        Assert.Equal(1f, _c.Volume);
        Assert.Same(_c, _audio.CurrentMusicSource);
        // The incoming source was the current one, so that is what PlayMusic stops. The fade ends
        // with it, and the outgoing source keeps playing at 0.5 through four more frames.
        Assert.True(_a.IsPlaying);
        Assert.Equal(0.5f, _a.Volume, 1e-5f);
    }

    [Fact]
    public void Stopping_a_fade_freezes_both_volumes_and_the_outgoing_source_plays_on()
    {
        _audio.PlayMusic(_a);
        _audio.CrossFadeMusic(_b, 1f);
        _world.Frame(0.25f);

        _audio.StopCrossFade();
        // These four frames would have completed the fade, so unchanged volumes prove that it no
        // longer runs.
        _world.Frames(4, 0.25f);

        Assert.Equal((0.75f, 0.25f), (_a.Volume, _b.Volume));
        Assert.True(_a.IsPlaying);
        Assert.True(_b.IsPlaying);
        Assert.Same(_b, _audio.CurrentMusicSource);
    }

    [Fact]
    public void A_cross_fade_from_silence_or_to_nothing_only_moves_what_exists()
    {
        // Nothing plays yet, so there is no outgoing source and the fade only raises the new one.
        _audio.CrossFadeMusic(_b, 0.5f);
        _world.Frames(2, 0.25f);
        Assert.True(_b.IsPlaying);

        // Fading to null lowers the current source and stops it at the end, leaving no current
        // music.
        _audio.CrossFadeMusic(null, 0.5f);
        _world.Frames(2, 0.25f);
        Assert.False(_b.IsPlaying);
        Assert.Null(_audio.CurrentMusicSource);
        Assert.Empty(_world.Errors);
    }
}
