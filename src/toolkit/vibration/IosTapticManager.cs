namespace Lookabout.Toolkit.Vibration;

/// <summary>
/// Wrapper of the phone's native haptic-feedback plug-in. This build drives only the Android-style
/// vibrator, so the operations and the plug-in's entry points here do nothing and
/// <see cref="IsSupport"/> is false.
/// </summary>
public static class IosTapticManager
{
    public enum NotificationFeedback
    {
        Success = 0,
        Warning = 1,
        Error = 2,
    }

    public enum ImpactFeedback
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
    }

    public static void Notification(NotificationFeedback feedback) => NativeNotification((int)feedback);

    public static void Impact(ImpactFeedback feedback) => NativeImpact((int)feedback);

    public static void Selection() => NativeSelection();

    public static bool IsSupport() => NativeIsSupported();

    // The plug-in's four entry points, one per operation, taking the enumerations' integer values.
    // There is no plug-in on this platform: each is an empty stand-in.
    private static void NativeNotification(int type)
    {
        _ = type;
    }

    private static void NativeImpact(int style)
    {
        _ = style;
    }

    private static void NativeSelection()
    {
    }

    private static bool NativeIsSupported() => false;
}
