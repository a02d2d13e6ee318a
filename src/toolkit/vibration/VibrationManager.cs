using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit.Vibration;

/// <summary>
/// The one entry point for vibrations: applies the on/off switch, a rate limit that lets a
/// stronger vibration through but drops weaker or equal ones that come too soon, and each
/// strength's duration and amplitude. All state is static (and belongs to the current world);
/// the class is also a component type whose instances hold nothing.
/// </summary>
public class VibrationManager : Component
{
    /// <summary>Strengths, in the order the rate limit compares them.</summary>
    public enum VibrationType
    {
        SMALL = 0,
        MEDIUM = 1,
        BIG = 2,
    }

    private sealed class State
    {
        public bool Enabled = true;
        public float MinDelay = 0.1f;
        public long AndroidSmallLen = 25;
        public int AndroidSmallAmplitude = 64;
        public long AndroidMediumLen = 100;
        public int AndroidMediumAmplitude = 128;
        public long AndroidBigLen = 300;
        public int AndroidBigAmplitude = -1;
        public float lastVibrationFrameTime = -1f;
        public VibrationType lastVibrationType = VibrationType.SMALL;
    }

    private static WorldLocal<State> s_state;

    private static State S => s_state.GetOrCreate();

    /// <summary>Master switch, set from the player settings (a static switch, not the component's own).</summary>
    public static new bool Enabled { get => S.Enabled; set => S.Enabled = value; }

    /// <summary>Minimum game time in seconds between a vibration and a following one of equal or lower strength.</summary>
    public static float MinDelay { get => S.MinDelay; set => S.MinDelay = value; }

    /// <summary>Duration of SMALL in milliseconds.</summary>
    public static long AndroidSmallLen { get => S.AndroidSmallLen; set => S.AndroidSmallLen = value; }

    /// <summary>Amplitude of SMALL (1–255, -1 the default).</summary>
    public static int AndroidSmallAmplitude { get => S.AndroidSmallAmplitude; set => S.AndroidSmallAmplitude = value; }

    /// <summary>Duration of MEDIUM in milliseconds.</summary>
    public static long AndroidMediumLen { get => S.AndroidMediumLen; set => S.AndroidMediumLen = value; }

    /// <summary>Amplitude of MEDIUM.</summary>
    public static int AndroidMediumAmplitude { get => S.AndroidMediumAmplitude; set => S.AndroidMediumAmplitude = value; }

    /// <summary>Duration of BIG in milliseconds.</summary>
    public static long AndroidBigLen { get => S.AndroidBigLen; set => S.AndroidBigLen = value; }

    /// <summary>Amplitude of BIG (-1: the device's default).</summary>
    public static int AndroidBigAmplitude { get => S.AndroidBigAmplitude; set => S.AndroidBigAmplitude = value; }

    /// <summary>Game time in seconds when the last vibration started (-1 before the first).</summary>
    public static float lastVibrationFrameTime { get => S.lastVibrationFrameTime; set => S.lastVibrationFrameTime = value; }

    /// <summary>Strength of the last vibration started.</summary>
    public static VibrationType lastVibrationType { get => S.lastVibrationType; set => S.lastVibrationType = value; }

    /// <summary>Asks for a vibration of strength <paramref name="type"/>.</summary>
    public static void Vibrate(VibrationType type)
    {
        var s = S;
        if (!s.Enabled)
        {
            Log.Info("Vibration disabled");
            return;
        }
        var now = Clock.GameTime;
        var elapsed = now - s.lastVibrationFrameTime;
        if (elapsed < s.MinDelay && s.lastVibrationType >= type)
        {
            Log.Info(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Vibration ignored (lower or equal type {0} / {1} and delay not done {2}) ",
                type,
                s.lastVibrationType,
                elapsed));
            return;
        }
        s.lastVibrationFrameTime = now;
        s.lastVibrationType = type;
        var (duration, amplitude) = type switch
        {
            VibrationType.BIG => (s.AndroidBigLen, s.AndroidBigAmplitude),
            VibrationType.MEDIUM => (s.AndroidMediumLen, s.AndroidMediumAmplitude),
            _ => (s.AndroidSmallLen, s.AndroidSmallAmplitude),
        };
        AndroidVibrationManager.CreateOneShot(duration, amplitude);
        Log.Info("Vibrate " + type);
    }
}
