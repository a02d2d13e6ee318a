using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Plays sources on a real sound device: one raylib sound per source, volume = source volume ×
/// bus gains, pitch as given, loops restarted when raylib's sound ends. Used only when the device
/// opened; otherwise the engine's silent output stands in (raylib's invalid sounds crash two calls).
/// </summary>
public sealed class RaylibAudioOutput : WorldService, IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Wave> _waves = [];
    private readonly Dictionary<int, Sound> _sounds = [];
    private readonly Dictionary<int, int> _mixerVersions = [];

    /// <summary>Opens the sound device; null when there is none (then use the silent output).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            return null;
        }
        return new RaylibAudioOutput();
    }

    public void Play(SoundSource source)
    {
        var sound = SoundFor(source);
        if (sound is not { } s)
        {
            return;
        }
        Apply(source, s);
        Rl.PlaySound(s);
    }

    public void Stop(SoundSource source)
    {
        if (_sounds.TryGetValue(source.InstanceId, out var s))
        {
            Rl.StopSound(s);
        }
    }

    public void Pause(SoundSource source)
    {
        if (_sounds.TryGetValue(source.InstanceId, out var s))
        {
            Rl.PauseSound(s);
        }
    }

    public void Resume(SoundSource source)
    {
        if (_sounds.TryGetValue(source.InstanceId, out var s))
        {
            Rl.ResumeSound(s);
        }
    }

    public void Update(SoundSource source)
    {
        if (_sounds.TryGetValue(source.InstanceId, out var s))
        {
            Apply(source, s);
        }
    }

    /// <summary>Once a frame: follow mixer changes, restart loops, forget ended sources.</summary>
    public override void FrameEnded(World world)
    {
        var playing = AudioOutput.Playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (!_sounds.TryGetValue(source.InstanceId, out var s))
            {
                continue;
            }
            if (source.Output?.Mixer is { } mixer
                && (!_mixerVersions.TryGetValue(source.InstanceId, out var seen) || seen != mixer.Version))
            {
                _mixerVersions[source.InstanceId] = mixer.Version;
                Apply(source, s);
            }
            if (source.Loop && source.IsPlaying && !Rl.IsSoundPlaying(s))
            {
                Rl.PlaySound(s);
            }
        }
        AudioOutput.Sweep();
    }

    private Sound? SoundFor(SoundSource source)
    {
        if (_sounds.TryGetValue(source.InstanceId, out var s))
        {
            return s;
        }
        var clip = source.Clip;
        if (clip is null)
        {
            return null;
        }
        if (!_waves.TryGetValue(clip.InstanceId, out var wave))
        {
            wave = clip.WavBytes is { } bytes ? Rl.LoadWaveFromMemory(".wav", bytes) : Rl.LoadWave(clip.SourcePath ?? string.Empty);
            _waves[clip.InstanceId] = wave;
        }
        s = Rl.LoadSoundFromWave(wave);
        if (!Rl.IsSoundValid(s))
        {
            return null;
        }
        _sounds[source.InstanceId] = s;
        return s;
    }

    private static void Apply(SoundSource source, Sound s)
    {
        Rl.SetSoundVolume(s, source.EffectiveVolume);
        Rl.SetSoundPitch(s, source.Pitch);
    }

    public void Dispose()
    {
        foreach (var s in _sounds.Values)
        {
            Rl.UnloadSound(s);
        }
        foreach (var w in _waves.Values)
        {
            Rl.UnloadWave(w);
        }
        _sounds.Clear();
        _waves.Clear();
        Rl.CloseAudioDevice();
    }
}
