using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Plays sources on a real sound device, with volume = source volume × bus gains and pitch as
/// given. A looping source whose clip is a file streams it: raylib reads the file a little ahead
/// and goes back to its first sample inside the same read, so the loop comes round without a
/// gap, and a half-minute loop holds a second of buffers instead of its whole decoded length
/// (about 15 MB at the device's format). Every other source gets a voice (an alias sharing its
/// clip's samples, loaded once); a loop of that kind is restarted when raylib's sound ends. A
/// voice or stream is released as soon as its source stops, ends or is destroyed, and a clip's
/// samples when the clip is destroyed, so a long session holds no more than what is sounding.
/// Used only when the device opened; otherwise the engine's silent output stands in (raylib's
/// invalid sounds crash two calls).
/// </summary>
public sealed class RaylibAudioOutput : WorldService, IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Sound> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];

    private sealed class Voice
    {
        public Voice(SoundSource source, int clipId, Sound sound)
        {
            Source = source;
            ClipId = clipId;
            Sound = sound;
        }

        public Voice(SoundSource source, int clipId, Music music)
        {
            Source = source;
            ClipId = clipId;
            Music = music;
            Streamed = true;
        }

        public readonly SoundSource Source;
        public readonly int ClipId;
        public readonly Sound Sound;
        public readonly Music Music;

        /// <summary>Played from its file by a music stream rather than from loaded samples.</summary>
        public readonly bool Streamed;

        public int MixerVersion = -1;
    }

    /// <summary>Seconds of sound a stream keeps ready in each of its two buffers: a frame that
    /// takes longer than this (a level's pictures going to the GPU) leaves a hole in the loop.</summary>
    public const float StreamBufferSeconds = 0.5f;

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

    /// <summary>Sources holding a voice or a stream now (playing or paused).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Sources playing their clip from its file.</summary>
    public int StreamCount
    {
        get
        {
            var n = 0;
            foreach (var v in _voices.Values)
            {
                n += v.Streamed ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Streams raylib is playing now: a loop that did not come round would drop out of this count.</summary>
    public int StreamsSounding
    {
        get
        {
            var n = 0;
            foreach (var v in _voices.Values)
            {
                n += v.Streamed && Rl.IsMusicStreamPlaying(v.Music) ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Clips whose samples are loaded.</summary>
    public int LoadedClipCount => _clips.Count;

    public void Play(SoundSource source)
    {
        if (VoiceFor(source) is not { } voice)
        {
            return;
        }
        Apply(voice);
        if (voice.Streamed)
        {
            // From the start, also when it was playing; the first buffers are filled at once.
            Rl.StopMusicStream(voice.Music);
            Rl.PlayMusicStream(voice.Music);
            Rl.UpdateMusicStream(voice.Music);
        }
        else
        {
            Rl.PlaySound(voice.Sound);
        }
    }

    public void Stop(SoundSource source) => Release(source.InstanceId);

    public void Pause(SoundSource source)
    {
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            if (v.Streamed)
            {
                Rl.PauseMusicStream(v.Music);
            }
            else
            {
                Rl.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(SoundSource source)
    {
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            if (v.Streamed)
            {
                Rl.ResumeMusicStream(v.Music);
            }
            else
            {
                Rl.ResumeSound(v.Sound);
            }
        }
    }

    public void Update(SoundSource source)
    {
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            Apply(v);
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
                Apply(voice);
            }
            if (voice.Streamed)
            {
                Rl.UpdateMusicStream(voice.Music);
            }
            else if (source.Loop && source.IsPlaying && !Rl.IsSoundPlaying(voice.Sound))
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
        var streamed = source.Loop && clip?.SourcePath is not null;
        if (_voices.TryGetValue(source.InstanceId, out var v))
        {
            if (clip is not null && v.ClipId == clip.InstanceId && v.Streamed == streamed)
            {
                return v;
            }
            // The source was given another clip, or began or stopped looping, since it last played.
            Release(source.InstanceId);
        }
        if (clip is null)
        {
            return null;
        }
        if (streamed && Stream(clip) is { } music)
        {
            v = new Voice(source, clip.InstanceId, music);
        }
        else if (ClipSound(clip) is { } samples && Rl.LoadSoundAlias(samples) is var alias && Rl.IsSoundValid(alias))
        {
            v = new Voice(source, clip.InstanceId, alias);
        }
        else
        {
            return null;
        }
        _voices[source.InstanceId] = v;
        return v;
    }

    // Every stream of its own: two sources looping one clip each read the file where they are.
    private static Music? Stream(SoundClip clip)
    {
        Rl.SetAudioStreamBufferSizeDefault(Math.Max(4096, (int)(clip.SampleRate * StreamBufferSeconds)));
        var music = Rl.LoadMusicStream(clip.SourcePath!);
        // Back to raylib's own size for whatever else makes a stream.
        Rl.SetAudioStreamBufferSizeDefault(0);
        if (!Rl.IsMusicValid(music))
        {
            return null;
        }
        music.Looping = true;
        return music;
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
            Free(v);
        }
    }

    private static void Free(Voice v)
    {
        if (v.Streamed)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
        }
        else
        {
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
        }
    }

    private void OnClipReleased(SoundClip clip)
    {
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
        if (_clips.Remove(clip.InstanceId, out var samples))
        {
            Rl.UnloadSound(samples);
        }
    }

    private static void Apply(Voice v)
    {
        if (v.Streamed)
        {
            Rl.SetMusicVolume(v.Music, v.Source.EffectiveVolume);
            Rl.SetMusicPitch(v.Music, v.Source.Pitch);
        }
        else
        {
            Rl.SetSoundVolume(v.Sound, v.Source.EffectiveVolume);
            Rl.SetSoundPitch(v.Sound, v.Source.Pitch);
        }
    }

    public void Dispose()
    {
        SoundClip.Released -= OnClipReleased;
        foreach (var v in _voices.Values)
        {
            Free(v);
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
