using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Audio;

/// <summary>
/// Plays a clip at a volume and pitch, once or looping, through an output bus. Whether it is
/// playing is decided by the world's real clock (audio does not slow down with the game's time
/// scale): a clip lasts its length divided by the pitch, device or no device. Disabling or
/// destroying the source stops it.
/// </summary>
public class SoundSource : Component
{
    public SoundClip? Clip;

    /// <summary>Bus the sound goes through (its gain multiplies <see cref="Volume"/>); none = straight out.</summary>
    public SoundBus? Output;

    /// <summary>Start playing when the object is created (and each time it is enabled again).</summary>
    public bool PlayOnCreated;

    public bool Loop;

    /// <summary>How much of the sound is positional, 0 to 1. Kept for content; everything plays flat here.</summary>
    public float SpatialBlend;

    [StoredField]
    private float _volume = 1f;

    [StoredField]
    private float _pitch = 1f;

    [StoredField]
    private bool _mute;

    private bool _playing;
    private bool _paused;
    private double _rebaseRealTime;
    private double _rebasePlayhead;

    /// <summary>Smallest pitch used; lower values (and 0) are raised to it.</summary>
    public const float MinPitch = 0.01f;

    /// <summary>Volume 0 to 1 (cross-fades move it frame by frame).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    /// <summary>Speed and pitch factor (2 plays an octave higher in half the time).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            Rebase();
            _pitch = float.IsNaN(value) ? 1f : MathF.Max(MinPitch, value);
            Changed();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Changed();
        }
    }

    /// <summary>Volume as heard: source volume × bus gains, 0 when muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (Output.IsAlive() ? Output.Gain : 1f);

    /// <summary>Whether the sound is playing now (not paused, not past its end unless looping).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || _paused || !Clip.IsAlive())
            {
                return false;
            }
            if (Loop)
            {
                return true;
            }
            if (Playhead < Clip.Length)
            {
                return true;
            }
            _playing = false;
            return false;
        }
    }

    /// <summary>Whether the sound is held by <see cref="Pause"/>, waiting for <see cref="Resume"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip (wrapped for loops).</summary>
    public float Time
    {
        get
        {
            var p = Playhead;
            var length = Clip.IsAlive() ? Clip.Length : 0f;
            return length <= 0f ? 0f : Loop ? (float)(p % length) : (float)Math.Min(p, length);
        }
    }

    private double Now => World.Current?.Clocks.RealTime ?? SceneObject?.World?.Clocks.RealTime ?? 0d;

    private double Playhead => _playing && !_paused ? _rebasePlayhead + (Now - _rebaseRealTime) * _pitch : _rebasePlayhead;

    /// <summary>Plays the clip from its start (again, when it was playing).</summary>
    public void Play()
    {
        if (!Clip.IsAlive() || !IsActiveAndEnabled)
        {
            return;
        }
        _playing = true;
        _paused = false;
        _rebasePlayhead = 0d;
        _rebaseRealTime = Now;
        AudioOutput.Started(this);
        AudioOutput.Current.Play(this);
    }

    public void Stop()
    {
        if (!_playing && !_paused)
        {
            return;
        }
        _playing = false;
        _paused = false;
        _rebasePlayhead = 0d;
        AudioOutput.Ended(this);
        AudioOutput.Current.Stop(this);
    }

    /// <summary>Holds the sound where it is; <see cref="Resume"/> continues it.</summary>
    public void Pause()
    {
        if (!_playing || _paused)
        {
            return;
        }
        Rebase();
        _paused = true;
        AudioOutput.Current.Pause(this);
    }

    public void Resume()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        _rebaseRealTime = Now;
        AudioOutput.Current.Resume(this);
    }

    protected override void OnEnabled()
    {
        if (PlayOnCreated)
        {
            Play();
        }
    }

    protected override void OnDisabled() => Stop();

    private void Rebase()
    {
        _rebasePlayhead = Playhead;
        _rebaseRealTime = Now;
    }

    private void Changed()
    {
        if (_playing)
        {
            AudioOutput.Current.Update(this);
        }
    }
}
