using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Audio;

/// <summary>
/// A sound asset: a 16-bit PCM WAV file, or WAV bytes made at run time. The engine knows its
/// length from the header; the backend decodes it when it first plays and keeps its handle.
/// </summary>
public sealed class SoundClip : EngineObject
{
    private SoundClip(string name, string? path, byte[]? wav, int sampleRate, int channels, int frames)
        : base(name)
    {
        SourcePath = path;
        WavBytes = wav;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
    }

    /// <summary>WAV file the sound comes from, or null for sounds made at run time.</summary>
    public string? SourcePath { get; }

    /// <summary>The whole WAV file of a sound made at run time, else null.</summary>
    public byte[]? WavBytes { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? Frames / (float)SampleRate : 0f;

    /// <summary>Whatever the backend keeps for this sound (null until loaded).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Raised when the clip is destroyed, so the backend can free its copy.</summary>
    public static event Action<SoundClip>? Released;

    /// <summary>Reads the header of a WAV file; null (and no exception) when it is not a PCM WAV.</summary>
    public static SoundClip? FromFile(string path, string? name = null)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var header = new byte[Math.Min(4096, (int)stream.Length)];
            stream.ReadExactly(header);
            return WavHeader.TryRead(header, stream.Length, out var rate, out var channels, out var frames)
                ? new SoundClip(name ?? Path.GetFileNameWithoutExtension(path), path, null, rate, channels, frames)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A clip from mono samples (−1 to 1) at <paramref name="sampleRate"/>, stored as 16-bit WAV.</summary>
    public static SoundClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        var wav = WavHeader.Encode(samples, sampleRate);
        return new SoundClip(name, null, wav, sampleRate, 1, samples.Length);
    }

    protected override void OnAssetDestroyed() => Released?.Invoke(this);
}
