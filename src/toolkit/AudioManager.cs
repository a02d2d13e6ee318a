using System.Collections;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit;

/// <summary>Switches the music and effect buses on and off and plays or cross-fades music.</summary>
public class AudioManager : Component
{
    public SoundMixer? mixer;

    /// <summary>Exposed mixer parameter (decibels) of the effects bus.</summary>
    public string sfxVolumeParamName = "SfxVolume";

    /// <summary>Exposed mixer parameter (decibels) of the music bus.</summary>
    public string musicVolumeParamName = "MusicVolume";

    private SoundSource? currentMusicSource;
    private Routine? crossFadeRoutine;

    /// <summary>The music source playing now (the incoming one during a cross-fade).</summary>
    public SoundSource? CurrentMusicSource => currentMusicSource;

    public void Setup(bool sfxEnabled, bool musicEnabled)
    {
        SetMusicEnabled(musicEnabled);
        SetSFXEnabled(sfxEnabled);
    }

    public void SetMusicEnabled(bool enabled) => SetGroupEnabled(musicVolumeParamName, enabled);

    public void SetSFXEnabled(bool enabled) => SetGroupEnabled(sfxVolumeParamName, enabled);

    /// <summary>0 dB when enabled, −100 dB when disabled (not the value it had before).</summary>
    public void SetGroupEnabled(string paramName, bool enabled) => mixer?.SetFloat(paramName, enabled ? 0f : -100f);

    public void StopCurrentMusic()
    {
        if (currentMusicSource is not null)
        {
            currentMusicSource.Stop();
            currentMusicSource = null;
        }
    }

    /// <summary>Stops any fade and the current music, then plays <paramref name="source"/> at full volume.</summary>
    public void PlayMusic(SoundSource source)
    {
        StopCrossFade();
        StopCurrentMusic();
        source.Volume = 1f;
        source.Play();
        currentMusicSource = source;
    }

    /// <summary>Stops the running fade; volumes stay where it left them and the outgoing source keeps playing.</summary>
    public void StopCrossFade()
    {
        if (crossFadeRoutine is not null)
        {
            StopRoutine(crossFadeRoutine);
            crossFadeRoutine = null;
        }
    }

    /// <summary>Fades from the current music to <paramref name="newSource"/> over <paramref name="duration"/> game seconds; the new source is current at once.</summary>
    public void CrossFadeMusic(SoundSource? newSource, float duration)
    {
        StopCrossFade();
        var previous = currentMusicSource;
        currentMusicSource = newSource;
        crossFadeRoutine = StartRoutine(CrossFade(previous, newSource, duration));
    }

    private IEnumerator CrossFade(SoundSource? previous, SoundSource? next, float duration)
    {
        next?.Play();
        var t = 0f;
        while (t < duration)
        {
            if (previous is not null)
            {
                previous.Volume = 1f - t / duration;
            }
            if (next is not null)
            {
                next.Volume = t / duration;
            }
            yield return Wait.EndOfFrame;
            t += Clock.GameDelta;
        }
        previous?.Stop();
        crossFadeRoutine = null;
        yield return Wait.NextFrame;
    }
}
