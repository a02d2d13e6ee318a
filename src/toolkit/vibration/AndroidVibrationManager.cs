using Lookabout.Engine.Platform.Bridge;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Vibration;

/// <summary>
/// Talks to the phone's vibrator service through the bridge: one-shot and waveform effects from
/// API level 26, plain durations below it. Handles and answers are cached once read (per world);
/// a read that fails caches nothing and its error reaches the caller.
/// </summary>
public static class AndroidVibrationManager
{
    private const int EffectsApiLevel = 26;

    private sealed class Cache
    {
        public BridgeObject? vibrator;
        public BridgeClass? vibrationEffectClass;
        public int? defaultAmplitude;
        public int? _sdkInt;
        public bool? _hasVibrator;
        public bool? _hasAmplitudeControl;
    }

    private static WorldLocal<Cache> s_cache;

    private static Cache C => s_cache.GetOrCreate();

    private static BridgeObject Vibrator => C.vibrator ??= BridgeRuntime.CurrentActivity.Call<BridgeObject>("getSystemService", "vibrator");

    private static BridgeClass VibrationEffectClass => C.vibrationEffectClass ??= new BridgeClass("android.os.VibrationEffect");

    /// <summary>The cached API level of the device.</summary>
    public static int getSDKInt() => C._sdkInt ??= new BridgeClass("android.os.Build$VERSION").GetStatic<int>("SDK_INT");

    /// <summary>The effect class's default amplitude constant, cached.</summary>
    public static int GetDefaultAmplitude() => C.defaultAmplitude ??= VibrationEffectClass.GetStatic<int>("DEFAULT_AMPLITUDE");

    /// <summary>A one-shot vibration of <paramref name="milliseconds"/> at the default amplitude.</summary>
    public static void CreateOneShot(long milliseconds)
    {
        if (getSDKInt() >= EffectsApiLevel)
        {
            CreateOneShot(milliseconds, GetDefaultAmplitude());
        }
        else
        {
            OldVibrate(milliseconds);
        }
    }

    /// <summary>A one-shot vibration; below API level 26 the amplitude is dropped.</summary>
    public static void CreateOneShot(long milliseconds, int amplitude)
    {
        if (getSDKInt() >= EffectsApiLevel)
        {
            CreateVibrationEffect("createOneShot", [milliseconds, amplitude]);
        }
        else
        {
            OldVibrate(milliseconds);
        }
    }

    /// <summary>A waveform of alternating off/on timings in milliseconds; <paramref name="repeat"/> is the index to repeat from, -1 for none.</summary>
    public static void CreateWaveform(long[] timings, int repeat)
    {
        if (getSDKInt() >= EffectsApiLevel)
        {
            CreateVibrationEffect("createWaveform", [timings, repeat]);
        }
        else
        {
            OldVibrate(timings, repeat);
        }
    }

    /// <summary>A waveform with amplitudes; below API level 26 the amplitudes are dropped.</summary>
    public static void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (getSDKInt() >= EffectsApiLevel)
        {
            CreateVibrationEffect("createWaveform", [timings, amplitudes, repeat]);
        }
        else
        {
            OldVibrate(timings, repeat);
        }
    }

    /// <summary>Builds an effect with the named static method of the effect class and plays it.</summary>
    public static void CreateVibrationEffect(string function, object?[] args)
    {
        var effect = VibrationEffectClass.CallStatic<BridgeObject>(function, args);
        Vibrator.Call("vibrate", effect);
    }

    /// <summary>Vibrates for a plain duration (devices without effects).</summary>
    public static void OldVibrate(long milliseconds) => Vibrator.Call("vibrate", milliseconds);

    /// <summary>Vibrates a plain pattern (devices without effects).</summary>
    public static void OldVibrate(long[] pattern, int repeat) => Vibrator.Call("vibrate", pattern, repeat);

    /// <summary>Whether the device has a vibrator, cached.</summary>
    public static bool HasVibrator() => C._hasVibrator ??= Vibrator.Call<bool>("hasVibrator");

    /// <summary>Whether the vibrator controls amplitude (false below API level 26, without asking), cached.</summary>
    public static bool HasAmplituideControl()
    {
        var c = C;
        if (c._hasAmplitudeControl is { } known)
        {
            return known;
        }
        var answer = getSDKInt() >= EffectsApiLevel && Vibrator.Call<bool>("hasAmplitudeControl");
        c._hasAmplitudeControl = answer;
        return answer;
    }

    /// <summary>Stops the running vibration.</summary>
    public static void Cancel() => Vibrator.Call("cancel");

    public static bool IsSupport() => true;
}
