using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform.Bridge;

/// <summary>One vibration as the desktop vibrator received it.</summary>
/// <param name="Milliseconds">Total duration.</param>
/// <param name="Amplitude">1–255, or -1 for the default strength, or 0 when the call carried none.</param>
public readonly record struct VibrationPulse(long Milliseconds, int Amplitude);

/// <summary>
/// The desktop's stand-in for the phone runtime: an activity with a vibrator service, the API
/// level, the vibration-effect class. A vibration is published as <see cref="Vibrated"/>, which
/// the game view turns into a short shake. One device per world; tests set its facts.
/// </summary>
public sealed class DesktopDevice : IBridgeRuntime
{
    /// <summary>The vibration-effect class's default amplitude constant.</summary>
    public const int DefaultAmplitude = -1;

    private static WorldLocal<DesktopDevice> s_current;

    private DesktopDevice()
    {
        var vibrator = new BridgeObject("android.os.Vibrator", CallVibrator);
        var resolver = new BridgeObject("android.content.ContentResolver", (m, _) => throw new BridgeException($"ContentResolver.{m}"));
        Activity = new BridgeObject("android.app.Activity", (method, args) => (method, args) switch
        {
            ("getSystemService", ["vibrator"]) => vibrator,
            ("getContentResolver", []) => resolver,
            _ => throw new BridgeException($"Activity.{method}"),
        });
    }

    /// <summary>The device of the current world (made on first use).</summary>
    public static DesktopDevice Current
    {
        get
        {
            var d = s_current.Value;
            if (d is null)
            {
                d = new DesktopDevice();
                s_current.Value = d;
            }
            return d;
        }
    }

    /// <summary>API level reported by the runtime (vibration effects exist from 26).</summary>
    public int ApiLevel { get; set; } = 34;

    public bool HasVibrator { get; set; } = true;

    public bool HasAmplitudeControl { get; set; } = true;

    /// <summary>The system setting "accelerometer_rotation" (1: the screen follows the device); null when the setting is absent.</summary>
    public int? AccelerometerRotation { get; set; } = 1;

    /// <summary>The current activity object.</summary>
    public BridgeObject Activity { get; }

    /// <summary>Raised for each vibration the vibrator starts.</summary>
    public event Action<VibrationPulse>? Vibrated;

    /// <summary>Raised when the vibrator is told to stop.</summary>
    public event Action? Cancelled;

    public object? GetStatic(string className, string field)
    {
        return (className, field) switch
        {
            ("android.os.Build$VERSION", "SDK_INT") => ApiLevel,
            ("android.os.VibrationEffect", "DEFAULT_AMPLITUDE") when ApiLevel >= 26 => DefaultAmplitude,
            _ => throw new BridgeException($"No static field {className}.{field}"),
        };
    }

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (className == "android.provider.Settings$System")
        {
            return (method, args) switch
            {
                ("getInt", [BridgeObject { ClassName: "android.content.ContentResolver" }, "accelerometer_rotation"]) =>
                    AccelerometerRotation ?? throw new BridgeException("Settings$SettingNotFoundException: accelerometer_rotation"),
                _ => throw new BridgeException($"No static method Settings$System.{method}"),
            };
        }
        if (className != "android.os.VibrationEffect" || ApiLevel < 26)
        {
            throw new BridgeException($"No class {className}");
        }
        return (method, args) switch
        {
            ("createOneShot", [long ms, int amplitude]) => Effect([ms], [amplitude], -1),
            ("createWaveform", [long[] timings, int repeat]) => Effect(timings, null, repeat),
            ("createWaveform", [long[] timings, int[] amplitudes, int repeat]) => Effect(timings, amplitudes, repeat),
            _ => throw new BridgeException($"No static method VibrationEffect.{method}"),
        };
    }

    private static BridgeObject Effect(long[] timings, int[]? amplitudes, int repeat) =>
        new("android.os.VibrationEffect", (m, _) => throw new BridgeException($"VibrationEffect.{m}"))
        {
            Data = new Dictionary<string, object?> { ["timings"] = timings, ["amplitudes"] = amplitudes, ["repeat"] = repeat },
        };

    private object? CallVibrator(string method, object?[] args)
    {
        switch (method, args)
        {
            case ("hasVibrator", []):
                return HasVibrator;
            case ("hasAmplitudeControl", []):
                return HasAmplitudeControl;
            case ("cancel", []):
                Cancelled?.Invoke();
                return null;
            case ("vibrate", [long ms]):
                Publish(ms, 0);
                return null;
            case ("vibrate", [long[] pattern, int _]):
                Publish(pattern.Sum(), 0);
                return null;
            case ("vibrate", [BridgeObject { ClassName: "android.os.VibrationEffect" } effect]):
                var timings = (long[])effect.Data["timings"]!;
                var amplitudes = effect.Data["amplitudes"] as int[];
                Publish(timings.Sum(), amplitudes is { Length: > 0 } ? amplitudes.Max() : DefaultAmplitude);
                return null;
            default:
                throw new BridgeException($"No method Vibrator.{method}");
        }
    }

    private void Publish(long ms, int amplitude)
    {
        if (HasVibrator)
        {
            Vibrated?.Invoke(new VibrationPulse(ms, amplitude));
        }
    }
}
