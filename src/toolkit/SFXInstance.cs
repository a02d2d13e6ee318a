using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit;

/// <summary>A playing sound that can remove itself when it ends and shift its pitch along scales.</summary>
public class SFXInstance : Component
{
    /// <summary>Semitone steps of a major scale.</summary>
    public static readonly int[] majorScale = [2, 2, 1, 2, 2, 2, 1];

    /// <summary>Up a major scale and back down.</summary>
    public static readonly int[] majorScaleMirrored = [2, 2, 1, 2, 2, 2, 1, -1, -2, -2, -2, -1, -2, -2];

    /// <summary>Up a major scale, then back to the start.</summary>
    public static readonly int[] majorScaleLoop = [2, 2, 1, 2, 2, 2, -13];

    public static readonly int[] test = [2, 2, 1, -5, 0, 2, 2, 1, 2, -7];

    /// <summary>Destroy the object when the sound stops or the object is disabled.</summary>
    public bool autoDestroyOnEnd = true;

    public SoundSource? audioSource;

    protected override void OnCreated() => this.GetRequiredComponent(ref audioSource);

    protected override void OnFrame()
    {
        if (autoDestroyOnEnd && (audioSource is null || !audioSource.IsPlaying))
        {
            EngineObject.Destroy(SceneObject);
        }
    }

    protected override void OnDisabled()
    {
        if (autoDestroyOnEnd)
        {
            EngineObject.Destroy(SceneObject);
        }
    }

    /// <summary>Pitch = 1.06 to the power <paramref name="semitoneCount"/> (12 steps give about 2.01).</summary>
    public void RisingPitchShiftingSemiTone(int semitoneCount)
    {
        if (audioSource is not null)
        {
            audioSource.Pitch = MathF.Pow(1.06f, semitoneCount);
        }
    }

    /// <summary>Shifts by the sum of the first <paramref name="count"/> steps of <paramref name="scale"/>, wrapping around it.</summary>
    public void RisingPitchShiftingScale(int[] scale, int count)
    {
        var semitones = 0;
        for (var i = 0; i < count; i++)
        {
            semitones += scale[i % scale.Length];
        }
        RisingPitchShiftingSemiTone(semitones);
    }
}
