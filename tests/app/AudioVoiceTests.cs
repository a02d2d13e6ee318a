using System.Runtime.InteropServices;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Testing;

namespace Lookabout.App.Tests;

/// <summary>
/// The raylib audio output on ALSA's null device (a real device to raylib, with no sound card):
/// a voice lives only as long as its source sounds, and a clip's samples only as long as the clip.
/// </summary>
public sealed partial class AudioVoiceTests : IDisposable
{
    private readonly string _alsa = Path.Combine(Path.GetTempPath(), $"lookabout-alsa-{Environment.ProcessId}.conf");
    private readonly RaylibAudioOutput? _output;
    private readonly TestWorld _world = new();

    public AudioVoiceTests()
    {
        File.WriteAllText(_alsa, "pcm.!default { type null }\n");
        // ALSA reads its own environment, which Environment.SetEnvironmentVariable does not reach.
        _ = setenv("ALSA_CONFIG_PATH", _alsa, 1);
        _output = RaylibAudioOutput.TryOpen();
        if (_output is not null)
        {
            AudioOutput.Use(_output);
            _world.AddService(_output);
        }
    }

    public void Dispose()
    {
        _world.Dispose();
        _output?.Dispose();
        File.Delete(_alsa);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    private static SoundClip Beep(float seconds) => SoundClip.FromSamples("beep", new float[(int)(seconds * 44100)]);

    private static SoundSource Source(SoundClip clip, bool loop = false)
    {
        var source = new SceneObject("SFX").AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Sources_that_end_stop_or_are_destroyed_give_their_voice_back_and_a_clip_loads_once()
    {
        Assert.NotNull(_output);
        var clip = Beep(0.05f);
        for (var round = 0; round < 200; round++)
        {
            // One ends by the clock and removes itself, as an effect does; one is destroyed while it
            // sounds; one is stopped.
            var ends = Source(clip);
            var destroyed = Source(clip);
            var stopped = Source(clip);
            ends.Play();
            destroyed.Play();
            stopped.Play();
            _world.Frame();
            Assert.Equal(3, _output.VoiceCount);
            EngineObject.Destroy(destroyed.SceneObject);
            stopped.Stop();
            _world.Frames(6);
            EngineObject.Destroy(ends.SceneObject);
            EngineObject.Destroy(stopped.SceneObject);
            _world.Frame();
        }
        Assert.Equal(0, _output.VoiceCount);
        Assert.Equal(1, _output.LoadedClipCount);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_loop_and_a_paused_sound_keep_their_voice_and_a_destroyed_clip_frees_its_samples()
    {
        Assert.NotNull(_output);
        var clip = Beep(0.05f);
        var loop = Source(clip, loop: true);
        var paused = Source(clip);
        loop.Play();
        paused.Play();
        paused.Pause();
        _world.Frames(30);
        Assert.Equal(2, _output.VoiceCount);
        paused.Resume();
        _world.Frames(30);
        Assert.Equal(1, _output.VoiceCount);

        EngineObject.Destroy(clip);
        _world.Frame();
        Assert.Equal(0, _output.VoiceCount);
        Assert.Equal(0, _output.LoadedClipCount);
    }
}
