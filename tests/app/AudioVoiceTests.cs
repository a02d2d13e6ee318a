using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;

namespace Lookabout.App.Tests;

/// <summary>
/// The raylib audio output on ALSA's null device (a real device to raylib, with no sound card):
/// a voice lives only as long as its source sounds, and a clip's samples only as long as the clip.
/// </summary>
public sealed class AudioVoiceTests : IDisposable
{
    private readonly NullSoundRig _sound = new("voices");

    public void Dispose() => _sound.Dispose();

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
        Assert.NotNull(_sound.Output);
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
            _sound.World.Frame();
            Assert.Equal(3, _sound.Output.VoiceCount);
            EngineObject.Destroy(destroyed.SceneObject);
            stopped.Stop();
            _sound.World.Frames(6);
            EngineObject.Destroy(ends.SceneObject);
            EngineObject.Destroy(stopped.SceneObject);
            _sound.World.Frame();
        }
        Assert.Equal(0, _sound.Output.VoiceCount);
        Assert.Equal(1, _sound.Output.LoadedClipCount);
        Assert.Empty(_sound.World.Errors);
    }

    [Fact]
    public void A_loop_and_a_paused_sound_keep_their_voice_and_a_destroyed_clip_frees_its_samples()
    {
        Assert.NotNull(_sound.Output);
        var clip = Beep(0.05f);
        var loop = Source(clip, loop: true);
        var paused = Source(clip);
        loop.Play();
        paused.Play();
        paused.Pause();
        _sound.World.Frames(30);
        Assert.Equal(2, _sound.Output.VoiceCount);
        paused.Resume();
        _sound.World.Frames(30);
        Assert.Equal(1, _sound.Output.VoiceCount);

        EngineObject.Destroy(clip);
        _sound.World.Frame();
        Assert.Equal(0, _sound.Output.VoiceCount);
        Assert.Equal(0, _sound.Output.LoadedClipCount);
    }
}
