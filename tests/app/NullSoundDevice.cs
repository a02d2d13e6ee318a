using System.Runtime.InteropServices;
using Lookabout.Engine.Raylib;

namespace Lookabout.App.Tests;

/// <summary>
/// ALSA's null device: a sound card to raylib that takes every sample as fast as it is given and
/// plays none, so the whole audio path runs on a machine without sound.
/// </summary>
internal static partial class NullSoundDevice
{
    /// <summary>Writes an ALSA set-up whose default device is the null one to <paramref name="path"/>, for a game started with <c>ALSA_CONFIG_PATH</c>.</summary>
    public static string WriteConfig(string path)
    {
        File.WriteAllText(path, "pcm.!default { type null }\n");
        return path;
    }

    /// <summary>Points this process's ALSA at the null device (set-up written to <paramref name="path"/>) and opens raylib's audio on it; null when even that fails.</summary>
    public static RaylibAudioOutput? OpenHere(string path)
    {
        WriteConfig(path);
        // ALSA reads its own environment, which Environment.SetEnvironmentVariable does not reach.
        _ = setenv("ALSA_CONFIG_PATH", path, 1);
        return RaylibAudioOutput.TryOpen();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

/// <summary>
/// A test's world with raylib's audio open on the null device as its output, and what it takes
/// down after: <see cref="Output"/> is null on a machine where even that device cannot be had.
/// </summary>
internal sealed class NullSoundRig : IDisposable
{
    private readonly string _config;

    public NullSoundRig(string name)
    {
        _config = Path.Combine(Path.GetTempPath(), $"lookabout-alsa-{name}-{Environment.ProcessId}.conf");
        Output = NullSoundDevice.OpenHere(_config);
        if (Output is not null)
        {
            Engine.Audio.AudioOutput.Use(Output);
            World.AddService(Output);
        }
    }

    public RaylibAudioOutput? Output { get; }

    public Lookabout.Testing.TestWorld World { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        Output?.Dispose();
        File.Delete(_config);
    }
}
