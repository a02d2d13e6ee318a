using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>How the screen may turn.</summary>
public enum OrientationMode
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,

    /// <summary>Follow the device among the orientations allowed to rotate to.</summary>
    AutoRotation,
}

/// <summary>
/// The screen orientation a phone game asks for. A desktop window does not rotate: the
/// requests are kept, per world, so whoever asks can see what was asked.
/// </summary>
public static class ScreenOrientation
{
    private static WorldLocal<State> s_state;

    private sealed class State
    {
        public OrientationMode Mode = OrientationMode.Portrait;
        public bool Portrait = true;
        public bool PortraitUpsideDown;
        public bool LandscapeLeft;
        public bool LandscapeRight;
        public int Requests;
    }

    public static OrientationMode Mode
    {
        get => s_state.Value?.Mode ?? OrientationMode.Portrait;
        set => Changed(s => s.Mode = value);
    }

    public static bool AutorotateToPortrait
    {
        get => s_state.Value?.Portrait ?? true;
        set => Changed(s => s.Portrait = value);
    }

    public static bool AutorotateToPortraitUpsideDown
    {
        get => s_state.Value?.PortraitUpsideDown ?? false;
        set => Changed(s => s.PortraitUpsideDown = value);
    }

    public static bool AutorotateToLandscapeLeft
    {
        get => s_state.Value?.LandscapeLeft ?? false;
        set => Changed(s => s.LandscapeLeft = value);
    }

    public static bool AutorotateToLandscapeRight
    {
        get => s_state.Value?.LandscapeRight ?? false;
        set => Changed(s => s.LandscapeRight = value);
    }

    /// <summary>Changes asked for so far in this world.</summary>
    public static int Requests => s_state.Value?.Requests ?? 0;

    private static void Changed(Action<State> change)
    {
        var s = s_state.GetOrCreate();
        change(s);
        s.Requests++;
    }
}
