using Lookabout.App.Tests;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;

namespace Lookabout.Bench;

/// <summary>Resident memory over many effect sounds on ALSA's null device: it must stay flat.</summary>
internal static class AudioVoicesBench
{
    /// <summary>Resident memory after a full collection, so the figure is what is still held.</summary>
    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    public static void Run()
    {
        var alsa = Path.Combine(Path.GetTempPath(), $"lookabout-bench-alsa-{Environment.ProcessId}.conf");
        var sinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var output = NullSoundDevice.OpenHere(alsa);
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
        const int plays = 40_000;
        long atWarm = 0;
        for (var i = 1; i <= plays; i++)
        {
            var source = new SceneObject("SFX").AddComponent<SoundSource>();
            source.Clip = clip;
            source.Play();
            world.Step(1f / 60f);
            EngineObject.Destroy(source.SceneObject);
            world.Step(1f / 60f);
            // The runtime settles (tiered compilation, allocator pools) over the first few thousand.
            if (i == 10_000)
            {
                atWarm = Resident();
            }
            if (i % 5000 == 0)
            {
                Console.WriteLine($"after {i,6:N0}: resident {Resident() / 1e6:0.0} MB, managed {GC.GetTotalMemory(false) / 1e6:0.0} MB");
            }
        }
        var end = Resident();
        Console.WriteLine($"resident memory after 10,000 effect sounds: {atWarm / 1e6:0.0} MB; after {plays:N0}: {end / 1e6:0.0} MB (ratio {end / (double)atWarm:0.000}, target <= 1.05)");
        Console.WriteLine($"voices held at the end: {output.VoiceCount}, clips loaded: {output.LoadedClipCount}");
        Log.SetSinks(sinks);
        File.Delete(alsa);
    }
}
