using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Audio;

/// <summary>
/// What makes sources audible. The engine keeps the truth of every source (playing, position,
/// volume); an output only mirrors it. The silent output, used without a sound device and in
/// tests, mirrors nothing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The source started from its beginning.</summary>
    void Play(SoundSource source);

    /// <summary>The source stopped (or ended); free its voice.</summary>
    void Stop(SoundSource source);

    void Pause(SoundSource source);

    void Resume(SoundSource source);

    /// <summary>Volume (source × buses) or pitch changed.</summary>
    void Update(SoundSource source);
}

/// <summary>The output of a machine without a sound device: every call does nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public void Play(SoundSource source)
    {
    }

    public void Stop(SoundSource source)
    {
    }

    public void Pause(SoundSource source)
    {
    }

    public void Resume(SoundSource source)
    {
    }

    public void Update(SoundSource source)
    {
    }
}

/// <summary>The current world's audio output and its playing sources.</summary>
public static class AudioOutput
{
    private static WorldLocal<State> s_state;
    private static IAudioOutput? s_processDefault;

    private sealed class State
    {
        public IAudioOutput? Output;
        public readonly List<SoundSource> Playing = [];
    }

    /// <summary>The output sources go to: the world's own, else the backend's, else the silent one.</summary>
    public static IAudioOutput Current => s_state.Value?.Output ?? s_processDefault ?? SilentAudioOutput.Instance;

    /// <summary>Sets the output of the current world.</summary>
    public static void Use(IAudioOutput output) => Get().Output = output;

    /// <summary>Sets the output of every world that has none of its own (the backend at start-up).</summary>
    public static void UseEverywhere(IAudioOutput? output) => s_processDefault = output;

    /// <summary>Sources started and not yet seen to end, for outputs that follow them each frame.</summary>
    public static IReadOnlyList<SoundSource> Playing => Get().Playing;

    internal static void Started(SoundSource s)
    {
        var list = Get().Playing;
        // Ended sources are dropped here too, so the list stays short without an output that sweeps.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsDestroyed || (!ReferenceEquals(list[i], s) && !list[i].IsPlaying))
            {
                list.RemoveAt(i);
            }
        }
        if (!list.Contains(s))
        {
            list.Add(s);
        }
    }

    internal static void Ended(SoundSource s) => Get().Playing.Remove(s);

    /// <summary>Drops sources that have ended by the clock and tells the output; call once a frame.</summary>
    public static void Sweep()
    {
        var list = Get().Playing;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var s = list[i];
            if (s.IsDestroyed || !s.IsPlaying)
            {
                list.RemoveAt(i);
            }
        }
    }

    private static State Get() => s_state.GetOrCreate();
}
