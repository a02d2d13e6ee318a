using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Game.Screens;

/// <summary>
/// The main menu's question before the game closes: the door and the back key ask it, and
/// only its "quit" answer closes the game (saving, as closing the window does). Ctrl+Q and the
/// window's close button do not ask.
/// </summary>
public class QuitQuestion : Component
{
    /// <summary>The dimmed panel with the question and its two answers.</summary>
    public SceneObject? panel;

    /// <summary>Whether the question is showing.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    public void Ask() => panel?.SetActive(true);

    /// <summary>The answer "keep playing" (and the back key while it asks).</summary>
    public void Stay() => panel?.SetActive(false);

    public void Leave()
    {
        panel?.SetActive(false);
        AppInfo.Quit();
    }
}
