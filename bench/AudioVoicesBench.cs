using System.Runtime.InteropServices;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;

namespace Lookabout.Bench;

/// <summary>Resident memory over many effect sounds on ALSA's null device: it must stay flat.</summary>
internal static partial class AudioVoicesBench
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    public static void Run()
    {
        var alsa = Path.Combine(Path.GetTempPath(), $"lookabout-bench-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        _ = setenv("ALSA_CONFIG_PATH", alsa, 1);
        var sinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var output = RaylibAudioOutput.TryOpen();
        if (output is null)
        {
            Console.WriteLine("no sound device, not even ALSA's null one: nothing to measure");
            return;
        }
        using var world = new World();
        world.AddService(output);
        AudioOutput.Use(output);
        // About the size of the game's effects: half a second of stereo-sized samples.
        var clip = SoundClip.FromSamples("effect", new float[44100]);
        const int plays = 20_000;
        long at1000 = 0;
        for (var i = 1; i <= plays; i++)
        {
            var source = new SceneObject("SFX").AddComponent<SoundSource>();
            source.Clip = clip;
            source.Play();
            world.Step(1f / 60f);
            EngineObject.Destroy(source.SceneObject);
            world.Step(1f / 60f);
            if (i == 1000)
            {
                at1000 = Environment.WorkingSet;
            }
        }
        var end = Environment.WorkingSet;
        Console.WriteLine($"resident memory after 1,000 effect sounds: {at1000 / 1e6:0.0} MB; after {plays:N0}: {end / 1e6:0.0} MB (ratio {end / (double)at1000:0.000}, target <= 1.05)");
        Console.WriteLine($"voices held at the end: {output.VoiceCount}, clips loaded: {output.LoadedClipCount}");
        Log.SetSinks(sinks);
        File.Delete(alsa);
    }
}
