using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Plays sources on a real sound device: each clip's samples are loaded once, and each playing
/// source gets a voice (an alias sharing those samples) with volume = source volume × bus gains
/// and pitch as given; loops are restarted when raylib's sound ends. A voice is released as soon
/// as its source stops, ends or is destroyed, and a clip's samples when the clip is destroyed, so
/// a long session holds no more than what is sounding. Used only when the device opened;
/// otherwise the engine's silent output stands in (raylib's invalid sounds crash two calls).
/// </summary>
public sealed class RaylibAudioOutput : WorldService, IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Sound> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];

    private sealed class Voice(SoundSource source, int clipId, Sound sound)
    {
        public readonly SoundSource Source = source;
        public readonly int ClipId = clipId;
        public readonly Sound Sound = sound;
        public int MixerVersion = -1;
    }

    private RaylibAudioOutput()
    {
        SoundClip.Released += OnClipReleased;
    }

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

    /// <summary>Sources holding a voice now (playing or paused).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Clips whose samples are loaded.</summary>
    public int LoadedClipCount => _clips.Count;

    public void Play(SoundSource source)
    {
        if (VoiceFor(source) is not { } voice)
        {
            return;
        }
        Apply(source, voice.Sound);
        Rl.PlaySound(voice.Sound);
    }

    public void Stop(SoundSource source) => Release(source.InstanceId);

    public void Pause(SoundSource source)
    {
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            Rl.PauseSound(v.Sound);
        }
    }

    public void Resume(SoundSource source)
    {
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            Rl.ResumeSound(v.Sound);
        }
    }

    public void Update(SoundSource source)
    {
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            Apply(source, v.Sound);
        }
    }

    /// <summary>Once a frame: release voices of ended or destroyed sources, follow mixer changes, restart loops.</summary>
    public override void FrameEnded(World world)
    {
        foreach (var (id, voice) in _voices)
        {
            var source = voice.Source;
            // A source that ended by the clock or was destroyed never calls Stop: its voice goes here.
            if (source.IsDestroyed || (!source.IsPlaying && !source.IsPaused) || source.Clip?.InstanceId != voice.ClipId)
            {
                _ended.Add(id);
                continue;
            }
            if (source.Output?.Mixer is { } mixer && voice.MixerVersion != mixer.Version)
            {
                voice.MixerVersion = mixer.Version;
                Apply(source, voice.Sound);
            }
            if (source.Loop && source.IsPlaying && !Rl.IsSoundPlaying(voice.Sound))
            {
                Rl.PlaySound(voice.Sound);
            }
        }
        foreach (var id in _ended)
        {
            Release(id);
        }
        _ended.Clear();
        AudioOutput.Sweep();
    }

    private Voice? VoiceFor(SoundSource source)
    {
        var clip = source.Clip;
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            if (clip is not null && v.ClipId == clip.InstanceId)
            {
                return v;
            }
            // The source was given another clip since it last played.
            Release(source.InstanceId);
        }
        if (clip is null || ClipSound(clip) is not { } samples)
        {
            return null;
        }
        var alias = Rl.LoadSoundAlias(samples);
        if (!Rl.IsSoundValid(alias))
        {
            return null;
        }
        v = new Voice(source, clip.InstanceId, alias);
        _voices[source.InstanceId] = v;
        return v;
    }

    private Sound? ClipSound(SoundClip clip)
    {
        if (_clips.TryGetValue(clip.InstanceId, out var s))
        {
            return s;
        }
        var wave = clip.WavBytes is { } bytes ? Rl.LoadWaveFromMemory(".wav", bytes) : Rl.LoadWave(clip.SourcePath ?? string.Empty);
        s = Rl.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples.
        Rl.UnloadWave(wave);
        if (!Rl.IsSoundValid(s))
        {
            return null;
        }
        _clips[clip.InstanceId] = s;
        return s;
    }

    private void Release(int sourceId)
    {
        if (_voices.Remove(sourceId, out var v))
        {
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
        }
    }

    private void OnClipReleased(SoundClip clip)
    {
        if (!_clips.Remove(clip.InstanceId, out var samples))
        {
            return;
        }
        foreach (var (id, voice) in _voices)
        {
            if (voice.ClipId == clip.InstanceId)
            {
                _ended.Add(id);
            }
        }
        foreach (var id in _ended)
        {
            Release(id);
        }
        _ended.Clear();
        Rl.UnloadSound(samples);
    }

    private static void Apply(SoundSource source, Sound s)
    {
        Rl.SetSoundVolume(s, source.EffectiveVolume);
        Rl.SetSoundPitch(s, source.Pitch);
    }

    public void Dispose()
    {
        SoundClip.Released -= OnClipReleased;
        foreach (var v in _voices.Values)
        {
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
        }
        foreach (var s in _clips.Values)
        {
            Rl.UnloadSound(s);
        }
        _voices.Clear();
        _clips.Clear();
        Rl.CloseAudioDevice();
    }
}
