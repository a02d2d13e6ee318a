using Lookabout.Engine.Audio;

namespace Lookabout.Game.Tests;

/// <summary>
/// The world's audio output as a sound device would see it, keeping every source it was told to
/// start, in order: what a player would have heard begin, through which bus, at which pitch.
/// </summary>
internal sealed class RecordedAudio : IAudioOutput
{
    private RecordedAudio()
    {
    }

    public List<SoundSource> Started { get; } = [];

    /// <summary>Makes a recorder the current world's output.</summary>
    public static RecordedAudio Install()
    {
        var recorder = new RecordedAudio();
        AudioOutput.Use(recorder);
        return recorder;
    }

    /// <summary>The sources started with the clip of content key <paramref name="key"/>.</summary>
    public List<SoundSource> Of(string key) => Started.FindAll(s => s.Clip?.Name == key);

    public void Play(SoundSource source) => Started.Add(source);

    public void Stop(SoundSource source)
    {
    }

    public void Pause(SoundSource source)
    {
    }

    public void Resume(SoundSource source)
    {
    }

    public void Update(SoundSource source)
    {
    }
}
