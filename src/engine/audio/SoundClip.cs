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

    /// <summary>The whole WAV file of a sound made at run time (or of a file whose header had to be mended), else null.</summary>
    public byte[]? WavBytes { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? Frames / (float)SampleRate : 0f;

    /// <summary>Raised when the clip is destroyed, so the backend can free its copy.</summary>
    public static event Action<SoundClip>? Released;

    /// <summary>Reads the header of a WAV file; null (and no exception) when it is not a PCM WAV.</summary>
    public static SoundClip? FromFile(string path, string? name = null)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var header = new byte[(int)Math.Min(4096, stream.Length)];
            stream.ReadExactly(header);
            if (!WavHeader.TryRead(header, stream.Length, out var rate, out var channels, out var frames, out var sizeAt, out var overclaims))
            {
                return null;
            }
            byte[]? fixedBytes = null;
            if (overclaims)
            {
                // The header claims more sound than the file holds: the decoder gets the file with
                // the claim cut to what is there, so it never reserves memory for the rest.
                Platform.Log.Warning($"Sound {path} claims more sound than the file holds; it plays what is there");
                fixedBytes = File.ReadAllBytes(path);
                var available = (uint)Math.Max(0, fixedBytes.Length - (sizeAt + 4));
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(fixedBytes.AsSpan(sizeAt, 4), available);
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(fixedBytes.AsSpan(4, 4), (uint)(fixedBytes.Length - 8));
            }
            return new SoundClip(name ?? Path.GetFileNameWithoutExtension(path), fixedBytes is null ? path : null, fixedBytes, rate, channels, frames);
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
