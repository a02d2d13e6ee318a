using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;

namespace Lookabout.App.Tests;

/// <summary>
/// Loops played from their files by the raylib output on ALSA's null device (a real device to
/// raylib, with no sound card, that takes sound as fast as it is given): a loop comes round
/// inside raylib, holds no decoded copy of its clip, and lets its stream go with its source.
/// </summary>
public sealed class AudioStreamTests : IDisposable
{
    private readonly string _wav = Path.Combine(Path.GetTempPath(), $"lookabout-loop-{Environment.ProcessId}.wav");
    private readonly NullSoundRig _sound = new("stream");

    public AudioStreamTests()
    {
        // A fifth of a second of a 441 Hz tone: whole cycles, as a loop is made.
        File.WriteAllBytes(_wav, SoundClip.FromSamples("loop", [.. Enumerable.Range(0, 4410).Select(i => 0.3f * MathF.Sin(2 * MathF.PI * 441 * i / 22050f))], 22050).WavBytes!);
    }

    public void Dispose()
    {
        _sound.Dispose();
        File.Delete(_wav);
    }

    private SoundSource Source(SoundClip clip, bool loop)
    {
        var source = new SceneObject("Loop").AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    // Frames with a little real time in each, for the device's thread to take what it is given.
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _sound.World.Frame();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_looping_file_streams_round_and_round_with_no_decoded_copy_and_a_one_shot_plays_from_samples()
    {
        Assert.NotNull(_sound.Output);
        var clip = SoundClip.FromFile(_wav)!;
        var loop = Source(clip, loop: true);
        loop.Play();
        // A second of the game's clock is five lengths of the clip; the device has taken far more.
        Frames(60);
        Assert.Equal((1, 1, 1, 0), (_sound.Output.VoiceCount, _sound.Output.StreamCount, _sound.Output.StreamsSounding, _sound.Output.LoadedClipCount));

        var once = Source(clip, loop: false);
        once.Play();
        _sound.World.Frame();
        Assert.Equal((2, 1, 1), (_sound.Output.VoiceCount, _sound.Output.StreamCount, _sound.Output.LoadedClipCount));
        Assert.Empty(_sound.World.Errors);
    }

    [Fact]
    public void A_stream_goes_with_its_source_stopped_destroyed_turned_one_shot_or_its_clip_destroyed()
    {
        Assert.NotNull(_sound.Output);
        var clip = SoundClip.FromFile(_wav)!;
        var stopped = Source(clip, loop: true);
        var destroyed = Source(clip, loop: true);
        var turned = Source(clip, loop: true);
        var lastClip = SoundClip.FromFile(_wav)!;
        var orphan = Source(lastClip, loop: true);
        foreach (var s in new[] { stopped, destroyed, turned, orphan })
        {
            s.Play();
        }
        Frames(2);
        Assert.Equal(4, _sound.Output.StreamCount);

        stopped.Stop();
        EngineObject.Destroy(destroyed.SceneObject);
        turned.Loop = false;
        turned.Play();
        EngineObject.Destroy(lastClip);
        Frames(2);
        Assert.Equal((1, 0), (_sound.Output.VoiceCount, _sound.Output.StreamCount));

        Frames(30);
        Assert.Equal(0, _sound.Output.VoiceCount);
        Assert.Empty(_sound.World.Errors);
    }
}
