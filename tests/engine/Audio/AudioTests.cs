/*
 * Checks how long a SoundSource counts as playing, how mixer buses scale its volume, and how
 * SoundClip reads sound and damaged WAV files. xUnit builds a new instance for each test case, so
 * each gets its own TestWorld, and playback time moves only through RunFor. The file tests take
 * valid bytes from FromSamples, spoil them where needed, write them to a temporary folder and load
 * them with FromFile.
 */
using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SoundClip _clip = SoundClip.FromSamples("beep", new float[44100], 44100); // one second

    public void Dispose() => _world.Dispose();

    private SoundSource Source(bool active = true)
    {
        var obj = new SceneObject("sfx");
        obj.SetActive(active);
        var s = obj.AddComponent<SoundSource>();
        s.Clip = _clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2.0f)]
    public void Without_a_device_a_source_plays_for_the_clip_length_divided_by_the_pitch(float pitch, float seconds)
    {
        var s = Source();
        s.Pitch = pitch;
        s.Play();
        // Looks 0.05 s before and after the expected end, which leaves room for frame steps. At
        // pitch 2 the one-second clip lasts 0.5 s: playing at 0.45, over at 0.55.
        _world.RunFor(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        _world.RunFor(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_playing_flag_follows_the_real_clock_not_the_game_clock()
    {
        var s = Source();
        s.Play();
        // Stops game time entirely; a flag tied to that clock would still be true after 1.1 s.
        _world.Clocks.TimeScale = 0f;
        _world.RunFor(1.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_pitch_change_while_playing_counts_the_rest_at_the_new_speed_and_loops_never_end()
    {
        var s = Source();
        s.Play();
        _world.RunFor(0.5f);
        s.Pitch = 0.25f; // the remaining half second now lasts two seconds
        // That is 2.4 s after Play, so an end time fixed when playback started would have passed
        // long ago.
        _world.RunFor(1.9f);
        Assert.True(s.IsPlaying);
        _world.RunFor(0.2f);
        Assert.False(s.IsPlaying);

        var loop = Source();
        loop.Loop = true;
        loop.Play();
        // Five whole passes and a quarter: Time wraps to about 0.25 instead of growing with the
        // playing time.
        _world.RunFor(5.25f);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0.2f, 0.3f);
    }

    [Fact]
    public void Play_when_created_stop_pause_and_disable_are_safe_and_change_the_flag()
    {
        var obj = new SceneObject("music");
        // Deactivated before the source is added, so the clip and PlayOnCreated can be set before
        // activation starts playback.
        obj.SetActive(false);
        var s = obj.AddComponent<SoundSource>();
        s.Clip = _clip;
        s.PlayOnCreated = true;
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Pause();
        // Three times the clip's length passes while paused. Resume still finds sound left to
        // play, so a pause holds the position.
        _world.RunFor(3f);
        Assert.False(s.IsPlaying);
        s.Resume();
        Assert.True(s.IsPlaying);
        obj.SetActive(false);
        Assert.False(s.IsPlaying);

        // Without a clip, Play and Stop do nothing harmful, and a pitch of 0 is raised to
        // MinPitch, as the length is divided by the pitch.
        var empty = new SceneObject("no clip").AddComponent<SoundSource>();
        empty.Play();
        empty.Stop();
        empty.Pitch = 0f;
        Assert.False(empty.IsPlaying);
        Assert.Equal(SoundSource.MinPitch, empty.Pitch);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Mixer_parameters_are_decibels_that_scale_every_source_on_the_bus_and_below()
    {
        var mixer = new SoundMixer();
        var sfx = mixer.AddBus("SFX", exposedVolume: "sfxVolume");
        var ui = mixer.AddBus("UI", sfx);
        var s = Source();
        s.Output = ui;
        s.Volume = 0.5f;
        // The parameter belongs to SFX while the source plays into its child UI, so the parent's
        // gain must reach it. -6.0206 dB is a factor of 0.5, and 0.5 × 0.5 = 0.25.
        Assert.True(mixer.SetFloat("sfxVolume", -6.0206f));
        Assert.Equal(0.25f, s.EffectiveVolume, 3);
        Assert.True(mixer.SetFloat("sfxVolume", -100f));
        // Exactly zero is expected, although -100 dB as a plain factor would be 0.00001: so low a
        // level counts as silence, while GetFloat still returns the -100 that was set.
        Assert.Equal(0f, s.EffectiveVolume);
        Assert.True(mixer.GetFloat("sfxVolume", out var db));
        Assert.Equal(-100f, db);
        // An unknown name is reported by the return value, not by an exception.
        Assert.False(mixer.SetFloat("musicVolume", 0f));
        Assert.False(mixer.GetFloat("musicVolume", out _));
    }

    [Fact]
    public void Wav_headers_give_the_clip_length_and_bad_files_give_no_clip()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var good = Path.Combine(dir.FullName, "half.wav");
            // 11025 samples at 22050 per second make half a second.
            File.WriteAllBytes(good, SoundClip.FromSamples("x", new float[11025], 22050).WavBytes!);
            var clip = SoundClip.FromFile(good);
            Assert.NotNull(clip);
            Assert.Equal(0.5f, clip.Length, 4);
            var bad = Path.Combine(dir.FullName, "bad.wav");
            File.WriteAllText(bad, "not a sound");
            Assert.Null(SoundClip.FromFile(bad));
            Assert.Null(SoundClip.FromFile(Path.Combine(dir.FullName, "missing.wav")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData(0x80000000u)] // 2 GiB
    [InlineData(0xFFFFFFFFu)] // 4 GiB
    [InlineData(30000u)] // a little more than there is
    public void A_header_claiming_more_sound_than_the_file_holds_plays_what_is_there_and_never_reserves_the_claim(uint claim)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var wav = SoundClip.FromSamples("x", new float[11025], 22050).WavBytes!;
            // The canonical header: the data chunk's size sits at byte 40.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40, 4), claim);
            var path = Path.Combine(dir.FullName, "claims.wav");
            File.WriteAllBytes(path, wav);

            var clip = SoundClip.FromFile(path);

            Assert.NotNull(clip);
            // The length follows from the bytes present, not from the claimed size, so it is the
            // same for all three claims.
            Assert.Equal(0.5f, clip.Length, 4);
            // What the decoder is given says what the file really holds.
            var mended = clip.WavBytes!;
            // The size field is corrected in place: the total stays the same, and the data size is
            // what follows the 44-byte header.
            Assert.Equal(wav.Length, mended.Length);
            Assert.Equal((uint)(wav.Length - 44), System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(mended.AsSpan(40, 4)));
            Assert.Contains(_world.Warnings, w => w.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Each row overwrites one two-byte field of a valid header, the channel count at byte 22 or
    /// the bits per sample at byte 34, so the refusal can only come from that field.
    /// </summary>
    [Theory]
    [InlineData(22, (ushort)0)] // no channel
    [InlineData(22, (ushort)300)] // three hundred channels
    [InlineData(34, (ushort)12)] // 12-bit samples
    public void A_header_with_an_impossible_format_gives_no_clip(int at, ushort value)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var wav = SoundClip.FromSamples("x", new float[100], 22050).WavBytes!;
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(at, 2), value);
            var path = Path.Combine(dir.FullName, "odd.wav");
            File.WriteAllBytes(path, wav);
            Assert.Null(SoundClip.FromFile(path));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
