using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>
/// Size and state of the game's window, in pixels, for the current world. The backend writes it
/// every frame; headless worlds have a portrait 1080 × 1920 window until a test sets another.
/// </summary>
public static class WindowInfo
{
    /// <summary>Width of a headless window, in pixels.</summary>
    public const int DefaultWidth = 1080;

    /// <summary>Height of a headless window, in pixels.</summary>
    public const int DefaultHeight = 1920;

    private static WorldLocal<State> s_state;

    private sealed class State
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public float DpiScale = 1f;
        public bool Focused = true;
        public bool Fullscreen;
        public bool? FullscreenRequest;
    }

    /// <summary>Drawable width in pixels.</summary>
    public static int Width => s_state.Value?.Width ?? DefaultWidth;

    /// <summary>Drawable height in pixels.</summary>
    public static int Height => s_state.Value?.Height ?? DefaultHeight;

    /// <summary>Desktop scale factor (1 on a plain screen, 2 on a doubled one).</summary>
    public static float DpiScale => s_state.Value?.DpiScale ?? 1f;

    /// <summary>Whether the window has the keyboard focus.</summary>
    public static bool Focused => s_state.Value?.Focused ?? true;

    /// <summary>Whether the window fills the screen.</summary>
    public static bool Fullscreen => s_state.Value?.Fullscreen ?? false;

    /// <summary>Sets the drawable size in pixels (the backend after a resize; tests to simulate one).</summary>
    public static void SetSize(int width, int height, float dpiScale = 1f)
    {
        var s = Current;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
        s.DpiScale = dpiScale <= 0f ? 1f : dpiScale;
    }

    public static void SetFocused(bool focused) => Current.Focused = focused;

    public static void SetFullscreen(bool fullscreen) => Current.Fullscreen = fullscreen;

    /// <summary>Asks the backend to fill the screen (or not) at its next frame; the game's settings call it.</summary>
    public static void RequestFullscreen(bool fullscreen) => Current.FullscreenRequest = fullscreen;

    /// <summary>The pending full-screen request, cleared (the backend reads it once a frame).</summary>
    public static bool? TakeFullscreenRequest()
    {
        var s = s_state.Value;
        var request = s?.FullscreenRequest;
        if (s is not null)
        {
            s.FullscreenRequest = null;
        }
        return request;
    }

    private static State Current => s_state.GetOrCreate();
}
